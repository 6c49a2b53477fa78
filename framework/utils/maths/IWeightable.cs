namespace Kelvo.Maths;

/// <summary>An entry of a weighted random pick.</summary>
public interface IWeightable
{
    float Weight { get; }
}
