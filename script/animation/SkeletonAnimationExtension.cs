/*
 * Reads the current entry of track 0 afresh at each call and keeps no state of its own.
 * ChangeAnimation and EnsureSetAnimation both ask IsPlaying first, but answer in opposite senses:
 * true from the former means an animation was set, true from the latter that none was. The name
 * searches read the skeleton's data instead, so nothing has to be playing.
 */
using Engine.Animation;

namespace VisualFlow;

/// <summary>Small questions and changes about what plays on track 0 of a skeleton.</summary>
public static class SkeletonAnimationExtension
{
    /// <summary>Reads the skeleton file again and starts the component afresh.</summary>
    public static void Reload(this SkeletonAnimation skeletonAnimation)
    {
        skeletonAnimation.SkeletonDataAsset?.Clear();
        skeletonAnimation.Initialize(overwrite: true);
    }

    /// <summary>
    /// Only the name is compared, not whether the entry has finished; a null skeleton, a missing
    /// state or an empty track gives false.
    /// </summary>
    public static bool IsPlaying(this SkeletonAnimation? skeletonAnimation, string animationName) =>
        skeletonAnimation?.AnimationState?.GetCurrent(0) is { } entry && string.Equals(entry.Animation.Name, animationName, StringComparison.Ordinal);

    public static bool ChangeAnimation(this SkeletonAnimation skeletonAnimation, string name, bool loop, bool restart)
    {
        var state = skeletonAnimation.AnimationState;
        if (state == null) return false;
        if (!restart && skeletonAnimation.IsPlaying(name)) return false;
        state.SetAnimation(0, name, loop);
        return true;
    }

    /// <summary>True when it already played; otherwise sets it and says false.</summary>
    public static bool EnsureSetAnimation(this SkeletonAnimation skeletonAnimation, string name, bool loop, bool restart)
    {
        if (!restart && skeletonAnimation.IsPlaying(name)) return true;
        skeletonAnimation.ChangeAnimation(name, loop, restart: false);
        return false;
    }

    /// <summary>
    /// Case counts: "run" finds "run_fast" but not "Run", and an empty subStr finds every name.
    /// </summary>
    public static List<string> GetAnimationNamesContainString(this SkeletonAnimation skeletonAnimation, string subStr)
    {
        var names = new List<string>();
        // Without a skeleton the names come from the data asset.
        var data = skeletonAnimation.Skeleton?.Data ?? skeletonAnimation.SkeletonDataAsset?.GetSkeletonData();
        if (data == null) return names;
        foreach (var a in data.Animations)
            if (a.Name.Contains(subStr, StringComparison.Ordinal)) names.Add(a.Name);
        return names;
    }

    public static string? GetAnimationNameContainString(this SkeletonAnimation skeletonAnimation, string subStr)
    {
        var names = skeletonAnimation.GetAnimationNamesContainString(subStr);
        return names.Count > 0 ? names[0] : null;
    }

    /// <summary>
    /// An empty track or missing state counts as complete, so polling it does not wait for an
    /// animation that was never set.
    /// </summary>
    public static bool IsCurrentAnimationComplete(this SkeletonAnimation skeletonAnimation) =>
        skeletonAnimation.AnimationState?.GetCurrent(0) is not { } entry || entry.IsComplete;

    public static string CurrentAnimationName(this SkeletonAnimation skeletonAnimation) =>
        skeletonAnimation.AnimationState?.GetCurrent(0)?.Animation.Name ?? "";
}
