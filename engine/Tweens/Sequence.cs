namespace Engine;

/// <summary>
/// Tweens played one after another (<see cref="Append"/>), with pauses (<see cref="AppendInterval"/>) and tweens that
/// run alongside the previous one (<see cref="Join"/>). Its ease is linear unless set; its children are stepped by it
/// and end with it. A child whose target is destroyed is killed, the rest play on.
/// </summary>
public sealed class Sequence : Tween
{
    struct Part
    {
        public Tween Tween;
        public float Start;
    }

    readonly List<Part> _parts = new();
    float _cursor;
    float _lastStart;
    float _length;

    internal Sequence() : base(0, null) => SetEase(Ease.Linear);

    public int Count => _parts.Count;

    public Sequence Append(Tween tween)
    {
        Insert(_cursor, tween);
        _lastStart = _cursor;
        _cursor = Math.Max(_cursor, _cursor + tween.TotalDuration);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the previously appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Insert(_lastStart, tween);
        _cursor = Math.Max(_cursor, _lastStart + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"An interval cannot be negative ({seconds}).", nameof(seconds));
        RequireNotBegun();
        _cursor += seconds;
        _lastStart = _cursor;
        SetLength(_cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Append(new CallbackTween(callback));
    }

    void Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireNotBegun();
        if (tween == this || tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.HasBegun || tween.Elapsed > 0 || !tween.IsPlaying) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        if (float.IsPositiveInfinity(tween.TotalDuration)) throw new InvalidOperationException("A tween that loops forever cannot join a sequence.");
        tween.Parent = this;
        _parts.Add(new Part { Tween = tween, Start = at });
        SetLength(Math.Max(_length, at + tween.TotalDuration));
    }

    void SetLength(float length)
    {
        _length = Math.Max(_length, length);
        SetDuration(_length);
    }

    protected override void OnBegin() { }

    protected override void Apply(float eased)
    {
        float time = eased * _length;
        // Parts not reached yet go back to their start, latest first, so that earlier parts win on shared properties.
        for (int i = _parts.Count - 1; i >= 0; i--)
        {
            var part = _parts[i];
            if (time < part.Start) part.Tween.Rewind();
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var t = part.Tween;
            if (time < part.Start || t.State == TweenState.Killed) continue;
            if (t.TargetDestroyed) { t.Kill(); continue; }
            float local = Math.Min(time - part.Start, t.TotalDuration);
            t.GoTo(local);
            if (t.IsPlaying && local >= t.TotalDuration) t.Finish(completed: true);
        }
    }

    protected override void OnFinished(bool completed)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            var t = _parts[i].Tween;
            // The parts already show the sequence's end; they only end with it.
            if (t.IsPlaying) t.Finish(completed);
        }
    }

    internal void KillMatching(object target, bool complete, ref int count)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            var t = _parts[i].Tween;
            if (t is Sequence inner) inner.KillMatching(target, complete, ref count);
            if (t.IsPlaying && Tweens.Matches(t, target)) { t.Kill(complete); count++; }
        }
    }
}
