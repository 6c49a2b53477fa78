/*
 * Builds the scene the erase tests share and moves a simulated finger over it. The constructor
 * registers recording services, sets up camera, picture, card, meter and step, and counts the
 * step's events. A test then calls Run once to start the step, and Rub or its own finger moves to
 * erase. A manual runtime must exist first, because the objects and frames belong to it.
 */
using AudioService;
using Engine;
using Engine.Input;
using Engine.Scratch;
using Kelvo.Services;
using System.Numerics;
using TestSupport;
using VibrationService;
using VisualFlow;

namespace Mechanics.Tests.Erase;

/// <summary>A picture 2 x 2 world units (200 x 200 px) at the origin, a scratch card over it and an erase step, on the default camera.</summary>
sealed class EraseScene
{
    public readonly RecordingAudioService Audio = new();
    public readonly RecordingVibrationService Vibration = new();
    public readonly SpriteRenderer Renderer;
    public readonly ScratchCard Card;
    public readonly EraseProgress Meter;
    public readonly SmoothDelete Step;
    public readonly CancellationTokenSource Cancel = new();
    public int Starts, Stops, Deletings;
    public Task? Running;

    public EraseScene(Texture? picture = null, float brushSize = 1f, bool alphaWeighted = true)
    {
        ServiceLocator.Register<IAudioService>(Audio);
        ServiceLocator.Register<IVibrationService>(Vibration);
        // This hook is static and is overwritten by each new scene, so a test that wants presses
        // over the interface must set its own after construction.
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var pic = new GameObject("Picture");
        Renderer = pic.AddComponent<SpriteRenderer>();
        Renderer.Sprite = Sprite.FromTexture(picture ?? Texture.Solid(200, 200, Color.White, "pic"));
        Card = pic.AddComponent<ScratchCard>();
        Meter = pic.AddComponent<EraseProgress>();
        var stepObject = new GameObject("Erase");
        Step = stepObject.AddComponent<SmoothDelete>();
        Step.maskSpriteRenderer = Renderer;
        Step.scratchCard = Card;
        Step.eraseProgress = Meter;
        Step.brushMaskTexture = Disc(64);
        Step.eraseTextureScale = brushSize;
        Step.scratchSurfaceSpriteHasAlpha = alphaWeighted;
        Step.OnStartDelete += _ => Starts++;
        Step.OnStopDelete += () => Stops++;
        Step.OnDeleting += _ => Deletings++;
    }

    /// <summary>A firm disc stamp (alpha 255 inside, 0 outside).</summary>
    public static Texture Disc(int size)
    {
        var t = new Texture(size, size, "disc");
        float r = size / 2f;
        // Distances are measured from pixel centres. At size 64 the radius is 32, and the corner
        // pixel lies 31.5 off on both axes, about 44.5 away, so it is left unset.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if ((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r) <= r * r) t.SetPixel(x, y, Color.White);
        return t;
    }

    public void Run(Runtime rt)
    {
        // The task is kept and not awaited, since it can only advance while the test steps the
        // runtime. The step that follows lets it begin waiting for input.
        Running = Step.Execute(Cancel.Token);
        rt.Step();
    }

    public static Vector2 Screen(float wx, float wy) => TestFingers.ScreenOf(new Vector3(wx, wy, 0));

    /// <summary>One press: a zigzag over the picture between world heights y0 and y1 (rows 0.3 apart), then (optionally) a release.</summary>
    public static void Rub(Runtime rt, float y0, float y1, bool release = true, float x0 = -1.1f, float x1 = 1.1f)
    {
        TestFingers.Press(Screen(x0, y0));
        rt.Step();
        bool right = true;
        // Adding 0.3 repeatedly drifts in floating point, so the small tolerance keeps a last row
        // that falls on y1.
        for (float y = y0; y <= y1 + 1e-4f; y += 0.3f)
        {
            TestFingers.MoveTo(Screen(right ? x1 : x0, y));
            rt.Step();
            right = !right;
            // The side was just flipped, so this move climbs along the edge the finger is already
            // on. From -1.1 to 1.1 the last row is at 1.0, and the climb is cut short at 1.1.
            float ny = Math.Min(y + 0.3f, y1);
            if (ny > y) { TestFingers.MoveTo(Screen(right ? x0 : x1, ny)); rt.Step(); }
        }
        if (!release) return;
        TestFingers.Release();
        rt.Step();
    }
}
