using System.Numerics;

namespace VisualFlow;

/// <summary>One detection box of the pattern erase and whether the erase centre has been in it.</summary>
public sealed class CheckBoundState
{
    public CheckBoundState(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public Vector3 Center { get; }
    /// <summary>Half the size on every axis.</summary>
    public Vector3 Extents { get; }
    public bool Done;

    /// <summary>Inclusive on all three axes.</summary>
    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }
}
