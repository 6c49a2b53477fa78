using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Scripted fingers for tests and tools: queue presses, moves and releases as a device would, and step the
/// running loop through a drag. Positions are logical screen pixels unless a method says world.
/// </summary>
public static class TestFingers
{
    static readonly Dictionary<long, Vector2> Last = new();

    public static void Press(Vector2 screen, long pointer = PointerInput.MouseId)
    {
        Last[pointer] = screen;
        PointerInput.Press(pointer, screen);
    }

    public static void MoveTo(Vector2 screen, long pointer = PointerInput.MouseId)
    {
        Last[pointer] = screen;
        PointerInput.Move(pointer, screen);
    }

    /// <summary>Lifts the finger where it was last put, or at <paramref name="screen"/>.</summary>
    public static void Release(Vector2? screen = null, long pointer = PointerInput.MouseId)
    {
        var at = screen ?? (Last.TryGetValue(pointer, out var p) ? p : Vector2.Zero);
        Last.Remove(pointer);
        PointerInput.Release(pointer, at);
    }

    /// <summary>A press and release inside one frame, then that frame.</summary>
    public static void Tap(Vector2 screen, long pointer = PointerInput.MouseId)
    {
        Press(screen, pointer);
        Release(screen, pointer);
        Runtime.RequireCurrent.Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and steps a frame, moves in <paramref name="frames"/> equal steps to
    /// <paramref name="to"/> stepping a frame after each, then (unless told not to) releases and steps once more.
    /// </summary>
    public static void Drag(Vector2 from, Vector2 to, int frames, long pointer = PointerInput.MouseId, bool release = true, float frameSeconds = 1f / 60f)
    {
        var rt = Runtime.RequireCurrent;
        Press(from, pointer);
        rt.Step(frameSeconds);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / frames), pointer);
            rt.Step(frameSeconds);
        }
        if (!release) return;
        Release(to, pointer);
        rt.Step(frameSeconds);
    }

    /// <summary>The screen point of a world point through the camera (main camera when none is given).</summary>
    public static Vector2 ScreenOf(Vector3 world, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera != null) return camera.WorldToScreenPoint(world);
        const float halfHeight = 4.8f;
        float halfWidth = halfHeight * Screen.Width / Screen.Height;
        return new Vector2((world.X / halfWidth + 1f) * 0.5f * Screen.Width, (world.Y / halfHeight + 1f) * 0.5f * Screen.Height);
    }
}
