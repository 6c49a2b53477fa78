using Engine;
using Engine.Animation;
using Engine.Tasks;

namespace VisualFlow;

/// <summary>What the skeleton steps share: reaching a skeleton's state, playing on a track, waiting for a track.</summary>
public static class SkeletonSteps
{
    public static AnimationState State(Component owner, SkeletonAnimation? skeleton, string field = "skeletonAnimation")
    {
        var s = References.Require(owner, skeleton, field);
        return s.AnimationState ?? throw new InvalidOperationException($"{owner.GetType().Name} on {owner.GameObject.Path}: the skeleton of '{field}' did not load.");
    }

    public static Skeleton SkeletonOf(Component owner, SkeletonAnimation? skeleton, string field = "skeletonAnimation")
    {
        var s = References.Require(owner, skeleton, field);
        return s.Skeleton ?? throw new InvalidOperationException($"{owner.GetType().Name} on {owner.GameObject.Path}: the skeleton of '{field}' did not load.");
    }

    public static TrackEntry Play(Component owner, SkeletonAnimation? skeleton, string? animation, int track, bool loop, string field = "skeletonAnimation") =>
        State(owner, skeleton, field).SetAnimation(track, References.Require(owner, animation, nameof(animation)), loop);

    /// <summary>
    /// Listens to the events of <paramref name="state"/> with <paramref name="handler"/>, once however often it is
    /// asked: <paramref name="heard"/> keeps the state listened to, and a new state moves the listener over.
    /// </summary>
    public static void ListenOnce(ref AnimationState? heard, AnimationState state, Action<TrackEntry, SkeletonEvent> handler)
    {
        if (heard == state) return;
        StopListening(ref heard, handler);
        state.Event += handler;
        heard = state;
    }

    public static void StopListening(ref AnimationState? heard, Action<TrackEntry, SkeletonEvent> handler)
    {
        if (heard != null) heard.Event -= handler;
        heard = null;
    }

    /// <summary>True when the track is empty or its entry has played to its end.</summary>
    public static bool TrackComplete(SkeletonAnimation skeleton, int track) =>
        skeleton.AnimationState?.GetCurrent(track) is not { } entry || entry.IsComplete;
}
