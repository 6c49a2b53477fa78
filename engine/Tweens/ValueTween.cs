namespace Engine;

/// <summary>
/// A tween of any value through a getter and a setter, blended by a lerp function; the building block for fades and
/// other properties outside the engine (sprite colours, canvas groups).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _from = default!;
    bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float seconds, Func<T, T, float, T> lerp, object? target)
        : base(seconds, target)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        EndValue = to;
    }

    public T EndValue { get; }

    /// <summary>Starts from this value instead of the one the getter gives at the start.</summary>
    public ValueTween<T> From(T from)
    {
        RequireNotBegun();
        _from = from;
        _hasFrom = true;
        return this;
    }

    protected override void OnBegin()
    {
        if (!_hasFrom) _from = _getter();
    }

    protected override void Apply(float eased) => _setter(_lerp(_from, EndValue, eased));
}
