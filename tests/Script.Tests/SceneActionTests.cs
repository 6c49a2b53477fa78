/*
 * Checks steps that act on the scene: showing, placing, copying, spawning, scaling, typing text
 * and moving a hint graphic. A level is spawned from template text, one step or a sequence is
 * executed, and the objects it touched are compared with numbers taken from that text. Steps that
 * last are moved on by stepping the runtime, and the log is captured where a line is part of the
 * result. TestHintGraphic and PathStep stand in for a drawn hint and a step with a path, and must
 * be registered before a template names them.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Kelvo.Localization;
using Kelvo.Services;
using System.Numerics;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

sealed class TestHintGraphic : BaseHintGraphic
{
    /// <summary>
    /// Holds the last value passed to SetActive, so a test can read whether the hint is showing the
    /// graphic.
    /// </summary>
    [NonSerialized] public bool Shown;
    public override void SetActive(bool active) => Shown = active;
    public override void SetColor(Color color) { }
}

/// <summary>A step that offers a path only once it has run, as the scratch erase step does.</summary>
sealed class PathStep : VisualAction, IPathHint
{
    /// <summary>
    /// The test sets this by hand, not OnExecuting, so a path can be on offer while the step is
    /// still not completed.
    /// </summary>
    [NonSerialized] public bool Built;
    public Vector3[] Path => Built ? new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) } : Array.Empty<Vector3>();
    protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
}

public class SceneActionTests
{
    [Fact]
    public void One_shot_scene_steps_run_in_order_within_the_call()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "L", "components": [ { "type": "Sequence" } ], "children": [
            { "name": "Show", "components": [ { "type": "SetActiveObject", "go": "Box", "active": true } ] },
            { "name": "Place", "components": [ { "type": "SetPosition", "target": "Box", "position": [3, 4, 0] } ] },
            { "name": "Copy", "components": [ { "type": "CopyPosition", "dest": "Other", "source": "Box" } ] },
            { "name": "Many", "components": [ { "type": "SetActiveMultipleObjects", "gos": ["Box", "Other"], "active": false } ] },
            { "name": "Box", "active": false },
            { "name": "Other" } ] }
        """);
        // The order of the children matters: Place moves Box before Copy reads it, so Other ends
        // at (3, 4, 0). Show switches Box on before Many switches it off, and all of this happens
        // without a frame.
        Assert.True(level.Get<Sequence>("").Execute(default).IsCompletedSuccessfully);
        var box = level.Transform.Find("Box")!;
        Assert.Equal(new Vector3(3, 4, 0), level.Transform.Find("Other")!.Position);
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void SpawnTemplate_copies_at_the_top_level_and_the_copies_end_with_the_level()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [
            { "name": "Spawn", "components": [ { "type": "SpawnTemplate", "template": "Star" } ] },
            { "name": "Star", "active": false, "transform": { "position": [1, 2, 0] } } ] }
        """);
        var spawn = level.Get<SpawnTemplate>("Spawn");
        Assert.True(spawn.Execute(default).IsCompletedSuccessfully);
        Assert.True(spawn.Execute(default).IsCompletedSuccessfully);
        // The source Star is a child of L, not a root object, so this finds just the two copies.
        var copies = rt.Scene.RootObjects.Where(r => r.Name == "Star").ToArray();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Equal(new Vector3(1, 2, 0), c.Transform.Position));

        // Ending the scope marks the copies for destruction, and the step after it carries that
        // out.
        LevelScope.Of(spawn).End();
        rt.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void TweenScale_cancelled_mid_tween_logs_and_completes_while_the_scale_runs_on()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [ { "name": "Grow", "components": [ { "type": "TweenScale", "target": ".", "duration": 0.5 } ] } ] }
        """);
        using var cts = new CancellationTokenSource();
        var run = level.Get<TweenScale>("Grow").Execute(cts.Token);
        rt.StepSeconds(0.2f);
        // The cancel comes at 0.2 s of a 0.5 s tween. The step logs it and completes, but the
        // tween itself is not stopped.
        cts.Cancel();
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, log.Count("Tween scale canceled"));
        // Another 0.5 s takes the tween past its end. The target "." is the root of the level, so
        // the scale is read there and not on Grow.
        rt.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, level.Transform.LocalScale);
    }

    [Fact]
    public void BubbleChat_types_one_character_per_wait()
    {
        using var rt = Runtime.CreateManual();
        ServiceLocator.Register<ILocalizationService>(new KeyLocalization());
        // The service locator is static and outlives the test, so the registration is removed even
        // when an assertion fails.
        try
        {
            var level = ScriptKit.Spawn("""
            { "name": "L", "rect": true, "components": [ { "type": "TextLabel" }, { "type": "BubbleChat", "chatText": ".", "dialogId": "x" } ] }
            """);
            var label = level.GetComponent<Engine.UI.TextLabel>()!;
            var run = level.GetComponent<BubbleChat>()!.Execute(default);
            // KeyLocalization turns the id "x" into "Hi x". The first character appears within the
            // call, and the two steps below bring one more.
            Assert.Equal("H", label.Text);
            rt.Step();
            rt.Step();
            Assert.Equal("Hi", label.Text);
            rt.StepUntil(() => run.IsCompleted);
            Assert.Equal("Hi x", label.Text);
        }
        finally { ServiceLocator.RemoveService<ILocalizationService>(); }
    }

    [Fact]
    public void A_graphic_hint_reads_the_path_when_it_runs_and_shows_nothing_for_an_empty_one()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        TemplateTypes.Register<TestHintGraphic>();
        TemplateTypes.Register<PathStep>();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [
            { "name": "Step", "components": [ { "type": "PathStep" } ] },
            { "name": "Graphic", "components": [ { "type": "TestHintGraphic" } ] },
            { "name": "Hint", "components": [ { "type": "ShowHintGraphic", "hintedAction": "Step", "hintGraphic": "Graphic", "moveDuration": 1 } ] } ] }
        """);
        var hint = level.Get<ShowHintGraphic>("Hint");
        var graphic = level.Get<TestHintGraphic>("Graphic");
        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        // The hint ran twice without a path but logged once, so the warning is not repeated for
        // each run.
        Assert.Equal(1, log.Count("offers no path"));
        Assert.False(graphic.Shown);

        var step = level.Get<PathStep>("Step");
        // The same hint finds the path on its next run, because it asks for Path when executed and
        // keeps nothing from the empty runs.
        step.Built = true;
        var run = hint.Execute(default);
        rt.StepSeconds(0.5f);
        Assert.True(graphic.Shown);
        // The path goes from X 0 to X 2, so halfway through the move the graphic must lie clearly
        // between the ends.
        Assert.InRange(graphic.Transform.Position.X, 0.1f, 1.9f);
        // Completing the hinted step is what ends the hint; the frame after it hides the graphic.
        step.Execute(default);
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(graphic.Shown);
    }
}
