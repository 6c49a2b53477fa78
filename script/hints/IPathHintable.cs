using System.Numerics;

namespace VisualFlow;

/// <summary>A step that hands the path hints its way: world points in the order the player is to take them.</summary>
public interface IPathHintable
{
    Vector3[] Path { get; }
}
