using Engine;
using Engine.Diagnostics;
using System.Numerics;

namespace Benchmarks;

/// <summary>What the scene benchmarks start from: a manual runtime, the log quiet, and the main camera the window benchmark's scene has.</summary>
static class BenchScene
{
    public static Runtime Start(out Camera camera)
    {
        Log.ConsoleEnabled = false;
        var runtime = Runtime.CreateManual("Bench");
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        return runtime;
    }
}
