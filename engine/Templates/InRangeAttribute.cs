namespace Engine.Templates;

/// <summary>
/// A numeric authored field that a level file must set within [<see cref="Min"/>, <see cref="Max"/>]: a share (0 to 1),
/// a scale whose cost grows with its square.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
