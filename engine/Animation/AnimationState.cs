namespace Engine.Animation;

/// <summary>
/// Plays animations of one skeleton's data on numbered tracks. Tracks apply in order, later ones over earlier ones;
/// setting an animation on a track that plays one cross-fades from it over the new entry's <see cref="TrackEntry.MixDuration"/>.
/// Events fire while <see cref="Apply"/> poses the skeleton, for every key the track time passed since the last apply,
/// loops included; an entry whose time does not move fires none.
/// </summary>
public sealed class AnimationState
{
    static readonly SkeletalAnimation Empty = new("<empty>", 0, new List<Timeline>(), [], 0);

    readonly List<TrackEntry?> _tracks = new();

    public AnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }

    /// <summary>Multiplies the time of every track.</summary>
    public float TimeScale = 1;

    /// <summary>The mix duration new entries start with, in seconds.</summary>
    public float DefaultMix;

    /// <summary>Raised for every event key a playing animation passes, with the entry and the event.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public int TrackCount => _tracks.Count;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Replaces what plays on <paramref name="track"/>; an unknown name is an error naming the animation.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        var animation = Data.FindAnimation(animationName)
            ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no animation '{animationName}'.", nameof(animationName));
        return SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, SkeletalAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentNullException.ThrowIfNull(animation);
        while (_tracks.Count <= track) _tracks.Add(null);
        var from = _tracks[track];
        var entry = new TrackEntry(track, animation, loop) { MixDuration = DefaultMix };
        // Only an entry that was shown is faded from; one replaced before it ever applied is dropped.
        if (from != null && from.Applied)
        {
            from.MixingFrom = null;
            entry.MixingFrom = from;
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Plays nothing on the track, fading out what played over <paramref name="mixDuration"/>.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var entry = SetAnimation(track, Empty, false);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _tracks.Count) _tracks[track] = null;
    }

    public void ClearTracks() => _tracks.Clear();

    /// <summary>Advances every track by <paramref name="delta"/> seconds times the state's and the entry's time scale.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            e.TrackTime += delta * e.TimeScale;
            var from = e.MixingFrom;
            if (from == null) continue;
            from.TrackTime += delta * from.TimeScale;
            e.MixTime += delta;
            if (e.MixTime >= e.MixDuration) e.MixingFrom = null;
        }
    }

    /// <summary>Poses the skeleton from its setup pose and the tracks in order, firing the events passed.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.ResetPose();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            var from = e.MixingFrom;
            float alpha = 1;
            if (from != null && e.MixDuration > 0)
            {
                alpha = Math.Clamp(e.MixTime / e.MixDuration, 0, 1);
                // The old animation fades toward the pose below it; what the new one keys stays at full weight.
                from.Animation.Apply(skeleton, from.AnimationTime, 1 - alpha, e.Animation);
            }
            e.Animation.Apply(skeleton, e.AnimationTime, alpha);
            e.Applied = true;
            FireEvents(e);
            // A handler may have replaced the track; the replaced entry has done its part.
        }
    }

    void FireEvents(TrackEntry e)
    {
        float now = e.AnimationTime;
        float last = e.AnimationLast;
        float trackLast = e.TrackLast;
        e.AnimationLast = now;
        e.TrackLast = e.TrackTime;
        var events = e.Animation.Events;
        if (events.Length == 0 || Event == null) return;
        float duration = e.AnimationEnd - e.AnimationStart;
        if (e.Loop && duration > 0 && trackLast >= 0)
        {
            int loops = (int)MathF.Floor(e.TrackTime / duration) - (int)MathF.Floor(trackLast / duration);
            if (loops > 0)
            {
                Fire(e, events, last, e.AnimationEnd, includeStart: false);
                for (int k = 1; k < loops; k++) Fire(e, events, e.AnimationStart, e.AnimationEnd, includeStart: true);
                Fire(e, events, e.AnimationStart, now, includeStart: true);
                return;
            }
        }
        if (now > last) Fire(e, events, last, now, includeStart: false);
    }

    void Fire(TrackEntry e, SkeletonEvent[] events, float from, float to, bool includeStart)
    {
        foreach (var ev in events)
        {
            float t = ev.Time;
            if (t > to) break;
            if (t < from || (t == from && !includeStart)) continue;
            Event?.Invoke(e, ev);
        }
    }
}

/// <summary>
/// One animation playing on a track. <see cref="AnimationStart"/> and <see cref="AnimationLast"/> may be set to scrub:
/// with a time scale of 0 the pose stays at the start, and since the last time equals it no event fires.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletalAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        AnimationEnd = animation.Duration;
    }

    public int TrackIndex { get; }
    public SkeletalAnimation Animation { get; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1;
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }

    /// <summary>Seconds this entry has played, scaled.</summary>
    public float TrackTime { get; set; }

    public float AnimationStart { get; set; }
    public float AnimationEnd { get; set; }

    /// <summary>The animation time of the last apply; events after it and up to the next apply's time fire. -1 before the first.</summary>
    public float AnimationLast { get; set; } = -1;

    internal float TrackLast = -1;
    internal bool Applied;

    /// <summary>The entry this one cross-fades from, until the mix is done.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The animation's time at the current track time: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = AnimationEnd - AnimationStart;
            if (Loop && duration > 0) return AnimationStart + TrackTime % duration;
            return MathF.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    /// <summary>True once the animation has played to its end (for a loop: once round).</summary>
    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    public override string ToString() => Animation.Name;
}
