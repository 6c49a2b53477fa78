/*
 * Drives an AnimationState over a sample skeleton and checks the pose, the events and the
 * completion it reports. Each test gets a fresh pair from Make and advances it with Frame. Times
 * add up from frame to frame, so an expected value depends on the frames before it. The numbers
 * come from the sample's "wave", "lift" and "walk" animations; the wave lasts 1 s and the walk 2
 * s.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationStateTests
{
    static (Skeleton skeleton, AnimationState state) Make()
    {
        var data = SkeletonSamples.Load();
        return (new Skeleton(data), new AnimationState(data));
    }

    /// <summary>
    /// The order matters: Update moves the time on, Apply writes the pose for that time into the
    /// skeleton, and only then can the world positions be worked out from it.
    /// </summary>
    static void Frame(AnimationState state, Skeleton skeleton, float delta)
    {
        state.Update(delta);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void Keys_interpolate_linearly_or_hold_when_stepped_and_children_follow_their_parents()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "wave", loop: false);
        Frame(state, skeleton, 0.5f);
        var arm = skeleton.FindBone("arm")!;
        // The wave turns the arm from 0 to 90 degrees over its 1 s, so half way gives 45.
        Assert.Equal(45f, arm.Rotation, 3);
        // The stepped translate key holds its value until the next key.
        Assert.Equal(0f, arm.Y, 5);
        var hand = skeleton.FindBone("hand")!;
        // The hand sits 2 along the arm, which is turned by 45 degrees about (1, 0).
        Assert.Equal(1 + 2 * MathF.Cos(MathF.PI / 4), hand.WorldX, 4);
        Assert.Equal(2 * MathF.Sin(MathF.PI / 4), hand.WorldY, 4);

        // The time is now 1.25 s, past the end. Without looping the last pose stays, and the entry
        // counts as complete.
        Frame(state, skeleton, 0.75f);
        Assert.Equal(90f, arm.Rotation, 3);
        Assert.Equal(2f, arm.Y, 5);
        Assert.True(state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Later_tracks_apply_over_earlier_ones_and_unkeyed_values_keep_the_setup_pose()
    {
        var (skeleton, state) = Make();
        skeleton.SetSkin("red");
        state.SetAnimation(0, "wave", loop: true);
        state.SetAnimation(1, "lift", loop: true);
        Frame(state, skeleton, 1f);
        var arm = skeleton.FindBone("arm")!;
        // Both tracks key the arm's offset, and the later track's 10 wins.
        Assert.Equal(10f, arm.Y, 4);
        Assert.Equal(1f, arm.X, 4);
        // Rotation is keyed only on track 0 (looping: at 1 s the wave is back at its start).
        Assert.Equal(0f, arm.Rotation, 3);
        Assert.Equal((2f, 3f), (arm.ScaleX, arm.ScaleY));
        var glove = skeleton.FindSlot("glove")!;
        Assert.Equal(new Color(0, 0.5f, 0.5f), glove.Color);
        var hat = skeleton.FindSlot("hat")!;
        Assert.NotNull(hat.Attachment);
        // The track time becomes 2.5 s, of which whole loops of the lift take 2.
        Frame(state, skeleton, 1.5f);
        // The lift is at 0.5 s, before its key that shows the hat again.
        Assert.Null(hat.Attachment);

        // The wave goes on alone and reaches 0.75 s of its loop, where its stepped offset is still
        // 0. Scale, colour and hat are keyed by no remaining track, so they return to the setup
        // pose.
        state.ClearTrack(1);
        Frame(state, skeleton, 0.25f);
        Assert.Equal(0f, arm.Y, 4);
        Assert.Equal((1f, 1f), (arm.ScaleX, arm.ScaleY));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), glove.Color);
        Assert.Same(skeleton.GetAttachment(1, "hat"), hat.Attachment);
    }

    [Fact]
    public void A_new_animation_cross_fades_from_the_old_over_its_mix_duration()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "lift", loop: true);
        Frame(state, skeleton, 0.1f);
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(10f, arm.Y, 4);
        var walk = state.SetAnimation(0, "walk", loop: true);
        // Set on the new entry before the next frame, so that the fade runs over 0.4 s from its
        // first step.
        walk.MixDuration = 0.4f;
        Frame(state, skeleton, 0.1f);
        // A quarter through the mix: three quarters of the lift's offset remain.
        Assert.Equal(7.5f, arm.Y, 3);
        Assert.Same(walk, state.GetCurrent(0));
        // 0.1 s and 0.3 s make up the full 0.4 s, so the old entry is let go and only the walk's
        // offset of 0 remains.
        Frame(state, skeleton, 0.3f);
        Assert.Null(walk.MixingFrom);
        Assert.Equal(0f, arm.Y, 4);
    }

    [Fact]
    public void Events_fire_as_the_track_time_passes_them_across_loop_boundaries()
    {
        var (skeleton, state) = Make();
        var heard = new List<string>();
        // The time noted is the key's own within the animation, not the track time, so each loop
        // reports the same numbers.
        state.Event += (entry, e) => heard.Add($"{entry.Animation.Name}:{e.Data.Name}@{e.Time}");
        state.SetAnimation(0, "walk", loop: true);
        Frame(state, skeleton, 0.2f);
        Assert.Empty(heard);
        Frame(state, skeleton, 0.1f);
        Assert.Equal(["walk:step@0.25"], heard);
        heard.Clear();
        // From 0.3 over the loop end (2) to 2.5: the 1.75 key, then the 0.25 key of the next loop.
        Frame(state, skeleton, 2.2f);
        Assert.Equal(["walk:step@1.75", "walk:step@0.25"], heard);
        heard.Clear();
        // A frame longer than a whole loop fires the whole loop too.
        Frame(state, skeleton, 4f);
        // The track runs from 2.5 s to 6.5 s and passes keys at 3.75, 4.25, 5.75 and 6.25 s, which
        // are 1.75 and 0.25 in turn within their loops.
        Assert.Equal(["walk:step@1.75", "walk:step@0.25", "walk:step@1.75", "walk:step@0.25"], heard);
    }

    [Fact]
    public void An_event_at_time_0_fires_when_the_animation_starts_and_a_second_apply_in_the_frame_fires_nothing()
    {
        var (skeleton, state) = Make();
        var heard = new List<string>();
        state.Event += (_, e) => heard.Add(e.Data.Name);
        state.SetAnimation(0, "wave", loop: false);
        Frame(state, skeleton, 0.1f);
        // No Update comes between the two calls, so no time has passed and the event at 0 must not
        // be heard twice.
        state.Apply(skeleton);
        Assert.Equal(["step"], heard);
        Frame(state, skeleton, 2f);
        // The first long frame passes the end and fires the clap; this one starts beyond the end
        // and must not repeat it.
        Frame(state, skeleton, 2f);
        Assert.Equal(["step", "clap"], heard);
    }

    [Fact]
    public void Scrubbing_with_time_scale_0_poses_at_the_start_and_fires_nothing()
    {
        var (skeleton, state) = Make();
        int events = 0;
        state.Event += (_, _) => events++;
        foreach (var f in new[] { 0f, 0.5f, 0.75f, 0.25f, 1f })
        {
            var entry = state.SetAnimation(0, "wave", loop: false);
            entry.TimeScale = 0;
            // Without a mix the pose of the previous pass cannot blend into this one.
            entry.MixDuration = 0;
            // With the time scale at 0 the pose stays at AnimationStart, so 0.75 gives 67.5
            // degrees. AnimationLast is set to the same time, which leaves no stretch for an event
            // to lie in, not even the one at 0.
            entry.AnimationStart = entry.AnimationLast = f * entry.Animation.Duration;
            Frame(state, skeleton, 0.1f);
            Assert.Equal(90f * f, skeleton.FindBone("arm")!.Rotation, 3);
        }
        Assert.Equal(0, events);
    }

    [Fact]
    public void An_emptied_or_cleared_track_counts_as_complete()
    {
        var (skeleton, state) = Make();
        var entry = state.SetAnimation(0, "walk", loop: false);
        Frame(state, skeleton, 0.5f);
        Assert.False(entry.IsComplete);
        // No frame is needed: an empty animation with no mix is complete as soon as it is set.
        Assert.True(state.SetEmptyAnimation(0, 0).IsComplete);
        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        // A track that was never used gives null as well, not an exception.
        Assert.Null(state.GetCurrent(7));
        var error = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "fly", false));
        Assert.Contains("no animation 'fly'", error.Message);
    }

    [Fact]
    public void The_state_time_scale_multiplies_every_track()
    {
        var (skeleton, state) = Make();
        state.TimeScale = 0.5f;
        var entry = state.SetAnimation(0, "wave", false);
        entry.TimeScale = 2;
        Frame(state, skeleton, 0.25f);
        // 0.25 s * 0.5 * 2 is 0.25 s. Were either scale ignored, the time would be 0.5 or 0.125.
        Assert.Equal(0.25f, entry.TrackTime, 5);
    }
}
