using System.Numerics;

namespace Engine;

/// <summary>
/// Makes and controls tweens. Every tween starts with <see cref="DefaultEase"/>, runs in scaled time, and starts moving
/// in the tweens phase of the frame it was made in. The forms with a <c>property</c> name replace the running tween of
/// the same target and property, which is killed (its kill callbacks run).
/// </summary>
public static class Tweens
{
    /// <summary>The ease every tween starts with.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector4, Vector4, float, Vector4> Vector4Lerp = static (a, b, t) => a + (b - a) * t;

    internal static TweenSystem System => Runtime.RequireCurrent.Tweens;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float seconds, object? target = null, string? property = null) =>
        To(getter, setter, to, seconds, FloatLerp, target, property);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds, object? target = null, string? property = null) =>
        To(getter, setter, to, seconds, Vector2Lerp, target, property);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds, object? target = null, string? property = null) =>
        To(getter, setter, to, seconds, Vector3Lerp, target, property);

    /// <summary>Also the form for colours as (r, g, b, a).</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float seconds, object? target = null, string? property = null) =>
        To(getter, setter, to, seconds, Vector4Lerp, target, property);

    /// <summary>
    /// A tween of any value type, blended by <paramref name="lerp"/> (which must accept progress outside [0, 1] for
    /// overshooting eases). With a target and a property name it replaces the running tween of that pair.
    /// </summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float seconds, Func<T, T, float, T> lerp, object? target = null, string? property = null)
    {
        var tween = new ValueTween<T>(getter, setter, to, seconds, lerp, target);
        return Start(tween, target, property);
    }

    public static Sequence Sequence() => Start(new Sequence(), null, null);

    /// <summary>Registers a tween made outside this class (a fade of another folder) so that it runs.</summary>
    public static T Start<T>(T tween, object? target = null, string? property = null) where T : Tween
    {
        var system = System;
        if (property != null && target != null) system.Claim(tween, target, property);
        system.Add(tween);
        return tween;
    }

    /// <summary>
    /// Ends every tween of <paramref name="target"/> (for an object, also those of its components), inside sequences too.
    /// With <paramref name="complete"/> they snap to their ends first. Returns how many ended.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Kill(target, complete);
    }

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    /// <summary>Stand-alone tweens still playing.</summary>
    public static int ActiveCount => System.ActiveCount;

    internal static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || target is GameObject g && tween.Target is Component c && c.GameObject == g;

    internal static void Released(Tween tween) => Runtime.Current?.Tweens.Release(tween);
}
