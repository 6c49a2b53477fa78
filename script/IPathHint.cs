using System.Numerics;

namespace VisualFlow;

/// <summary>A step that can show the player its way: the world points a hint graphic travels.</summary>
public interface IPathHint
{
    Vector3[] Path { get; }
}
