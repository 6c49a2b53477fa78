using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>The scenes the host can show by itself: a title screen until the game registers its own scenes, and the benchmark scene.</summary>
public static class SceneCatalog
{
    public const string DefaultScene = "Title";
    public const string BenchScene = "Bench";
    public const string FirstLevel = "levels/erase_mud";

    public static void RegisterBuiltIn()
    {
        if (!SceneManager.HasScene(DefaultScene)) SceneManager.Register(DefaultScene, BuildTitle);
        if (!SceneManager.HasScene(BenchScene)) SceneManager.Register(BenchScene, BuildBench);
        Demos.FrameworkDemo.Register();
    }

    static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = System.Drawing.Color.FromArgb(255, (int)(background.R * 255), (int)(background.G * 255), (int)(background.B * 255));
        return cam;
    }

    static Sprite Disc(int size, Color color)
    {
        var tex = new Texture(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a = Math.Clamp(r - d, 0, 1);
                if (a > 0) tex.SetPixel(x, y, color.WithAlpha(a));
            }
        return Sprite.FromTexture(tex);
    }

    /// <summary>A title screen with a button, shown until the game's own scenes exist.</summary>
    static void BuildTitle(Scene scene)
    {
        MainCamera(new Color(0.16f, 0.18f, 0.26f));
        var disc = Disc(128, Color.White);
        var colors = new[] { new Color(0.95f, 0.45f, 0.35f), new Color(0.35f, 0.75f, 0.95f), new Color(0.98f, 0.82f, 0.3f) };
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject($"Bubble {i}");
            go.Transform.Position = new Vector3(-1.4f + i * 1.4f, 1.2f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = disc;
            sr.Color = colors[i];
            sr.SortingOrder = i;
            go.AddComponent<Bob>().Phase = i;
        }
        var line = new GameObject("Underline").AddComponent<LineRenderer>();
        line.Positions = new[] { new Vector3(-2, 0.2f, 0), new Vector3(2, 0.2f, 0) };
        line.Width = 0.06f;
        line.StartColor = colors[0];
        line.EndColor = colors[1];

        var canvas = Canvas.Create("Title Canvas");
        var title = Widgets.Label(canvas.Transform, "Title", "Tiny Riddles", 64, Color.White);
        title.RectTransform.AnchoredPosition = new Vector2(0, 250);
        title.RectTransform.SizeDelta = new Vector2(500, 100);
        var button = Widgets.Button(canvas.Transform, "Play Button", "Play", new Vector2(260, 90), new Color(0.3f, 0.7f, 0.4f));
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, -200);
        // Until the game flow plays levels one after another, Play opens the first level in the level harness.
        button.OnClick.AddListener(static () =>
        {
            Games.LevelHarnessScene.Register(FirstLevel);
            SceneManager.LoadAsync(Games.LevelHarnessScene.SceneName);
        });
    }

    /// <summary>Sprites in the benchmark scene (--bench takes the count).</summary>
    public static int BenchSprites = 500;

    /// <summary>The benchmark scene: <see cref="BenchSprites"/> moving sprites and 20 changing text labels.</summary>
    static void BuildBench(Scene scene)
    {
        MainCamera(new Color(0.1f, 0.1f, 0.12f));
        var disc = Disc(64, Color.White);
        var rng = new System.Random(7);
        for (int i = 0; i < BenchSprites; i++)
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
            label.RectTransform.AnchoredPosition = new Vector2(i % 2 == 0 ? -130 : 130, 430 - i / 2 * 90);
            label.RectTransform.SizeDelta = new Vector2(250, 40);
            label.GameObject.AddComponent<Counter>();
        }
    }
}

/// <summary>Moves its object up and down and turns it, so the benchmark and the title screen have work each frame.</summary>
public sealed class Bob : Component
{
    public float Phase;
    Vector3 _origin;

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
