/*
 * Registers a scene whose objects all change each frame: sprites that bob and turn, and labels
 * that rewrite their text. Register only stores Build under the scene's name; Build reads Sprites
 * when it runs, so the count must be set before then. Bob and Counter do the work per frame once
 * the scene is running.
 */
using Engine;
using Engine.UI;
using System.Numerics;

namespace DemoScenes;

/// <summary>"Bench": the frame benchmark's scene, <see cref="Sprites"/> moving sprites and 20 changing text labels.</summary>
public static class BenchScene
{
    public const string Name = "Bench";

    /// <summary>Sprites in the scene (--bench takes the count).</summary>
    public static int Sprites = 500;

    public static void Register()
    {
        // Makes repeated calls harmless: the name is registered once.
        if (!SceneManager.HasScene(Name)) SceneManager.Register(Name, Build);
    }

    static Sprite Disc(int size, Color color)
    {
        var tex = new Texture(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Fades the rim over one pixel: with radius 32, a pixel center 31.5 away gets
                // alpha 0.5, and one within 31 is opaque.
                float a = Math.Clamp(r - d, 0, 1);
                if (a > 0) tex.SetPixel(x, y, color.WithAlpha(a));
            }
        return Sprite.FromTexture(tex);
    }

    static void Build(Scene scene)
    {
        Camera.CreateMain(new Color(0.1f, 0.1f, 0.12f));
        var disc = Disc(64, Color.White);
        // The fixed seed gives the same positions and colors on every build, so runs are
        // comparable.
        var rng = new System.Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject($"Sprite {i}");
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 5 - 2.5f, (float)rng.NextDouble() * 9 - 4.5f, (float)rng.NextDouble());
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = disc;
            sr.Color = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 0.8f);
            sr.SortingOrder = i % 5;
            go.AddComponent<Bob>().Phase = i * 0.1f;
        }
        var canvas = Canvas.Create("Bench Canvas");
        for (int i = 0; i < 20; i++)
        {
            var label = Widgets.Label(canvas.Transform, $"Label {i}", $"Label {i}", 28, Color.White);
            // Two columns of ten rows: i / 2 is a whole number, so labels 0 and 1 share the row at
            // 430 and labels 18 and 19 the one at -380.
            label.RectTransform.AnchoredPosition = new Vector2(i % 2 == 0 ? -130 : 130, 430 - i / 2 * 90);
            label.RectTransform.SizeDelta = new Vector2(250, 40);
            label.GameObject.AddComponent<Counter>();
        }
    }
}

/// <summary>Moves its object up and down and turns it, so the benchmark has work each frame.</summary>
public sealed class Bob : Component
{
    public float Phase;
    Vector3 _origin;

    /// <summary>
    /// Read in Start, after Build has placed the object. Update offsets from this fixed point, so
    /// the motion doesn't drift.
    /// </summary>
    protected override void Start() => _origin = Transform.Position;

    protected override void Update()
    {
        float t = Time.TimeSinceStart + Phase;
        Transform.Position = _origin + new Vector3(0, MathF.Sin(t * 2) * 0.1f, 0);
        Transform.LocalRotationZ = MathF.Sin(t) * 10;
    }
}

/// <summary>Rewrites its label with the frame count, so text is laid out anew every frame.</summary>
public sealed class Counter : Component
{
    TextLabel? _label;

    protected override void Start() => _label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (_label != null) _label.Text = $"Frame {Time.FrameCount}";
    }
}
