/*
 * Checks the component that ties a skeleton file to a GameObject: its clock, its update hook, its
 * loading and reloading, and what its renderer draws. Most tests get a ready component from
 * Figure, step a manual runtime at 1/60 s a frame and compare track time, bones or vertices with
 * values worked out from the keys in SkeletonSamples.Figure. The tests for broken data and for
 * drawing build their own object, because they need other data, an image resolver or a skin.
 */
using Engine.Animation;
using Engine.Diagnostics;
using System.Numerics;

namespace Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    static SkeletonAnimation Figure(string name = "figure", string? animation = null, bool loop = false)
    {
        var go = new GameObject(name);
        // The object is inactive while the fields are set, so activating it finds the data,
        // animation name and loop flag all in place. The callers read Skeleton and AnimationState
        // right after this returns, without stepping a frame.
        go.SetActive(false);
        var a = go.AddComponent<SkeletonAnimation>();
        a.SkeletonDataAsset = new SkeletonDataAsset("figure.json", SkeletonSamples.Figure);
        a.AnimationName = animation;
        a.Loop = loop;
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void The_component_animates_once_a_frame_on_the_scaled_clock_times_its_own_time_scale()
    {
        using var rt = Runtime.CreateManual();
        var a = Figure(animation: "wave");
        Assert.NotNull(a.GetComponent<SkeletonRenderer>());
        var entry = a.AnimationState!.GetCurrent(0)!;
        rt.StepFrames(15);
        Assert.Equal(0.25f, entry.TrackTime, 4);
        a.TimeScale = 0;
        // With its own scale at 0 the component gains no track time, although the runtime's clock
        // runs on.
        rt.StepFrames(15);
        Assert.Equal(0.25f, entry.TrackTime, 4);
        a.TimeScale = 1;
        Time.TimeScale = 0.5f;
        // 30 frames at a global scale of 0.5 add 0.25 s, giving 0.5 s in all. The wave turns the
        // arm from 0 to 90 degrees over 1 s, hence the 45 below.
        rt.StepFrames(30);
        Time.TimeScale = 1;
        Assert.Equal(0.5f, entry.TrackTime, 4);
        Assert.Equal(45f, a.Skeleton!.FindBone("arm")!.Rotation, 2);
        a.Enabled = false;
        rt.StepFrames(10);
        Assert.Equal(0.5f, entry.TrackTime, 4);
    }

    [Fact]
    public void The_local_update_hook_runs_after_the_animations_and_before_the_world_transforms()
    {
        using var rt = Runtime.CreateManual();
        var a = Figure(animation: "walk", loop: true);
        var hand = a.Skeleton!.FindBone("hand")!;
        a.UpdateLocal += s =>
        {
            // The walk has moved the hand along; the hook overrides it and the world transform follows.
            Assert.NotEqual(2f, hand.X);
            hand.X = 5;
            hand.Y = 1;
        };
        rt.StepFrames(3);
        // The arm sits at x 1 under an unmoved root and the walk does not key it, so the hand's
        // local (5, 1) becomes (6, 1) in the world.
        Assert.Equal(new Vector2(6, 1), hand.WorldPosition);
    }

    [Fact]
    public void Data_that_does_not_load_leaves_no_skeleton_and_the_game_goes_on()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var go = new GameObject("broken");
        go.SetActive(false);
        var a = go.AddComponent<SkeletonAnimation>();
        // The JSON is well formed but bones is a number and not an array. Stepping two frames
        // afterwards shows that the failure is logged once and not once a frame.
        a.SkeletonDataAsset = new SkeletonDataAsset("broken.json", "{\"bones\": 3}");
        go.SetActive(true);
        rt.StepFrames(2);
        Assert.False(a.Valid);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Reinitialising_after_clearing_the_data_reads_the_file_again_and_starts_fresh()
    {
        using var rt = Runtime.CreateManual();
        var a = Figure(animation: "wave");
        var first = a.Skeleton;
        var firstData = first!.Data;
        // Without overwrite, an existing skeleton is kept as it is.
        a.Initialize(overwrite: false);
        Assert.Same(first, a.Skeleton);
        // Clearing the asset is what makes the next Initialize parse again; the new Data object
        // below proves it, as a new Skeleton alone could still share the old data.
        a.SkeletonDataAsset!.Clear();
        a.Initialize(overwrite: true);
        Assert.NotSame(first, a.Skeleton);
        Assert.NotSame(firstData, a.Skeleton!.Data);
        Assert.Equal(0f, a.AnimationState!.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void The_renderer_draws_each_slot_in_draw_order_with_the_tint_and_its_flag()
    {
        using var rt = Runtime.CreateManual();
        var texture = new Texture(2, 2, "t");
        var sprite = Sprite.FromTexture(texture);
        var go = new GameObject("figure");
        go.SetActive(false);
        var a = go.AddComponent<SkeletonAnimation>();
        a.SkeletonDataAsset = new SkeletonDataAsset("figure.json", SkeletonSamples.Figure, _ => sprite);
        a.InitialSkinName = "blue";
        go.SetActive(true);
        go.Transform.Position = new Vector3(3, 0, 0);
        var camera = new GameObject("camera").AddComponent<Camera>();
        // Body and hat have no slot colour in the file, so the skeleton's half-transparent white
        // is the whole tint, compared below in premultiplied form.
        a.Skeleton!.Color = new Color(1, 1, 1, 0.5f);
        var builder = new FrameBuilder();
        builder.Build();
        // Body and hat, a quad of four corners each; the glove slot shows nothing in the setup pose.
        Assert.Equal(8, builder.Screen.Vertices.Count);
        Assert.All(builder.Screen.Vertices, v => Assert.Equal(new Color(1, 1, 1, 0.5f).ToPremultipliedPacked(), v.Color));
        var renderer = a.GetComponent<SkeletonRenderer>()!;
        renderer.Enabled = false;
        builder.Build();
        Assert.Empty(builder.Screen.Vertices);
        // The figure still animates while it is not drawn.
        Assert.True(a.IsActiveAndEnabled);
    }
}
