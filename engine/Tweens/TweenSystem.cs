/*
 * Keeps the running tweens of a runtime and advances them once per Step. Tweens.Start claims the
 * target and property pair when both are given, then adds the tween. A tween that ends calls back
 * into Release, which frees only its pair; its list entry stays until Step next compacts, so the
 * other methods skip entries that have ended or belong to a sequence.
 */
namespace Engine;

/// <summary>Steps the stand-alone tweens of one runtime in the tweens phase; tweens made while stepping start next frame.</summary>
internal sealed class TweenSystem(Runtime runtime) : IFrameSystem
{
    readonly List<Tween> _tweens = new();
    readonly Dictionary<(object target, string property), Tween> _byProperty = new();

    internal Runtime Runtime { get; } = runtime;

    internal int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsPlaying && t.Parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Makes <paramref name="tween"/> the one tween of the target's property, killing the one it replaces.</summary>
    internal void Claim(Tween tween, object target, string property)
    {
        var key = (target, property);
        // Kill reaches Release, which removes the old entry, so the new one is written after it.
        if (_byProperty.TryGetValue(key, out var old) && old != tween) old.Kill();
        tween.Property = property;
        _byProperty[key] = tween;
    }

    internal void Release(Tween tween)
    {
        if (tween.Property == null || tween.Target == null) return;
        var key = (tween.Target, tween.Property);
        // Compares the tween too, so that one ending late cannot drop a newer claim on its pair.
        if (_byProperty.TryGetValue(key, out var current) && current == tween) _byProperty.Remove(key);
    }

    public void Step()
    {
        var clock = Runtime.Clock;
        float dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        // Indexed up to a count taken beforehand, because callbacks run by Advance may append to
        // the list.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || t.Parent != null || t.IsPaused) continue;
            if (t.TargetDestroyed) { t.Kill(); continue; }
            t.Advance(t.IgnoresTimeScale ? udt : dt);
        }
        // Compacts in place, keeping order: with A, ended B and C, w ends at 2 and one slot is
        // cut. It reads the current Count, so tweens added during stepping survive.
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsPlaying && t.Parent == null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        // By index: kill callbacks may start new tweens.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || t.Parent != null) continue;
            // Parts are reached through their sequence. Their callbacks may end it, so IsPlaying
            // is tested again below.
            if (t is Sequence s) s.KillMatching(target, complete, ref n);
            if (t.IsPlaying && Tweens.Matches(t, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && Tweens.Matches(t, target)) return true;
        return false;
    }
}
