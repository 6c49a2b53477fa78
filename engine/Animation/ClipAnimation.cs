using Engine.Templates;
namespace Engine.Animation;

/// <summary>How a clip goes on at its end: <see cref="Default"/> takes the clip's own mode.</summary>
public enum WrapMode { Default, Once, Loop }

/// <summary>What a clip curve drives on its target object.</summary>
public enum ClipProperty { PositionX, PositionY, PositionZ, RotationZ, ScaleX, ScaleY, Alpha, Active }

/// <summary>
/// Keys of one property of one object: the object is found by <see cref="Path"/> from the animated object ("" is the
/// object itself); values hold between keys when <see cref="Stepped"/> (always for the active flag, where above 0.5 is on).
/// </summary>
[Serializable]
[TemplateType]
public sealed class ClipCurve
{
    public string Path = "";
    public ClipProperty Property;
    public float[] Times = [];
    public float[] Values = [];
    public bool Stepped;

    internal float Evaluate(float time)
    {
        int n = Math.Min(Times.Length, Values.Length);
        if (n == 0) return 0;
        if (time <= Times[0]) return Values[0];
        if (time >= Times[n - 1]) return Values[n - 1];
        int k = 0;
        while (k < n - 2 && Times[k + 1] <= time) k++;
        if (Stepped || Property == ClipProperty.Active) return Values[k];
        float span = Times[k + 1] - Times[k];
        float t = span <= 0 ? 1 : (time - Times[k]) / span;
        return Values[k] + (Values[k + 1] - Values[k]) * t;
    }
}

/// <summary>A named clip of curves. Its length is <see cref="Length"/> when set, else the time of its last key.</summary>
[Serializable]
[TemplateType]
public sealed class AnimationClip
{
    public string Name = "";
    public float Length;
    public WrapMode WrapMode = WrapMode.Once;
    /// <summary>Only a clip carrying this flag can be played by a <see cref="ClipAnimation"/>.</summary>
    public bool Legacy;
    public List<ClipCurve> Curves = new();

    public float ResolvedLength
    {
        get
        {
            if (Length > 0) return Length;
            float max = 0;
            foreach (var c in Curves)
                if (c.Times.Length > 0) max = MathF.Max(max, c.Times[^1]);
            return max;
        }
    }

    public override string ToString() => Name;
}

/// <summary>The playing state of one clip of a <see cref="ClipAnimation"/>.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.ResolvedLength;
    public WrapMode WrapMode = WrapMode.Default;
    public float Time;
    public bool IsPlaying { get; internal set; }
}

/// <summary>
/// Plays named clips on its object's transforms, sprite alpha and active flags, one at a time, on the scaled clock in
/// the animation phase. A clip plays once or loops by its state's wrap mode (or the clip's own).
/// </summary>
[TemplateType]
public sealed class ClipAnimation : Component
{
    public List<AnimationClip> Clips = new();
    /// <summary>Played when the component is first enabled, when set.</summary>
    public string? PlayAutomatically;

    readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    ClipState? _playing;
    bool _autoPlayed;

    public bool IsPlayingAny => _playing != null;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>The state of a clip by name, or null when the component has no such clip.</summary>
    public ClipState? this[string name]
    {
        get
        {
            if (_states.TryGetValue(name, out var s)) return s;
            var clip = GetClip(name);
            if (clip == null) return null;
            return _states[name] = new ClipState(clip);
        }
    }

    public bool IsPlaying(string name) => _playing != null && _playing.Name == name;

    /// <summary>Plays the clip from its start, stopping any other; a missing or not-legacy clip is an error.</summary>
    public void Play(string name)
    {
        var state = this[name] ?? throw new ArgumentException($"{Name} has no clip '{name}'.", nameof(name));
        if (!state.Clip.Legacy) throw new InvalidOperationException($"Clip '{name}' on {Name} is not marked legacy and cannot be played by name.");
        if (_playing != null) _playing.IsPlaying = false;
        _playing = state;
        state.Time = 0;
        state.IsPlaying = true;
        Sample(state.Clip, 0);
    }

    public void Stop()
    {
        if (_playing != null) _playing.IsPlaying = false;
        _playing = null;
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Add(this);
        if (_autoPlayed || string.IsNullOrEmpty(PlayAutomatically)) return;
        _autoPlayed = true;
        Play(PlayAutomatically);
    }

    protected internal override void OnDisable() => AnimationSystem.Remove(this);

    internal void Advance(float delta)
    {
        var state = _playing;
        if (state == null) return;
        state.Time += delta;
        float length = state.Length;
        var mode = state.WrapMode == WrapMode.Default ? state.Clip.WrapMode : state.WrapMode;
        float t = state.Time;
        if (mode == WrapMode.Loop && length > 0) t %= length;
        else if (t >= length)
        {
            t = length;
            state.IsPlaying = false;
            _playing = null;
        }
        Sample(state.Clip, t);
    }

    void Sample(AnimationClip clip, float time)
    {
        foreach (var curve in clip.Curves)
        {
            var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            if (target == null) continue;
            float v = curve.Evaluate(time);
            switch (curve.Property)
            {
                case ClipProperty.PositionX: target.LocalPosition = target.LocalPosition with { X = v }; break;
                case ClipProperty.PositionY: target.LocalPosition = target.LocalPosition with { Y = v }; break;
                case ClipProperty.PositionZ: target.LocalPosition = target.LocalPosition with { Z = v }; break;
                case ClipProperty.RotationZ: target.LocalRotationZ = v; break;
                case ClipProperty.ScaleX: target.LocalScale = target.LocalScale with { X = v }; break;
                case ClipProperty.ScaleY: target.LocalScale = target.LocalScale with { Y = v }; break;
                case ClipProperty.Alpha:
                    if (target.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(v);
                    break;
                case ClipProperty.Active:
                    bool on = v > 0.5f;
                    if (target.GameObject.ActiveSelf != on) target.GameObject.SetActive(on);
                    break;
            }
        }
    }
}
