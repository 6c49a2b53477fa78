using Engine.Input;
using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// Cuts destructible sprites with the finger: a press begun off the interface is followed, and each frame a disc of
/// <see cref="Radius"/> is stamped along the way from the last point to the finger on every active destructible sprite.
/// A cut is a slice: a press, or a tap, that does not move cuts nothing, so tapping all over a picture frees nothing.
/// </summary>
[TemplateType]
public sealed class DestructibleCutter : Component
{
    public float Radius = 0.25f;
    /// <summary>The camera the finger is seen through; the main camera when empty.</summary>
    public Camera? Camera;

    Finger? _finger;
    Vector3 _last;
    IDisposable? _listening;

    protected internal override void OnEnable() => _listening ??= Gestures.Listen(Down, Move, Up);

    protected internal override void OnDisable()
    {
        _listening?.Dispose();
        _listening = null;
        _finger?.LetGo(this);
        _finger = null;
    }

    Vector3 WorldOf(Finger f) => f.GetWorldPosition(0, Camera ?? Camera.Main) with { Z = 0 };

    void Down(Finger f)
    {
        if (_finger != null || f.StartedOverGui || !f.Claim(this)) return;
        _finger = f;
        _last = WorldOf(f);
    }

    void Move(Finger f)
    {
        if (f != _finger) return;
        var p = WorldOf(f);
        if (p == _last) return;
        Stamp(_last, p);
        _last = p;
    }

    void Up(Finger f)
    {
        if (f == _finger) _finger = null;
    }

    /// <summary>Stamps discs from <paramref name="from"/> to <paramref name="to"/>, close enough that the cut has no gaps.</summary>
    public void Stamp(Vector3 from, Vector3 to)
    {
        var targets = GameObject.Scene?.FindAll<DestructibleSprite>();
        if (targets == null || targets.Count == 0) return;
        float length = Vector3.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(1e-4f, Radius * 0.5f)));
        for (int s = 0; s <= steps; s++)
        {
            if (s == 0 && length > 0) continue;
            var p = Vector3.Lerp(from, to, (float)s / steps);
            foreach (var t in targets)
                if (t.IsActiveAndEnabled) t.Cut(p, Radius);
        }
    }
}
