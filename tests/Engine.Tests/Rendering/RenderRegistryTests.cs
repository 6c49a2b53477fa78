using Engine;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>The kept draw order against a fresh sort, cameras from the registry, and a frame that allocates nothing.</summary>
public sealed class RenderRegistryTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public RenderRegistryTests() => SortingLayers.Define("Back", "Default", "Front");

    public void Dispose()
    {
        _rt.Dispose();
        SortingLayers.Define("Default");
    }

    static readonly string[] LayerNames = { "Back", "Default", "Front", "Nowhere" };

    // What the order must be: every enabled renderer sorted from scratch, ties by the order they came alive.
    static List<Renderer> Expected(IEnumerable<SpriteRenderer> all, List<SpriteRenderer> aliveOrder) =>
        all.Where(r => r.IsActiveAndEnabled)
            .OrderBy(r => SortingLayers.IndexOf(r.SortingLayerName)).ThenBy(r => r.SortingOrder)
            .ThenByDescending(r => r.Transform.Position.Z).ThenBy(r => aliveOrder.IndexOf(r))
            .Cast<Renderer>().ToList();

    [Theory]
    [InlineData(1, 3)]     // a few changes a frame: the insertion pass
    [InlineData(2, 200)]   // many: the full sort
    [InlineData(3, 40)]
    public void The_kept_order_matches_a_fresh_sort_after_every_kind_of_change(int seed, int changesPerFrame)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var rng = new System.Random(seed);
        var all = new List<SpriteRenderer>();
        var aliveOrder = new List<SpriteRenderer>();
        // Each renderer draws one quad in a colour of its own, so the frame's vertices tell the order it drew them in.
        var dot = Sprite.FromTexture(Texture.Solid(1, 1, Color.White, "dot"));
        var byColour = new Dictionary<uint, string>();
        var frames = new FrameBuilder();
        int made = 0;
        SpriteRenderer Make()
        {
            var r = new GameObject("r" + made).AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            r.Color = new Color((made & 255) / 255f, (made >> 8) / 255f, 0.5f, 1);
            byColour[r.Color.ToPremultipliedPacked()] = r.Name;
            made++;
            r.SortingOrder = rng.Next(-3, 4);
            r.Transform.Position = new Vector3(0, 0, rng.Next(-2, 3));
            all.Add(r);
            aliveOrder.Add(r);
            return r;
        }
        for (int i = 0; i < 300; i++) Make();
        var sorted = new List<Renderer>();
        for (int frame = 0; frame < 40; frame++)
        {
            for (int c = 0; c < changesPerFrame; c++)
            {
                var r = all[rng.Next(all.Count)];
                switch (rng.Next(7))
                {
                    case 0: r.SortingOrder = rng.Next(-3, 4); break;
                    case 1: r.Transform.Position = new Vector3(0, 0, rng.Next(-2, 3)); break;
                    case 2: r.SortingLayerName = LayerNames[rng.Next(LayerNames.Length)]; break;
                    case 3:
                        // Enabled again it is younger than every other.
                        r.Enabled = !r.Enabled;
                        if (r.Enabled) { aliveOrder.Remove(r); aliveOrder.Add(r); }
                        break;
                    case 4: r.GameObject.SetActive(!r.GameObject.ActiveSelf); if (r.GameObject.ActiveSelf) { aliveOrder.Remove(r); aliveOrder.Add(r); } break;
                    case 5: Make(); break;
                    default:
                        GameObject.DestroyImmediate(r.GameObject);
                        all.Remove(r);
                        aliveOrder.Remove(r);
                        break;
                }
            }
            if (frame == 20) SortingLayers.Define("Front", "Default", "Back");
            var expected = Expected(all, aliveOrder).Select(r => r.Name).ToList();
            // The frame refreshes the order as it emits, and emits again when something moved out of place.
            frames.Build();
            var vertices = frames.Screen.Vertices;
            Assert.Equal(expected, Enumerable.Range(0, vertices.Count / 4).Select(q => byColour[vertices[q * 4].Color]));
            RenderRegistry.CollectSorted(camera, sorted);
            Assert.Equal(expected, sorted.Select(r => r.Name));
        }
    }

    [Fact]
    public void Cameras_are_found_as_they_are_enabled_and_the_frame_draws_them_by_depth()
    {
        var far = new GameObject("Far").AddComponent<Camera>();
        far.Depth = 5;
        var main = new GameObject("Main") { Tag = "MainCamera" };
        var near = main.AddComponent<Camera>();
        near.Depth = -1;
        near.BackgroundColor = Color.Red;
        Assert.Same(near, Camera.Main);
        Assert.Equal(new[] { far, near }, RenderRegistry.AllCameras);
        var frame = new FrameBuilder();
        frame.Build();
        Assert.Equal(Color.Red, frame.ClearColor);
        main.SetActive(false);
        Assert.Same(far, Camera.Main);
        frame.Build();
        Assert.Equal(far.BackgroundColor, frame.ClearColor);
        GameObject.DestroyImmediate(far.GameObject);
        Assert.Null(Camera.Main);
        Assert.Empty(RenderRegistry.AllCameras);
    }

    [Fact]
    public void A_steady_frame_builds_without_allocating()
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var sprite = Sprite.FromTexture(Texture.Solid(32, 32, Color.White));
        for (int i = 0; i < 500; i++)
        {
            var r = new GameObject("s" + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 5;
            r.Transform.Position = new Vector3(i % 20 * 0.2f - 2, i / 20 * 0.3f - 4, i % 3);
        }
        var canvas = Canvas.Create("UI");
        Widgets.Image(canvas.Transform, "Panel", new Vector2(200, 100), Color.Blue);
        var label = Widgets.Label(canvas.Transform, "Label", "Frame 1", 28, Color.White);
        label.RectTransform.SizeDelta = new Vector2(250, 40);
        var texts = new[] { "Frame 1", "Frame 2 of many" };
        var frame = new FrameBuilder();
        for (int i = 0; i < 3; i++) { _rt.Step(); frame.Build(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Moving in depth reorders them: still no allocation.
            var r = (SpriteRenderer)RenderRegistry.AllRenderers[i * 5];
            r.Transform.Position += new Vector3(0, 0, i % 2 == 0 ? 0.5f : -0.5f);
            // A text that changes is laid out again, still without allocating while it fits on one line.
            label.Text = texts[i % 2];
            frame.Build();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        string[] Lines() => frame.Screen.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToArray();
        Assert.Equal(new[] { "Frame 2 of many" }, Lines());
        // The kept layout follows the box: narrower, the text wraps; wider again, one line.
        label.RectTransform.SizeDelta = new Vector2(90, 120);
        frame.Build();
        Assert.True(Lines().Length > 1, string.Join(" | ", Lines()));
        label.RectTransform.SizeDelta = new Vector2(250, 40);
        frame.Build();
        Assert.Equal(new[] { "Frame 2 of many" }, Lines());
    }
}
