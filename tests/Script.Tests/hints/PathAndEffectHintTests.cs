/*
 * Tests the hints that draw the player to a step until that step completes: sprites moving along a
 * path, pulsing glows and a graphic led past markers. Each test makes a PathStep, points a hint at
 * it and runs the hint on a manually stepped runtime, reading position, alpha and visibility at
 * chosen moments. Executing the PathStep is what ends a waiting hint, while TestFingers plays the
 * touches that hide a hint for as long as they last.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Templates;
using System.Numerics;
using VisualFlow;

namespace Script.Tests.Hints;

public class PathAndEffectHintTests
{
    /// <summary>
    /// The object stays inactive until the fields are set, because a hint does its set-up on
    /// becoming active and needs them by then.
    /// </summary>
    static T Make<T>(string name, Action<T> configure) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        configure(c);
        go.SetActive(true);
        return c;
    }

    static SpriteRenderer Sprite(string name)
    {
        var s = new GameObject(name).AddComponent<SpriteRenderer>();
        s.Sprite = Engine.Sprite.FromTexture(Texture.Solid(10, 10, Color.White));
        return s;
    }

    /// <summary>
    /// A step that is not built has no path to offer to a hint.
    /// </summary>
    static PathStep Hinted(bool built) => Make<PathStep>("Step", s => s.Built = built);

    [Fact]
    public void A_path_hint_travels_then_fades_again_and_again_and_hides_while_a_finger_is_down()
    {
        using var rt = Runtime.CreateManual();
        // No press counts as being over the interface, so the touches below reach the hint.
        Gestures.OverInterfaceTest = _ => false;
        var step = Hinted(built: false);
        var sprite = Sprite("Arrow");
        var hint = Make<ShowHintPath>("Hint", h => { h.hintedAction = step; h.renderer = sprite; h.moveDuration = 1f; h.fadeDuration = 0.5f; });
        Assert.False(sprite.Enabled);
        // The step builds its way only when it runs, after the hint's set-up.
        step.Built = true;
        var run = hint.Execute(default);
        Assert.True(sprite.Enabled);
        Assert.Equal(Vector3.Zero, sprite.Transform.Position);
        // A cycle is 1 s of travel and 0.5 s of fading. At 1.05 s the sprite is at the end of the
        // way, X = 2, and at 1.45 s it is nearly faded out. At 1.65 s it is 0.15 s into the next
        // cycle, near the start and opaque again.
        rt.StepSeconds(1.05f);
        Assert.Equal(2f, sprite.Transform.Position.X, 2);
        rt.StepSeconds(0.4f);
        Assert.True(sprite.Color.A < 0.5f, $"alpha {sprite.Color.A}");
        rt.StepSeconds(0.2f);
        Assert.True(sprite.Transform.Position.X < 1f, $"back at the start: {sprite.Transform.Position}");
        Assert.True(sprite.Color.A > 0.9f, $"opaque again: {sprite.Color.A}");

        TestFingers.Press(new Vector2(100, 100));
        rt.Step();
        Assert.False(sprite.Enabled);
        TestFingers.Release();
        rt.Step();
        Assert.True(sprite.Enabled);

        step.Execute(default);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(sprite.Enabled);
        // The hint is over, so lifting a finger must no longer bring its sprite back.
        TestFingers.Tap(new Vector2(100, 100));
        Assert.False(sprite.Enabled);
    }

    [Fact]
    public void A_path_hint_without_a_way_shows_nothing_logs_once_and_completes()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var step = Hinted(built: false);
        var sprite = Sprite("Arrow");
        var hint = Make<ShowHintPathOldMechanic>("Hint", h => { h.hintedAction = step; h.renderer = sprite; });
        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        // The second run finds no path either, but must not repeat the message.
        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        Assert.False(sprite.Enabled);
        Assert.Equal(1, log.Count("offers no path"));
        // The hint ended for want of a path, which must not be taken for the completion of the
        // hinted step.
        Assert.False(hint.HintedActionComplete);
    }

    [Fact]
    public void An_effect_hint_pulses_until_the_hinted_step_completes_then_stops()
    {
        using var rt = Runtime.CreateManual();
        var step = Hinted(built: true);
        var glow = Sprite("Glow");
        var hint = Make<ShowEffectHint>("Hint", h => { h.hintedAction = step; h.uiEffect = glow; h.startAlpha = 0; h.endAlpha = 1; h.duration = 0.5f; });
        var run = hint.Execute(default);
        Assert.Equal(0f, glow.Color.A);
        // Alpha goes from 0 to 1 in 0.5 s and back to 0 in the next 0.5 s. The 0.25 s further on
        // stops in the middle of a pulse, so the alpha of 0 after completion comes from a reset
        // and not from the pulse's own low point.
        rt.StepSeconds(0.5f);
        Assert.True(glow.Color.A > 0.95f, $"alpha {glow.Color.A}");
        rt.StepSeconds(0.5f);
        Assert.True(glow.Color.A < 0.05f, $"alpha {glow.Color.A}");
        Assert.False(run.IsCompleted);
        rt.StepSeconds(0.25f);
        step.Execute(default);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0f, glow.Color.A);
        rt.StepSeconds(0.5f);
        Assert.Equal(0f, glow.Color.A);
        Assert.False(Tweens.IsTweening(glow));
    }

    [Fact]
    public void Pulse_groups_start_at_once_and_go_on_and_the_legacy_one_pulses_first_children()
    {
        using var rt = Runtime.CreateManual();
        var step = Hinted(built: true);
        var a = Sprite("A");
        var b = Sprite("B");
        var child = Sprite("Child");
        child.Transform.SetParent(b.Transform);
        var many = Make<ShowMultipleHintEffect>("Many", h => { h.hintedAction = step; h.uiEffects = new[] { a }; h.duration = 0.5f; });
        var legacy = Make<ShowLegacyAnimHint>("Legacy", h => { h.hintedAction = step; h.uiEffects = new[] { b }; h.duration = 0.5f; });
        // These hints do not wait for the hinted step: their runs complete at once while the
        // pulses go on.
        Assert.True(many.Execute(default).IsCompletedSuccessfully);
        Assert.True(legacy.Execute(default).IsCompletedSuccessfully);
        rt.StepSeconds(0.5f);
        Assert.True(a.Color.A > 0.95f);
        Assert.True(child.Color.A > 0.95f);
        // The legacy hint is given b but pulses its first child, so b itself has no tween.
        Assert.False(Tweens.IsTweening(b));
    }

    [Fact]
    public void The_way_point_hint_walks_its_markers_and_a_lift_after_completion_does_not_show_it()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        Gestures.OverInterfaceTest = _ => false;
        var step = Hinted(built: true);
        var markers = new[] { new GameObject("M1"), new GameObject("M2") };
        // M1 stays at the origin, so the way is 3 units long and takes 1 s. At 0.95 s the graphic
        // is close to M2, and at 1.05 s it has started again from M1.
        markers[1].Transform.Position = new Vector3(0, 3, 0);
        // This graphic hides by deactivating its whole object, unlike SpriteHintGraphic in the
        // last test, so ActiveSelf is what tells whether it shows.
        var graphic = new GameObject("Hand").AddComponent<SpirteHintGraphic>();
        var hint = Make<HintMovePath>("Hint", h => { h.hintedAction = step; h.point = markers; h.hintGraphic = graphic; h.moveDuration = 1; });
        var run = hint.Execute(default);
        Assert.True(log.Contains("try"));
        rt.StepSeconds(0.95f);
        Assert.InRange(graphic.Transform.Position.Y, 2.8f, 3f);
        rt.StepSeconds(0.1f);
        Assert.InRange(graphic.Transform.Position.Y, 0f, 1f);
        TestFingers.Press(new Vector2(100, 100));
        rt.Step();
        Assert.False(graphic.GameObject.ActiveSelf);
        // The step completes while the finger is still down and the graphic hidden. The later lift
        // would normally show it again, but must not once the hint has ended.
        step.Execute(default);
        rt.StepFrames(2);
        TestFingers.Release();
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(log.Contains("finally"));
        Assert.False(graphic.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_sprite_hint_graphic_hides_by_its_sprite_only()
    {
        using var rt = Runtime.CreateManual();
        var sprite = Sprite("Hand");
        var graphic = sprite.GameObject.AddComponent<SpriteHintGraphic>();
        // Only the renderer is switched off; the object stays active.
        graphic.SetActive(false);
        Assert.False(sprite.Enabled);
        Assert.True(sprite.GameObject.ActiveSelf);
        // A colour set while the graphic is hidden has to be there when it shows again.
        graphic.SetColor(new Color(1, 0, 0, 0.5f));
        graphic.SetActive(true);
        Assert.True(sprite.Enabled);
        Assert.Equal(new Color(1, 0, 0, 0.5f), sprite.Color);
    }
}
