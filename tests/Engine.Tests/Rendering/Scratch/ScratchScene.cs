using Engine.Input;
using Engine.Scratch;
using System.Numerics;

namespace Engine.Tests.Rendering.Scratch;

/// <summary>A picture 2 x 2 world units (200 x 200 px) at the origin with a scratch card and its meter over it, set up, on the default camera.</summary>
sealed class ScratchScene
{
    public readonly SpriteRenderer Renderer;
    public readonly ScratchCard Card;
    public readonly EraseProgress Meter;

    public ScratchScene(Texture? picture = null, float brushSize = 1f, bool alphaWeighted = true)
    {
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var pic = new GameObject("Picture");
        Renderer = pic.AddComponent<SpriteRenderer>();
        Renderer.Sprite = Sprite.FromTexture(picture ?? Texture.Solid(200, 200, Color.White, "pic"));
        Card = pic.AddComponent<ScratchCard>();
        Meter = pic.AddComponent<EraseProgress>();
        Card.surface = Renderer;
        Card.brush = Disc(64);
        Card.brushSize = brushSize;
        Meter.sampleSourceTexture = alphaWeighted;
        Card.Initialize();
    }

    /// <summary>A firm disc stamp (alpha 255 inside, 0 outside).</summary>
    public static Texture Disc(int size)
    {
        var t = new Texture(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if ((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r) <= r * r) t.SetPixel(x, y, Color.White);
        return t;
    }

    public static Vector2 Screen(float wx, float wy) => TestFingers.ScreenOf(new Vector3(wx, wy, 0));
}
