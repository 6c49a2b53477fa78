/*
 * Checks how a level's solution is read from disk, how a broken one is reported, what the careless
 * plays cover, and how a run is played back as finger input. Most reading tests go through the
 * Load helper, which writes a layout, a level and a solution side by side in a temporary folder
 * and returns the result, filling the error list. The playback test instead steps a manual runtime
 * frame by frame and records events of the static Gestures class, which is why it unsubscribes at
 * the end.
 */
using Engine.Input;
using Engine.Levels;
using Engine.Templates;
using System.Numerics;
using System.Text.Json;

namespace Engine.Tests.Levels;

public class LevelSolutionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder of its own, which Dispose removes afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("solution").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Returns null when the solution is refused, with the reasons added to errors. Only the
    /// level's path is passed on and solution.json is looked for beside it, so the file names
    /// written here matter.
    /// </summary>
    LevelSolution? Load(string solution, List<string> errors)
    {
        // A position is the centre of its box: rock covers x 0..2 and y -2.5..-1.5, tree covers x
        // -1.5..-0.5 and y 0.5..1.5.
        File.WriteAllText(Path.Combine(_dir, "layout.json"), """{ "rock": { "position": [1, -2], "size": [2, 1] }, "tree": { "position": [-1, 1], "size": [1, 1] } }""");
        // The flag comes from the level itself and has no size, so it can be a place to tap or
        // stroke through but not a box to rub.
        File.WriteAllText(Path.Combine(_dir, "level.json"), """{ "version": 1, "layout": { "from": "layout.json", "points": { "flag": [0, 3] } }, "root": { "name": "L" } }""");
        File.WriteAllText(Path.Combine(_dir, "solution.json"), solution);
        return LevelSolution.Load(Path.Combine(_dir, "level.json"), errors);
    }

    [Fact]
    public void Places_are_level_units_or_the_levels_layout_entries_and_a_rub_zigzags_over_the_joint_box()
    {
        var errors = new List<string>();
        // Places mix entry names with plain [x, y] pairs, and a rub takes either a list of names
        // or a single one.
        var s = Load("""
            { "version": 1, "within": 2,
              "solution": [ { "stroke": ["flag", [0.5, 0.5], "rock"] }, { "tap": "tree" }, { "key": "S" }, { "wait": 0.5 },
                            { "rub": ["rock", "tree"], "rows": 0.5, "inset": [0, 0.5, 0, 0] } ],
              "wrong": { "rock only": [ { "rub": "rock" } ] } }
            """, errors);
        Assert.Empty(errors);
        Assert.Equal(2f, s!.Within);
        var steps = s.Solution.Steps;
        // A point entry resolves to its point and a box entry to its centre, in the order the
        // stroke lists them.
        Assert.Equal(new[] { new Vector2(0, 3), new Vector2(0.5f, 0.5f), new Vector2(1, -2) }, ((StrokeStep)steps[0]).Points);
        Assert.Equal(new TapStep(new Vector2(-1, 1)), steps[1]);
        Assert.Equal(new KeyStep("S"), steps[2]);
        Assert.Equal(new WaitStep(0.5f), steps[3]);
        // Rock and tree together span x -1.5..2, y -2.5..1.5; the inset lifts the bottom to -2.
        var rub = ((StrokeStep)steps[4]).Points;
        // After the inset the box is 3.5 high, so rows 0.5 apart make seven, the first at -2 +
        // 0.25 = -1.75 and the last at 1.5 - 0.25 = 1.25.
        Assert.Equal(new Vector2(-1.5f, -1.75f), rub[0]);
        Assert.All(rub, p => Assert.True(p.X is -1.5f or 2f && p.Y >= -2 && p.Y <= 1.5f, p.ToString()));
        // The second point is on the opposite side, so the first row runs from left to right.
        Assert.Equal(2f, rub[1].X);
        Assert.Equal(1.25f, rub[^1].Y, 1e-4f); // rows lie half their spacing inside the top and bottom edges
        // Equal neighbouring heights pass, so a level row is fine; only a step downwards fails.
        for (int i = 1; i < rub.Count; i++) Assert.True(rub[i].Y >= rub[i - 1].Y, "bottom to top");
        Assert.Equal("rock only", Assert.Single(s.Wrong).Name);
    }

    /// <summary>
    /// Each case gives a solution and a fragment of the message it must produce. Where a step is at
    /// fault the fragment names its place, such as solution[0].rub or wrong.w[0].wait, so a step of
    /// a wrong play is told apart from one of the solution. In the inset case, 1 off the left and 1
    /// off the right use up the whole width of rock, which is 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 1, "solution": [ { "rub": "nowhere" } ] }""", "solution[0].rub: no layout entry 'nowhere'")]
    [InlineData("""{ "version": 1, "solution": [ { "rub": "flag" } ] }""", "solution[0].rub: the layout entry 'flag' is a point and has no box")]
    [InlineData("""{ "version": 1, "solution": [ { "tap": [1] } ] }""", "solution[0].tap: expected [x, y] in level units or a layout entry's name")]
    [InlineData("""{ "version": 1, "solution": [ { "stroke": ["rock"] } ] }""", "solution[0].stroke: expected two or more places")]
    [InlineData("""{ "version": 1, "solution": [ { "key": "Q" } ] }""", "solution[0].key: the one key a level hears is \"S\" (shake)")]
    [InlineData("""{ "version": 1, "solution": [ { "tap": "rock", "wait": 1 } ] }""", "solution[0]: a step has exactly one of stroke, rub, tap, hold, key, wait")]
    [InlineData("""{ "version": 1, "solution": [ { "hold": "rock" } ] }""", "solution[0].seconds: expected how long the hold lasts, more than 0 and at most 600 seconds")]
    [InlineData("""{ "version": 1, "solution": [ { "tap": "rock", "rows": 1 } ] }""", "solution[0].rows: not a key of a tap step")]
    [InlineData("""{ "version": 1, "solution": [ { "rub": "rock", "inset": [1, 0, 1, 0] } ] }""", "solution[0].inset: leaves nothing of the box to rub")]
    [InlineData("""{ "version": 1, "solution": [], "wrong": { "w": [ { "wait": -1 } ] } }""", "wrong.w[0].wait: expected seconds, from 0 to 600")]
    [InlineData("""{ "version": 1 }""", "missing 'solution'")]
    [InlineData("""{ "version": 2, "solution": [] }""", "missing or unsupported 'version'")]
    [InlineData("""{ "version": 1, "solution": [], "answer": 42 }""", "unknown key 'answer'")]
    [InlineData("""{ "version": 1, "solution": [ """, "cannot be read")]
    [InlineData("""{ "version": 1, "solution": [], "careless": { "button mash": "why" } }""", "careless.button mash: not a careless play")]
    [InlineData("""{ "version": 1, "solution": [], "careless": { "tap grid": "" } }""", "careless.tap grid: expected the reason the riddle is that play")]
    public void A_broken_solution_is_no_solution_and_its_errors_name_the_file_and_the_step(string json, string expected)
    {
        var errors = new List<string>();
        Assert.Null(Load(json, errors));
        // Further messages beside the expected one do not fail the case, but the file's path and
        // the fragment must be in the same message.
        Assert.Contains(errors, e => e.StartsWith(Path.Combine(_dir, "solution.json") + ": ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// One file at a time is replaced by a link, and the error must be tied to where that file is
    /// named: the solution itself, or the level's layout.from.
    /// </summary>
    [Theory]
    [InlineData("solution.json", "solution.json: cannot be read")]
    [InlineData("layout.json", "layout.from: layout.json cannot be read")]
    public void A_solution_or_layout_file_that_links_out_of_the_content_folder_is_refused_unread(string file, string field)
    {
        // The link's target is made outside _dir, so Dispose would not remove it and the finally
        // block has to.
        var outside = Path.GetTempFileName();
        try
        {
            File.WriteAllText(outside, "#secret");
            var errors = new List<string>();
            // This call is needed only for the three files it writes; errors is cleared again
            // before the load under test.
            Load("""{ "version": 1, "solution": [] }""", errors);
            File.Delete(Path.Combine(_dir, file));
            File.CreateSymbolicLink(Path.Combine(_dir, file), outside);
            errors.Clear();
            Assert.Null(LevelSolution.Load(Path.Combine(_dir, "level.json"), errors, root: _dir));
            var line = Assert.Single(errors, e => e.Contains("outside the content folder", StringComparison.Ordinal));
            Assert.Contains(field, line);
            // System.Text.Json quotes the offending character when a text is not JSON, so a
            // message with '#' would show that the linked file had been read and parsed.
            Assert.DoesNotContain(errors, e => e.Contains("secret", StringComparison.Ordinal) || e.Contains("'#'", StringComparison.Ordinal));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Careless_plays_cover_the_whole_window_from_a_fixed_seed_and_a_level_names_the_ones_its_riddle_is()
    {
        var plays = CarelessPlay.All();
        // The order counts too: All has to list the plays just as Names does.
        Assert.Equal(CarelessPlay.Names, plays.Select(p => p.Name));
        // The same drags every run, and every point of every play inside the window.
        Assert.Equal(CarelessPlay.Of(CarelessPlay.RandomDrags), CarelessPlay.Of(CarelessPlay.RandomDrags), new RunComparer());
        // Strokes, taps and holds touch places on the window; the other steps have none and add no
        // points.
        var points = plays.SelectMany(p => p.Steps).SelectMany(s => s switch
        {
            StrokeStep k => k.Points,
            TapStep t => new[] { t.At },
            HoldStep h => new[] { h.At },
            _ => Array.Empty<System.Numerics.Vector2>(),
        }).ToList();
        Assert.All(points, p => Assert.True(CarelessPlay.Window.Contains(p), $"{p} is off the window"));
        // The scribble reaches every corner, moving no further than a quick finger does between two frames.
        var scribble = Assert.IsType<StrokeStep>(Assert.Single(CarelessPlay.Of(CarelessPlay.Scribble).Steps)).Points;
        Assert.True(scribble.Min(p => p.X) < -2.5f && scribble.Max(p => p.X) > 2.5f && scribble.Min(p => p.Y) < -4.5f && scribble.Max(p => p.Y) > 4.5f);
        // Zipping the list with itself shifted by one pairs each point with its successor; the
        // 1e-4 leaves room for rounding.
        Assert.All(scribble.Zip(scribble.Skip(1)), pair => Assert.True(System.Numerics.Vector2.Distance(pair.First, pair.Second) <= CarelessPlay.Step + 1e-4f));
        Assert.Equal(60, CarelessPlay.Of(CarelessPlay.TapGrid).Steps.Count);

        // The solution names no layout entries, so an empty layout will do, and the callback turns
        // any reported error into a failure at once.
        var solution = LevelSolution.Parse(JsonDocument.Parse("""{ "version": 1, "solution": [], "careless": { "tap grid": "any tap lights the lamp" } }""").RootElement,
            LevelLayout.Empty, e => Assert.Fail(e));
        Assert.Equal("any tap lights the lamp", solution.Careless[CarelessPlay.TapGrid]);
    }

    sealed class RunComparer : IEqualityComparer<SolutionRun>
    {
        /// <summary>
        /// Zip stops at the shorter list, so the count check at the end is what tells a run from a
        /// longer one that begins the same. Strokes are compared point by point, and a stroke
        /// paired with another kind of step throws on the cast, which fails the test as well.
        /// </summary>
        public bool Equals(SolutionRun? a, SolutionRun? b) => a!.Name == b!.Name && a.Steps.Zip(b.Steps).All(p => p.First switch
        {
            StrokeStep s => s.Points.SequenceEqual(((StrokeStep)p.Second).Points),
            _ => p.First == p.Second,
        }) && a.Steps.Count == b.Steps.Count;

        /// <summary>
        /// Equal runs share a name, so hashing the name alone agrees with Equals.
        /// </summary>
        public int GetHashCode(SolutionRun r) => r.Name.GetHashCode();
    }

    [Fact]
    public void A_missing_solution_file_is_an_error_naming_it()
    {
        var errors = new List<string>();
        // The level is written here and not through Load, which would create the solution file
        // too.
        File.WriteAllText(Path.Combine(_dir, "level.json"), """{ "version": 1, "root": { "name": "L" } }""");
        Assert.Null(LevelSolution.Load(Path.Combine(_dir, "level.json"), errors));
        Assert.Contains(errors, e => e.Contains("solution.json: cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_presses_moves_and_releases_a_frame_apart_through_the_camera()
    {
        using var rt = Runtime.CreateManual();
        var seen = new List<(string kind, Vector2 at)>();
        // Moves are not recorded, so a stroke shows up in seen by its press and its release.
        void Down(Finger f) => seen.Add(("down", f.ScreenPosition));
        void Up(Finger f) => seen.Add(("up", f.ScreenPosition));
        void Tap(Finger f) => seen.Add(("tap", f.ScreenPosition));
        Gestures.FingerDown += Down;
        Gestures.FingerUp += Up;
        Gestures.FingerTap += Tap;
        try
        {
            var run = new SolutionRun("s", new SolutionStep[]
            {
                new StrokeStep(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) }),
                new WaitStep(0.5f),
                new TapStep(new Vector2(-1, -1)),
                new HoldStep(new Vector2(2, 2), 0.5f),
            });
            var play = SolutionPlayer.Play(run);
            int frames = 0;
            // The cap of 200 frames ends the loop if the player never finishes, and the next check
            // then fails.
            while (!play.IsCompleted && frames < 200) { rt.Step(1f / 60f); frames++; }
            Assert.True(play.IsCompletedSuccessfully);
            // Press, two moves and the release a frame each, half a second's wait, the tap's frame, then half a second held.
            Assert.InRange(frames, 4 + 30 + 30, 4 + 30 + 30 + 5);
            Assert.Equal(("down", TestFingers.ScreenOf(Vector3.Zero)), seen[0]);
            Assert.Equal(("up", TestFingers.ScreenOf(new Vector3(1, 1, 0))), seen[1]);
            Assert.Contains(("tap", TestFingers.ScreenOf(new Vector3(-1, -1, 0))), seen);
            // The hold is long enough not to be a tap.
            var held = TestFingers.ScreenOf(new Vector3(2, 2, 0));
            // Filtering by place picks out the hold's own events, so a tap reported there would
            // make a third entry and fail.
            Assert.Equal(new[] { ("down", held), ("up", held) }, seen.Where(e => e.at == held).ToArray());
        }
        finally
        {
            Gestures.FingerDown -= Down;
            Gestures.FingerUp -= Up;
            Gestures.FingerTap -= Tap;
        }
    }
}
