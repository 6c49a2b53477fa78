using AudioService;
using Engine;
using Engine.Input;
using Kelvo.Services;
using System.Numerics;
using TestSupport;
using VibrationService;
using VisualFlow;

namespace Mechanics.Tests;

/// <summary>
/// A picture on the default camera (5.4 x 9.6 world units, origin in the middle) with recording sound and haptics,
/// and the pieces the touch steps are made of. Objects are built inactive, filled in, then switched on, as the
/// template loader does, so that each step's set-up sees its authored fields.
/// </summary>
sealed class Stage
{
    public readonly RecordingAudioService Audio = new();
    public readonly RecordingVibrationService Vibration = new();
    public readonly CancellationTokenSource Cancel = new();
    public readonly Runtime Rt;

    public Stage(Runtime rt)
    {
        Rt = rt;
        ServiceLocator.Register<IAudioService>(Audio);
        ServiceLocator.Register<IVibrationService>(Vibration);
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public static Vector2 Screen(float wx, float wy) => TestFingers.ScreenOf(new Vector3(wx, wy, 0));
    public static Vector2 Screen(Vector3 w) => TestFingers.ScreenOf(w);

    /// <summary>An object built inactive, configured, then activated.</summary>
    public static T Make<T>(string name, Vector3 at, Action<T>? configure = null, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = at;
        var c = go.AddComponent<T>();
        configure?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public static BoxArea Area(string name, float x, float y, float size = 1f) =>
        Make<BoxArea>(name, new Vector3(x, y, 0), a => a.size = new Vector2(size, size));

    /// <summary>A 1 x 1 piece a finger can pick up and move.</summary>
    public static (Engine.Input.Selectable selectable, Draggable draggable) Piece(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>();
        var s = go.AddComponent<Engine.Input.Selectable>();
        var d = go.AddComponent<Draggable>();
        return (s, d);
    }

    public Task Run(VisualAction step)
    {
        var t = step.Execute(Cancel.Token);
        Rt.Step();
        return t;
    }

    /// <summary>Presses at a world point and steps a frame.</summary>
    public void Press(float x, float y)
    {
        TestFingers.Press(Screen(x, y));
        Rt.Step();
    }

    /// <summary>Moves the finger to a world point in equal steps, one frame each.</summary>
    public void MoveTo(float x, float y, int frames = 6)
    {
        var from = Gestures.Fingers.Count > 0 ? Gestures.Fingers[0].ScreenPosition : Screen(x, y);
        var to = Screen(x, y);
        for (int i = 1; i <= frames; i++)
        {
            TestFingers.MoveTo(Vector2.Lerp(from, to, (float)i / frames));
            Rt.Step();
        }
    }

    public void Release()
    {
        TestFingers.Release();
        Rt.Step();
    }
}

/// <summary>A hook step that counts its runs and completes at once.</summary>
sealed class Counted : VisualAction
{
    [NonSerialized] public int Runs;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Runs++;
        return Task.CompletedTask;
    }
}
