using Engine.Diagnostics;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Reads a hinted step's way when the hint runs, not at set-up: steps build their path when they run, and a
/// level's components are set up in no fixed order. A step without a way yet gives an empty path, logged once per hint.
/// </summary>
static class HintPaths
{
    public static Vector3[] Read(VisualAction hint, VisualAction hinted, ref bool warned)
    {
        var path = hinted switch
        {
            IPathHintable p => p.Path,
            IPathHint p => p.Path,
            _ => null,
        } ?? Array.Empty<Vector3>();
        if (path.Length == 0 && !warned)
        {
            warned = true;
            Log.Warning($"{hint.GetType().Name} on {hint.GameObject.Path}: {hinted.GameObject.Name} offers no path to show.");
        }
        return path;
    }
}
