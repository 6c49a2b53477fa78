/*
 * Checks how clips are played by name on a GameObject and its child. Make builds a door with a
 * child light and two clips; each test then plays a clip on a manually stepped runtime and reads
 * back the position, colour and active flag that the curves drive. A step is 1/60 s, so 15 steps
 * are 0.25 s of clip time.
 */
using Engine.Animation;
using System.Numerics;

namespace Engine.Tests.Animation;

public class ClipAnimationTests
{
    static ClipAnimation Make(out GameObject child)
    {
        var go = new GameObject("door");
        child = new GameObject("light", go.Transform);
        child.AddComponent<SpriteRenderer>();
        var clips = go.AddComponent<ClipAnimation>();
        clips.Clips.Add(new AnimationClip
        {
            Name = "open",
            Legacy = true,
            Curves =
            {
                new ClipCurve { Property = ClipProperty.PositionX, Times = [0, 1], Values = [0, 4] },
                new ClipCurve { Path = "light", Property = ClipProperty.Alpha, Times = [0, 1], Values = [1, 0] },
                new ClipCurve { Path = "light", Property = ClipProperty.Active, Times = [0, 0.5f], Values = [1, 0] },
            },
        });
        // Legacy stays unset here, which is what makes Play refuse this clip until a test sets the
        // flag.
        clips.Clips.Add(new AnimationClip { Name = "plain", Curves = { new ClipCurve { Times = [0, 2], Values = [0, 1] } } });
        return clips;
    }

    [Fact]
    public void A_clip_plays_by_name_once_and_ends_at_its_length()
    {
        using var rt = Runtime.CreateManual();
        var clips = Make(out var light);
        Assert.Equal(1f, clips.GetClip("open")!.ResolvedLength);
        Assert.Equal(WrapMode.Default, clips["open"]!.WrapMode);
        clips.Play("open");
        Assert.True(clips.IsPlaying("open"));
        // At 0.25 s X is 4 * 0.25 = 1 and alpha is 1 - 0.25 = 0.75, while the Active curve has not
        // yet reached its 0 key at 0.5 s.
        rt.StepFrames(15);
        Assert.Equal(1f, clips.Transform.LocalPosition.X, 3);
        Assert.Equal(0.75f, light.GetComponent<SpriteRenderer>()!.Color.A, 3);
        Assert.True(light.ActiveSelf);
        rt.StepFrames(15);
        Assert.False(light.ActiveSelf);
        // This makes 61 frames, one past the 1 s length. The last X value stays applied after the
        // clip has stopped.
        rt.StepFrames(31);
        Assert.False(clips.IsPlaying("open"));
        Assert.Equal(4f, clips.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stays_playing()
    {
        using var rt = Runtime.CreateManual();
        var clips = Make(out _);
        clips["open"]!.WrapMode = WrapMode.Loop;
        clips.Play("open");
        // 75 frames are 1.25 s, which wraps to 0.25 s, so X is 1 and not the end value 4.
        rt.StepFrames(75);
        Assert.True(clips.IsPlaying("open"));
        Assert.Equal(1f, clips.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_clip_without_the_legacy_flag_or_a_missing_clip_cannot_be_played()
    {
        using var rt = Runtime.CreateManual();
        var clips = Make(out _);
        Assert.Throws<InvalidOperationException>(() => clips.Play("plain"));
        Assert.Throws<ArgumentException>(() => clips.Play("close"));
        Assert.Null(clips["close"]);
        // The flag counts at the time of Play, so changing a clip already in the list is enough.
        clips.GetClip("plain")!.Legacy = true;
        clips.Play("plain");
        Assert.True(clips.IsPlaying("plain"));
    }
}
