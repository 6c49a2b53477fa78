using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Games;
using Platform.Assets;
using TestSupport;
using VisualFlow;

namespace Game.Tests.Levels;

public class LevelLifetimeTests
{
    sealed record Figures(int Textures, int HeldAssets, long Heap);

    static Figures Measure(AssetStore store)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Figures(Texture.Alive, store.HeldAssets, GC.GetTotalMemory(true));
    }

    // One play: the harness scene for the level, its erase surface rubbed, then the level cleaned up and the
    // harness's own objects destroyed, as the window's level benchmark plays them.
    static void PlayOnce(Runtime rt, string address)
    {
        var auto = LevelHarnessScene.Build(SceneManager.ActiveScene, address);
        Assert.NotNull(auto);
        var level = auto!.levelRoot!;
        var step = level.GameObject.GetComponentsInChildren<SmoothDelete>().Single();
        rt.StepUntil(() => step.scratchCard is { IsInitialized: true }, 60 * 10, what: address + " erase surface");
        var surface = step.maskSpriteRenderer!.Bounds;
        TestFingers.Press(TestFingers.ScreenOf(new System.Numerics.Vector3(surface.X, surface.Center.Y, 0)));
        rt.Step();
        TestFingers.MoveTo(TestFingers.ScreenOf(new System.Numerics.Vector3(surface.XMax, surface.Center.Y, 0)));
        rt.Step();
        TestFingers.Release();
        rt.StepFrames(3);
        Assert.True(step.scratchCard!.StampCount > 0, address + " was rubbed");
        LevelHarnessScene.Clear(SceneManager.ActiveScene);
        rt.StepFrames(2);
    }

    [Fact]
    public void Pictures_prepared_for_a_level_are_taken_by_its_spawn_and_another_levels_are_freed()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var store = AssetStore.Shared = new AssetStore(RepoPaths.Content);
        LevelContent.Install(store);
        int before = Texture.Alive;

        LevelContent.PreparePictures("levels/erase_mud");
        int prepared = Texture.Alive - before;
        Assert.True(prepared >= 3, $"{prepared} pictures prepared");
        var level = LevelContent.Spawn("levels/erase_mud")!;
        // Each prepared picture is held by the level, none read again.
        Assert.Equal(1, store.ReadCount("levels/erase_mud/art/mud.png"));
        GameObject.Destroy(level);
        rt.StepFrames(2);

        LevelContent.PreparePictures("levels/erase_mud");
        var other = LevelContent.Spawn("levels/erase_bush")!;
        GameObject.Destroy(other);
        rt.StepFrames(2);
        GC.Collect();
        Assert.Equal(before, Texture.Alive);
        Assert.Equal(0, store.HeldAssets);
        Assert.Empty(cap.Of(LogLevel.Error));
    }

    [Fact]
    public void Pictures_prepared_before_the_store_is_told_their_oversample_carry_it()
    {
        using var rt = Runtime.CreateManual();
        var store = AssetStore.Shared = new AssetStore(RepoPaths.Content);
        LevelContent.Install(store);
        // As at a start with a level: its pictures are decoded while the window opens, before the store is told.
        store.PictureOversample = 1;
        LevelContent.PreparePictures("levels/erase_mud");
        var level = LevelContent.Spawn("levels/erase_mud")!;
        // The level's own copy, shared by a hold while the level holds it.
        var mud = store.Hold<Texture>("levels/erase_mud/art/mud.png");
        Assert.Equal(1, store.ReadCount("levels/erase_mud/art/mud.png"));
        Assert.Equal(LevelContent.ArtOversample, mud.Result!.Oversample);
        store.Release(mud);
        GameObject.Destroy(level);
        rt.StepFrames(2);
    }

    [Fact]
    public void Two_levels_played_alternately_twenty_times_leave_the_texture_count_and_the_heap_flat()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var store = AssetStore.Shared = new AssetStore(RepoPaths.Content);
        Gestures.OverInterfaceTest = _ => false;
        var before = Measure(store);
        // The first round warms what is made once per process (types, the text table's caches, pools).
        PlayOnce(rt, "levels/erase_mud");
        PlayOnce(rt, "levels/erase_bush");
        var warm = Measure(store);
        for (int round = 1; round < 20; round++)
        {
            PlayOnce(rt, "levels/erase_mud");
            PlayOnce(rt, "levels/erase_bush");
        }
        var after = Measure(store);

        Assert.Equal(before.Textures, warm.Textures);
        Assert.Equal(warm.Textures, after.Textures);
        Assert.Equal(0, after.HeldAssets);
        // One level's pictures and surfaces alone are several megabytes: a leak of one per play would be far more.
        Assert.True(after.Heap - warm.Heap < 1_000_000, $"managed heap grew from {warm.Heap:N0} to {after.Heap:N0} bytes over 38 plays");
        Assert.Empty(cap.Of(LogLevel.Error));
        // A level cleaned up mid-script unwinds its sequences through the cancellation, which they log.
        Assert.All(cap.Of(LogLevel.Exception), l => Assert.Contains("OperationCanceledException", l.Text));
    }
}
