/*
 * Plays shipped levels on a manually stepped runtime and checks when rubbing with a simulated
 * finger wins, spoils or resets them. Most tests create a runtime, call Start to point the shared
 * asset store at the content folder and build the harness, then move TestFingers and step so that
 * the level sees each position. The asset store, gesture test, audio mixer, service locator and
 * fingers are reached through static members, so a test that leaves one changed can affect the
 * next. Other tests swap brushes through DeleteMechanicInitializer to check which brush survives,
 * or give the harness level files it cannot load.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Games;
using Platform.Assets;
using System.Numerics;
using TestSupport;
using VisualFlow;

namespace Game.Tests.Levels;

public class EraseLevelTests
{
    static string ContentRoot() => RepoPaths.Content;

    /// <summary>
    /// Needs a runtime already created by the caller, because the level is built into the active
    /// scene. Callers read the level root and its brush as soon as this returns, so the five frames
    /// have to be enough for what the build started to finish.
    /// </summary>
    static LevelAutoPlay Start(Runtime rt, string address)
    {
        AssetStore.Shared = new AssetStore(ContentRoot());
        // Answers false for every point, so no simulated press counts as landing on the interface.
        Gestures.OverInterfaceTest = _ => false;
        var auto = LevelHarnessScene.Build(SceneManager.ActiveScene, address);
        Assert.NotNull(auto);
        rt.StepFrames(5);
        return auto!;
    }

    // The shipped levels of a kind, by the name before the first "_" of their folder, from the catalogue.
    static TheoryData<string> LevelsOfKind(string kind) =>
        new(LevelCheck.Levels(new AssetStore(RepoPaths.Content)).Where(a => a.StartsWith("levels/" + kind + "_", StringComparison.Ordinal)));

    /// <summary>
    /// xUnit finds this by name through MemberData, which needs it public and static. A new address
    /// starting with "levels/demo_" becomes another test case with no change here.
    /// </summary>
    public static TheoryData<string> DemoLevels() => LevelsOfKind("demo");
    public static TheoryData<string> EraseLevels() => LevelsOfKind("erase");

    [Theory]
    [MemberData(nameof(DemoLevels))]
    public void The_script_only_demo_levels_play_to_their_end_in_the_harness(string address)
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var auto = Start(rt, address);
        // The pattern is false while Playing is still null, so the wait covers the start of the
        // script as well as its end. It gives up after 1800 frames.
        rt.StepUntil(() => auto.Playing is { IsCompleted: true }, maxFrames: 60 * 30, what: address + " to end");
        // IsCompleted is also true for a faulted or cancelled task, so success is checked
        // separately.
        Assert.True(auto.Playing!.IsCompletedSuccessfully);
        Assert.True(log.Contains($"Level harness: {address} played to the end"));
        Assert.Empty(log.Of(LogLevel.Error));
        // The hint dialog is up with the shipped text, not the missing-text placeholder.
        var hint = Assert.Single(rt.Scene.FindAll<Kelvo.UI.NotificationOkDialog>());
        Assert.False(string.IsNullOrEmpty(hint.contentText!.Text));
        Assert.DoesNotContain("Missing", hint.contentText.Text);
    }

    /// <summary>Rubs a renderer's bounds in one press, rows a third of a brush apart.</summary>
    static void RubOut(Runtime rt, SpriteRenderer target)
    {
        // The path is a staircase from the lower edge upward: across one row, straight up 0.25 at
        // the edge just reached, then back across the next row. For a box from y = 0 to 1 the rows
        // are 0.1, 0.35, 0.6 and 0.85, and the last climb ends at 1.1, just outside the box.
        var b = target.Bounds;
        float y = b.Y + 0.1f;
        TestFingers.Press(TestFingers.ScreenOf(new Vector3(b.X, y, 0)));
        // Each finger position gets its own step; two moves without a step between them would
        // leave the runtime only the later one to see.
        rt.Step();
        bool right = true;
        for (; y <= b.YMax; y += 0.25f)
        {
            TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(right ? b.XMax : b.X, y, 0)));
            rt.Step();
            // The flag flips between the two moves, and the second move has its edges the other
            // way round, so x stays the same and the finger only climbs.
            right = !right;
            TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(right ? b.X : b.XMax, y + 0.25f, 0)));
            rt.Step();
        }
        // The release is stepped once, so callers can check the very frame in which the finger
        // goes up.
        TestFingers.Release();
        rt.Step();
    }

    /// <summary>
    /// Single throws unless the search finds exactly one SmoothDelete, so an erase level with two
    /// targets would fail here and not be half tested.
    /// </summary>
    static SmoothDelete CorrectStep(GameObject level) =>
        level.GetComponentsInChildren<SmoothDelete>().Single();

    [Theory]
    [MemberData(nameof(EraseLevels))]
    public void Each_shipped_erase_level_is_won_by_rubbing_out_its_target(string address)
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var auto = Start(rt, address);
        var level = auto.levelRoot!.GameObject;
        // What the win shows (the happy dog, the found kitten) is hidden until then.
        var hidden = level.Transform.Children.Select(c => c.GameObject).Where(g => !g.ActiveSelf).ToList();
        var step = CorrectStep(level);
        Assert.False(step.Completed);
        RubOut(rt, step.maskSpriteRenderer!);
        // Time for the level to finish after the stroke: by the end of it both the erase step and
        // the script task must be done.
        rt.StepSeconds(1.5f);
        Assert.True(step.Completed, $"{address}: progress {step.DeleteProgress}");
        Assert.True(auto.Playing!.IsCompletedSuccessfully);
        Assert.True(cap.Contains($"{address} played to the end"));
        // The list was fixed by ToList before the rub. A lazy query would run again here and drop
        // exactly the objects that have since become active. One revealed object is enough.
        Assert.Contains(hidden, g => g.ActiveSelf);
        Assert.Empty(cap.Of(LogLevel.Error));
        Assert.Empty(cap.Of(LogLevel.Exception));
    }

    [Fact]
    public void The_harness_spawns_eraser_3s_brush_and_it_follows_a_stroke()
    {
        using var rt = Runtime.CreateManual();
        var auto = Start(rt, "levels/erase_mud");
        var init = auto.levelRoot!.GameObject.GetComponent<DeleteMechanicInitializer>()!;
        // A copied object's name can end in "(Clone)", so that suffix is removed before comparing.
        Assert.Equal("EraseBrush_Bubble", init.objectErase!.Name.Replace("(Clone)", "").Trim());
        // Until the first press the brush already exists but waits at its parking position.
        Assert.Equal(DeleteMechanicInitializer.ParkedAt, init.objectErase.Transform.Position);
        TestFingers.Press(TestFingers.ScreenOf(new Vector3(0, -1.5f, 0)));
        rt.StepFrames(10);
        Assert.True(init.objectErase.ActiveSelf, "brush shown");
        var at = init.objectErase.Transform.Position;
        // The press is at y = -1.5 and the brush is expected at y = -1.0, half a unit above the
        // finger. The ten frames before this give it time to arrive within 0.05.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(0, -1.0f)) < 0.05f, at.ToString());
        TestFingers.Release();
        rt.Step();
        Assert.False(init.objectErase.ActiveSelf);
    }

    [Fact]
    public void Rubbing_the_decoy_bush_spoils_the_stroke()
    {
        using var rt = Runtime.CreateManual();
        var auto = Start(rt, "levels/erase_bush");
        var level = auto.levelRoot!.GameObject;
        var step = CorrectStep(level);
        // The decoy is found by its child name, while the bush that counts is the renderer of the
        // level's only erase step.
        var left = level.Transform.Find("bush_left")!.GameObject.GetComponent<SpriteRenderer>()!;
        var right = step.maskSpriteRenderer!;
        // One press over both bushes.
        var b = Rect.FromMinMax(new Vector2(left.Bounds.X, right.Bounds.Y), new Vector2(right.Bounds.XMax, right.Bounds.YMax));
        // An invisible sprite that exists only to give RubOut one set of bounds covering both
        // bushes.
        var wide = new GameObject("Wide").AddComponent<SpriteRenderer>();
        // Four pixels at 4 / width pixels per unit make a square as wide as the box, and the y
        // scale below brings it to the right height. A box of 6 by 2 gives a 6 by 6 sprite scaled
        // by 1/3.
        wide.Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.Clear), 4f / b.Width);
        wide.Transform.Position = new Vector3(b.Center.X, b.Center.Y, 0);
        wide.Transform.LocalScale = new Vector3(1, b.Height / b.Width, 1);
        RubOut(rt, wide);
        rt.StepSeconds(1f);
        // The target bush was rubbed in the same press, so only the decoy can have kept the step
        // from completing.
        Assert.False(step.Completed);
    }

    [Fact]
    public void A_rubbed_decoy_bush_grows_back_and_the_next_careful_stroke_wins()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var auto = Start(rt, "levels/erase_bush");
        var level = auto.levelRoot!.GameObject;
        var step = CorrectStep(level);
        var leftBush = level.Transform.Find("bush_left")!.GameObject;
        // The decoy has its own erase meter, separate from the step's DeleteProgress, and the two
        // are checked side by side below.
        var decoy = leftBush.GetComponent<Engine.Scratch.EraseProgress>()!;
        RubOut(rt, leftBush.GetComponent<SpriteRenderer>()!);
        // The finger is up and the decoy still shows the rub for this frame: the watering can is out.
        Assert.True(decoy.Progress > 0.2f, $"decoy {decoy.Progress}");
        // After 0.3 s the decoy must be back at exactly 0, not merely lower, or its leftover would
        // count against the next stroke.
        rt.StepSeconds(0.3f);
        Assert.Equal(0f, decoy.Progress);
        Assert.False(step.Completed);

        // A careless stroke over the decoy while rubbing the right bush still fails.
        var right = step.maskSpriteRenderer!;
        // The width runs from the decoy's left edge to the target's right edge, but the height is
        // the target's alone.
        var b = Rect.FromMinMax(new Vector2(leftBush.GetComponent<SpriteRenderer>()!.Bounds.X, right.Bounds.Y), new Vector2(right.Bounds.XMax, right.Bounds.YMax));
        var wide = new GameObject("Wide").AddComponent<SpriteRenderer>();
        wide.Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.Clear), 4f / b.Width);
        wide.Transform.Position = new Vector3(b.Center.X, b.Center.Y, 0);
        wide.Transform.LocalScale = new Vector3(1, b.Height / b.Width, 1);
        RubOut(rt, wide);
        rt.StepSeconds(0.5f);
        Assert.False(step.Completed);
        Assert.Equal(0f, decoy.Progress);
        Assert.Equal(0f, step.DeleteProgress);

        // Both meters were just seen at 0, so the win has to come from this single stroke over the
        // target.
        RubOut(rt, right);
        rt.StepSeconds(1.5f);
        Assert.True(step.Completed, $"progress {step.DeleteProgress}, decoy {decoy.Progress}");
        Assert.True(auto.Playing!.IsCompletedSuccessfully);
        Assert.True(level.Transform.Find("kitten_found")!.GameObject.ActiveSelf);
        Assert.Empty(cap.Of(LogLevel.Error));
    }

    /// <summary>One press along the given world rows, each swept from left to right edge of the box.</summary>
    static void Sweep(Runtime rt, Rect box, float rowStep)
    {
        // Starts at the top left and works down. With rows at 0.6, 0.3 and 0, the finger crosses
        // to the right at 0.6, slants to the left edge at 0.3, slants to the right edge at 0, and
        // ends at the left edge at -0.3. The last move can thus reach a whole rowStep below the
        // box, which callers must allow for.
        TestFingers.Press(TestFingers.ScreenOf(new Vector3(box.X, box.YMax, 0)));
        rt.Step();
        bool right = true;
        // The small slack keeps the row at the lower edge when repeated float subtraction lands
        // just under it.
        for (float y = box.YMax; y >= box.Y - 1e-4f; y -= rowStep)
        {
            TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(right ? box.XMax : box.X, y, 0)));
            rt.Step();
            right = !right;
            TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(right ? box.XMax : box.X, y - rowStep, 0)));
            rt.Step();
        }
        TestFingers.Release();
        rt.Step();
    }

    [Fact]
    public void The_cloud_is_won_only_by_a_stroke_that_spares_the_bird()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var auto = Start(rt, "levels/erase_cloud");
        var level = auto.levelRoot!.GameObject;
        var step = CorrectStep(level);
        var bird = level.Transform.Find("bird")!.GameObject;
        var birdMeter = bird.GetComponent<Engine.Scratch.EraseProgress>()!;
        var cloud = step.maskSpriteRenderer!.Bounds;
        var birdBox = bird.GetComponent<SpriteRenderer>()!.Bounds;
        // World y grows upward, so this puts the bird wholly below the cloud. Both strokes depend
        // on it: one runs down from cloud to bird, the other can stop before reaching the bird.
        Assert.True(birdBox.YMax < cloud.Y, "the bird sits clear of the cloud");

        // The whole cloud and on down over the bird in one press: enough cloud, but the bird is spoilt.
        Sweep(rt, Rect.FromMinMax(new Vector2(cloud.X, birdBox.Center.Y), new Vector2(cloud.XMax, cloud.YMax)), 0.3f);
        // Read straight after the release, before the meters fall back. Enough cloud is gone to
        // win, so the failure below can only be due to the bird.
        Assert.True(step.DeleteProgress >= step.targetDeletePercentage, $"cloud {step.DeleteProgress}");
        Assert.True(birdMeter.Progress > 0.2f, $"bird {birdMeter.Progress}");
        rt.StepSeconds(0.5f);
        Assert.False(step.Completed);
        Assert.Equal(0f, birdMeter.Progress);
        // The spoilt stroke costs the cloud's progress too, so the careful stroke has to earn the
        // whole percentage again.
        Assert.Equal(0f, step.DeleteProgress);
        Assert.True(level.Transform.Find("sun_sad")!.GameObject.ActiveSelf);

        // Careful: the cloud's rows only, the finger never below the cloud's lower edge.
        Sweep(rt, Rect.FromMinMax(new Vector2(cloud.X, cloud.Y + 0.25f), new Vector2(cloud.XMax, cloud.YMax - 0.2f)), 0.3f);
        rt.StepSeconds(1.5f);
        Assert.True(step.Completed, $"cloud {step.DeleteProgress}, bird {birdMeter.Progress}");
        Assert.True(auto.Playing!.IsCompletedSuccessfully);
        Assert.True(level.Transform.Find("sun_happy")!.GameObject.ActiveSelf);
        Assert.True(bird.ActiveSelf);
        Assert.Empty(cap.Of(LogLevel.Error));
    }

    [Fact]
    public void The_rubbing_sound_lasts_a_long_stroke_and_ends_with_it_or_with_the_level()
    {
        // Mixer is static, so the old one is kept and put back in the finally block even when an
        // assertion throws.
        var previous = Engine.Audio.Audio.Mixer;
        var output = new Engine.Audio.RecordingAudioOutput();
        // Installed before the level is built, so that the sounds it starts go to the recording
        // output.
        Engine.Audio.Audio.Mixer = new Engine.Audio.AudioMixer(Engine.Audio.SoundRegistry.FromFolder(Path.Combine(ContentRoot(), "sounds")), output);
        try
        {
            // Declared inside the try, so the runtime is disposed while the recording mixer is
            // still in place.
            using var rt = Runtime.CreateManual();
            var auto = Start(rt, "levels/erase_mud");
            var rub = DeleteVisualizer.EraseSound;
            // Slow circles in a corner, off the mud, for 6 s: longer than the sound's file.
            TestFingers.Press(TestFingers.ScreenOf(new Vector3(-2.4f, 3.5f, 0)));
            rt.Step();
            // 360 steps of 1/60 s make the 6 s. At 0.1 radian a step the finger draws nearly six
            // circles of radius 0.2 around the pressed point, so it keeps moving without leaving
            // the corner.
            for (int i = 0; i < 360; i++)
            {
                TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(-2.4f + 0.2f * MathF.Cos(i * 0.1f), 3.5f + 0.2f * MathF.Sin(i * 0.1f), 0)));
                rt.Step(1f / 60f);
                // Ends one-shot sounds each frame, so a rub sound that was not looping would be
                // over by the check below.
                output.FinishOneShots();
            }
            Assert.True(Engine.Audio.Audio.Mixer.IsPlaying(rub), "still rubbing after 6 s");
            // One start for the whole stroke: restarting the sound whenever it ran out would also
            // pass the check above, but not this one.
            Assert.Single(output.Started, v => v.Sound.Name == rub);
            TestFingers.Release();
            rt.Step();
            Assert.False(Engine.Audio.Audio.Mixer.IsPlaying(rub));
            Assert.All(output.Started.Where(v => v.Sound.Name == rub), v => Assert.True(v.IsStopped));

            // A level taken away mid-stroke hears no release: the loop still ends.
            TestFingers.Press(TestFingers.ScreenOf(new Vector3(-2.4f, 3.5f, 0)));
            rt.StepFrames(3);
            Assert.True(Engine.Audio.Audio.Mixer.IsPlaying(rub));
            // The finger is still down here, so the sound has to end through the destruction of
            // the level.
            GameObject.Destroy(auto.levelRoot!.GameObject);
            rt.StepFrames(2);
            Assert.False(Engine.Audio.Audio.Mixer.IsPlaying(rub));
            // Lifts the finger that was left down, so that the shared input does not carry a press
            // into a later test.
            TestFingers.Release();
            rt.Step();
        }
        finally
        {
            Engine.Audio.Audio.Mixer = previous;
        }
    }

    [Fact]
    public void Disposing_while_a_brush_loads_spawns_nothing_and_the_later_of_two_swaps_wins()
    {
        using var rt = Runtime.CreateManual();
        var auto = Start(rt, "levels/erase_mud");
        var init = auto.levelRoot!.GameObject.GetComponent<DeleteMechanicInitializer>()!;
        var rows = new RemoteLevel.SheetShopDatabase(new Spreadsheet(Path.Combine(ContentRoot(), "tables")).GetSheet<SheetShopData>("Eraser"));
        init.UpdateEraser(rows.Get(1)!);
        // No frame is stepped between the two calls, so the first brush is still loading when the
        // second is asked for. Only the brush of row 2 may remain, and the one the level started
        // with must be gone as well.
        init.UpdateEraser(rows.Get(2)!);
        rt.StepFrames(5);
        var brushes = SceneManager.ActiveScene.RootObjects.Where(g => g.Name.StartsWith("EraseBrush_") && !g.IsDestroyed).ToList();
        Assert.Single(brushes);
        Assert.StartsWith("EraseBrush_Sponge", brushes[0].Name);
        // The visualizer must move the new brush; a reference to the replaced one would leave the
        // visible brush behind.
        Assert.Same(brushes[0].Transform, init.deleteVisualizer!.eraserTransform);

        init.UpdateEraser(rows.Get(4)!);
        // Dispose comes before the requested brush can arrive. The frames after it give the load
        // time to finish, so that a late spawn would show up.
        init.Dispose();
        rt.StepFrames(5);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, g => g.Name.StartsWith("EraseBrush_Star") && !g.IsDestroyed);
        Assert.False(Messenger.HasListeners(EventKey.UpdateEraser));
    }
    /// <summary>
    /// Three ways to fail: an address the catalogue lacks, with null text so that no file is
    /// written; JSON cut off in the middle; and a file with no text at all.
    /// </summary>
    [Theory]
    [InlineData("levels/nowhere", null)]
    [InlineData("levels/broken", "{ \"version\": 1, \"root\": { \"name\": ")]
    [InlineData("levels/empty", "")]
    public void A_missing_or_broken_level_is_one_error_line_and_the_harness_plays_nothing(string address, string? text)
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "catalog.json"), "{\"assets\": {\"levels/broken\": \"broken.json\", \"levels/empty\": \"empty.json\"}}");
            // Skips the seven characters of "levels/", so "levels/broken" is written to
            // broken.json, the path the catalogue gives for it.
            if (text != null) File.WriteAllText(Path.Combine(dir.FullName, address[7..] + ".json"), text);
            using var rt = Runtime.CreateManual();
            using var cap = Log.Capture();
            // Start is not used here, because it would select the shipped content and require a
            // level to be built.
            AssetStore.Shared = new AssetStore(dir.FullName);
            Assert.Null(LevelHarnessScene.Build(SceneManager.ActiveScene, address));
            rt.StepFrames(3);
            // Errors and exceptions are counted together, so a failure logged once as each would
            // make two lines and fail the test.
            var errors = cap.Of(LogLevel.Error).Concat(cap.Of(LogLevel.Exception)).ToList();
            Assert.Single(errors);
            Assert.Contains(address[7..], errors[0].Text);
        }
        finally
        {
            // The shared store goes back to the shipped content before the temporary folder it was
            // reading is deleted.
            AssetStore.Shared = new AssetStore(ContentRoot());
            dir.Delete(true);
        }
    }

    /// <summary>A pool that keeps what it is given back and counts each give-back per object.</summary>
    sealed class CountingPool : Kelvo.Pools.IPoolService
    {
        /// <summary>
        /// An object that was never given back has no entry, which the test reads as a count of
        /// zero.
        /// </summary>
        public readonly Dictionary<GameObject, int> Despawns = new();
        public void Preload(GameObject template, int amount) { }
        public GameObject Spawn(GameObject template) => Spawn(template, Vector3.Zero, Quaternion.Identity);
        /// <summary>
        /// Makes a new copy each time and never hands out a returned one, so a count belongs to one
        /// brush and not to a reused object.
        /// </summary>
        public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => GameObject.Instantiate(template, position, rotation);
        public T? Spawn<T>(GameObject template) where T : class => Spawn(template).GetComponent<T>();
        public T? Spawn<T>(GameObject template, Vector3 position, Quaternion rotation) where T : class => Spawn(template, position, rotation).GetComponent<T>();
        public void Despawn(GameObject obj)
        {
            // A first give-back stores 1 and a second stores 2, which the exact comparison in the
            // test rejects.
            Despawns[obj] = Despawns.GetValueOrDefault(obj) + 1;
            obj.SetActive(false);
        }
        public void Reset() { }
    }

    [Fact]
    public void Each_swapped_out_brush_is_given_back_to_the_pool_exactly_once()
    {
        using var rt = Runtime.CreateManual();
        var auto = Start(rt, "levels/erase_mud");
        var pool = new CountingPool();
        // The bubble brush was made in Start, before this registration, yet its give-back is
        // counted here. The service must therefore be looked up afresh after the level is built.
        Kelvo.Services.ServiceLocator.Register<Kelvo.Pools.IPoolService>(pool);
        var init = auto.levelRoot!.GameObject.GetComponent<DeleteMechanicInitializer>()!;
        var rows = new RemoteLevel.SheetShopDatabase(new Spreadsheet(Path.Combine(ContentRoot(), "tables")).GetSheet<SheetShopData>("Eraser"));
        var bubble = init.objectErase!;
        init.UpdateEraser(rows.Get(1)!);
        // Lets the first swap finish before the second begins, so that the classic brush really
        // exists and has to be given back in its turn.
        rt.StepFrames(5);
        var classic = init.objectErase!;
        init.UpdateEraser(rows.Get(2)!);
        rt.StepFrames(5);
        Assert.Equal(1, pool.Despawns.GetValueOrDefault(bubble));
        Assert.Equal(1, pool.Despawns.GetValueOrDefault(classic));
        Assert.Same(init.objectErase!.Transform, init.deleteVisualizer!.eraserTransform);
        // The brush in use must not have been returned, or the pool would hold an object that the
        // level still moves.
        Assert.False(pool.Despawns.ContainsKey(init.objectErase));
    }
}
