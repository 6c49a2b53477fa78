using Engine.Input;
using Engine.Scratch;
using Engine.Tests.Rendering.Scratch;
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>
/// Two scratch surfaces and a cutter over the same spot: the surface that claimed a finger is the one that acts on
/// it, whatever else is switched on while the finger is down.
/// </summary>
public sealed class FingerOwnerTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    readonly Dictionary<string, Func<long>> _cut = new();
    readonly Dictionary<string, Component> _surfaces = new();

    public FingerOwnerTests()
    {
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        Card("cardA");
        Card("cardB");
        var wood = new GameObject("wood");
        var renderer = wood.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(Texture.Solid(40, 20, Color.White, "wood"), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 20);
        wood.SetActive(false);
        var sprite = wood.AddComponent<DestructibleSprite>();
        wood.SetActive(true);
        long full = sprite.AlphaCount;
        var cutter = new GameObject("cutter").AddComponent<DestructibleCutter>();
        cutter.Radius = 0.1f;
        cutter.Enabled = false;
        _surfaces["cutter"] = cutter;
        _cut["cutter"] = () => full - sprite.AlphaCount;
    }

    void Card(string name)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Texture.Solid(200, 200, Color.White, name));
        var card = go.AddComponent<ScratchCard>();
        card.surface = renderer;
        card.brush = ScratchScene.Disc(16);
        card.Initialize();
        card.Enabled = false;
        _surfaces[name] = card;
        _cut[name] = () => card.ErasedCells;
    }

    public void Dispose()
    {
        Gestures.OverInterfaceTest = null;
        _rt.Dispose();
    }

    static Vector2 At(float x) => TestFingers.ScreenOf(new Vector3(x, 0, 0));

    /// <summary>Moves the pressed finger on from <paramref name="from"/> to <paramref name="to"/> over a few frames.</summary>
    void Stroke(float from, float to)
    {
        for (int i = 1; i <= 6; i++)
        {
            TestFingers.MoveTo(At(from + (to - from) * i / 6));
            _rt.Step();
        }
    }

    /// <summary>The surfaces that cut while <paramref name="during"/> ran, in name order.</summary>
    string WhoCut(Action during)
    {
        var before = _cut.ToDictionary(c => c.Key, c => c.Value());
        during();
        return string.Join(" ", _cut.Where(c => c.Value() > before[c.Key]).Select(c => c.Key).Order());
    }

    [Theory]
    // A second surface switched on mid-stroke leaves the finger to the one that took it.
    [InlineData("cardA", "cardB", "cardA")]
    [InlineData("cutter", "cardA", "cutter")]
    [InlineData("cardA", "cutter", "cardA")]
    public void ASurfaceEnabledMidStrokeDoesNotCutWithTheClaimedFinger(string first, string second, string cutsAfter)
    {
        _surfaces[first].Enabled = true;
        TestFingers.Press(At(-0.8f));
        _rt.Step();
        Assert.Equal(first, WhoCut(() => Stroke(-0.8f, -0.2f)));
        _surfaces[second].Enabled = true;
        Assert.Equal(cutsAfter, WhoCut(() => Stroke(-0.2f, 0.6f)));
        TestFingers.Release();
        _rt.Step();
    }

    [Fact]
    public void A_surface_switched_off_mid_stroke_hands_the_finger_to_the_next_one()
    {
        var a = _surfaces["cardA"];
        var b = _surfaces["cardB"];
        a.Enabled = true;
        TestFingers.Press(At(-0.8f));
        _rt.Step();
        Assert.Equal("cardA", WhoCut(() => Stroke(-0.8f, -0.2f)));
        // One surface at a time, as the surface picker does: the one switched off lets go of the finger.
        a.Enabled = false;
        b.Enabled = true;
        Assert.Equal("cardB", WhoCut(() => Stroke(-0.2f, 0.6f)));
        TestFingers.Release();
        _rt.Step();
        // A new press with both on is taken by one of them only.
        a.Enabled = true;
        Assert.Equal("cardB", WhoCut(() =>
        {
            TestFingers.Press(At(0.6f));
            _rt.Step();
            Stroke(0.6f, -0.6f);
            TestFingers.Release();
            _rt.Step();
        }));
    }

    [Fact]
    public void A_decoy_is_rubbed_by_the_stroke_that_another_surface_owns()
    {
        var decoy = (ScratchCard)_surfaces["cardB"];
        decoy.startByItself = true;
        decoy.Enabled = true;
        _surfaces["cardA"].Enabled = true;
        Assert.Equal("cardA cardB", WhoCut(() => TestFingers.Drag(At(-0.8f), At(0.6f), 6)));
    }
}
