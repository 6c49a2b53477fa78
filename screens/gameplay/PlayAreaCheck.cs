using Engine;
using Engine.Levels;
using Engine.Scratch;
using Engine.UI;
using System.Numerics;
using VisualFlow;

namespace Games;

/// <summary>
/// Checks that a level keeps its riddle inside the <see cref="PlayArea"/>: the level is spawned as the game scene
/// shows it (the game's camera fit, the level raised, the gameplay screen built over it) on a screen of the given
/// size, and the screen rectangle of every object the player must see or touch (areas, answers, draggables, erase
/// pieces, destructible sprites, scanners) and every touch point of its solution must lie in the free area and
/// under none of the buttons standing in it. Each run in a runtime of its own on a manual clock.
/// </summary>
public static class PlayAreaCheck
{
    /// <summary>The screens the game fits, by name: the design's 9:16, a tall phone, a tablet and a wide window.</summary>
    public static readonly IReadOnlyList<(string Name, int Width, int Height)> Screens = new[]
    {
        ("9:16", 540, 960), ("1080 x 2340", 1080, 2340), ("3:4", 768, 1024), ("wide window", 1280, 720),
    };

    /// <summary>Every problem of the level at <paramref name="address"/> on every screen of <see cref="Screens"/>, each naming the screen and the object.</summary>
    public static IReadOnlyList<string> Check(string address)
    {
        var problems = new List<string>();
        foreach (var (name, w, h) in Screens) problems.AddRange(Check(address, w, h).Select(p => $"{name}: {p}"));
        return problems;
    }

    /// <summary>The problems of the level on a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static IReadOnlyList<string> Check(string address, int width, int height)
    {
        var problems = new List<string>();
        var errors = new List<string>();
        var solution = LevelCheck.SolutionOf(address, errors);
        using var log = Engine.Diagnostics.Log.Capture();
        using (var rt = Runtime.CreateManual())
        {
            Engine.Screen.SetSize(width, height);
            LevelContent.Install(Platform.Assets.AssetStore.Shared);
            var camera = GameCamera();
            var view = Screen(address);
            var level = LevelContent.Spawn(address);
            if (level == null) return new[] { $"{address} does not load" };
            level.Transform.Position = new Vector3(0, DesignFit.LevelRise, 0);
            rt.Step(1f / 60f);

            bool cutting = Find<DestructibleSprite>(level).Any();
            var area = PlayArea.Of(view, topReplay: cutting);
            void Test(string what, Rect box)
            {
                if (area.Problem(box) is { } problem) problems.Add($"{what} {problem}");
            }
            Rect World(Rect r)
            {
                var a = camera.WorldToScreen(new Vector2(r.X, r.Y));
                var b = camera.WorldToScreen(new Vector2(r.XMax, r.YMax));
                return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            }

            foreach (var t in Walk(level.Transform))
            {
                var go = t.GameObject;
                if (go.GetComponent<BaseArea>() is { } baseArea) Test($"the area {go.Path}", World(AreaBox(baseArea)));
                if (go.GetComponent<Answer>() != null || go.GetComponent<AnswerTimeline>() != null) Test($"the answer {go.Path}", Box(go, World));
                if (go.GetComponent<Draggable>() != null) Test($"the draggable {go.Path}", Box(go, World));
                if (go.GetComponent<ScratchCard>() != null) Test($"the erase piece {go.Path}", Box(go, World));
                if (go.GetComponent<DestructibleSprite>() != null) Test($"the destructible sprite {go.Path}", Box(go, World));
                if (go.GetComponent<Scan>() is { } scan)
                {
                    var at = t.TransformPoint(scan.scannerStartingPosition);
                    Test($"the scanner of {go.Path}", World(new Rect(at.X, at.Y, 0, 0)));
                }
            }
            if (solution != null)
            {
                var rise = new Vector2(0, DesignFit.LevelRise);
                foreach (var (step, i) in solution.Solution.Steps.Select((s, i) => (s, i)))
                    foreach (var p in TouchPoints(step))
                        Test($"the solution's step {i + 1} at ({p.X:0.##}, {p.Y:0.##})", World(new Rect(p.X + rise.X, p.Y + rise.Y, 0, 0)));
            }
            else problems.AddRange(errors);
        }
        problems.AddRange(log.Lines.Where(l => l.Level >= Engine.Diagnostics.LogLevel.Error).Select(l => l.Text));
        return problems;
    }

    /// <summary>The game scene's camera: framing the design on the origin, fitted to the screen.</summary>
    public static Camera GameCamera()
    {
        var camera = Camera.CreateMain(Color.FromBytes(24, 26, 34));
        DesignFit.FitCamera(camera.GameObject, DesignFit.Level);
        return camera;
    }

    /// <summary>
    /// The gameplay screen on a game canvas of its own, as it stands over a running level: its curtain lifted, the
    /// level's question and label set when a text service is there.
    /// </summary>
    public static GameplayView Screen(string address, string? label = null)
    {
        var canvas = Canvas.Create("Game Canvas", 10);
        DesignFit.FitCanvas(canvas);
        var view = GameplayView.Build(canvas.Transform);
        view.bgImage?.GameObject.SetActive(false);
        if (Kelvo.Services.ServiceLocator.GetService<Kelvo.Localization.ILocalizationService>() is { } texts)
        {
            view.SetQuestionText(texts.GetLocalizedString(address));
            view.SetSkipText(texts.GetLocalizedString(GameplayView.SkipKey));
            if (label != null) view.SetLevelCurrent(label);
        }
        view.SetHintButtonState(0);
        // As a release build shows it: the cheat button is for development builds.
        view.cheatButton?.GameObject.SetActive(false);
        return view;
    }

    static IEnumerable<Vector2> TouchPoints(SolutionStep step) => step switch
    {
        StrokeStep s => s.Points,
        Engine.Levels.TapStep t => new[] { t.At },
        HoldStep h => new[] { h.At },
        _ => Array.Empty<Vector2>(),
    };

    static Rect AreaBox(BaseArea area)
    {
        if (area.Collider is { } collider) return collider.WorldBounds;
        if (area is BoxArea box)
        {
            var c = area.Center;
            return new Rect(c.X - box.size.X / 2, c.Y - box.size.Y / 2, box.size.X, box.size.Y);
        }
        return new Rect(area.Center.X, area.Center.Y, 0, 0);
    }

    // What the player sees of an object: its interface rectangle, its picture, its collider, else its place.
    static Rect Box(GameObject go, Func<Rect, Rect> world)
    {
        if (go.Transform is RectTransform rt && HasCanvas(go.Transform)) return PlayArea.ScreenBox(rt);
        if (go.GetComponent<SpriteRenderer>() is { Sprite: not null } sprite) return world(sprite.Bounds);
        if (go.GetComponent<Collider2D>() is { } collider) return world(collider.WorldBounds);
        var p = go.Transform.Position;
        return world(new Rect(p.X, p.Y, 0, 0));
    }

    static bool HasCanvas(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static IEnumerable<T> Find<T>(GameObject root) where T : Component =>
        Walk(root.Transform).Select(t => t.GameObject.GetComponent<T>()).Where(c => c != null).Cast<T>();

    static IEnumerable<Transform> Walk(Transform root)
    {
        yield return root;
        foreach (var child in root.Children.ToArray())
            foreach (var t in Walk(child)) yield return t;
    }
}
