using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input-phase step of the accelerometer stand-in: fades the running impulse and watches the pointer for
/// fast back-and-forth movement, which it turns into a new impulse.
/// </summary>
internal sealed class AccelerometerSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<double> _reversals = new();
    float _impulse;
    float _impulseLeft;
    int _sign = 1;
    Vector2? _lastPointer;
    int _lastSignX;
    int _lastSignY;
    float _peakSpeed;

    public AccelerometerSystem(Runtime runtime) => _runtime = runtime;

    public Vector3 ShakeVector { get; private set; }

    public void StartImpulse(float strengthG)
    {
        if (!float.IsFinite(strengthG) || strengthG <= 0) return;
        _impulse = Math.Max(_impulse * Fade(), strengthG);
        _impulseLeft = Accelerometer.Settings.ImpulseSeconds;
        // Show the full strength from the frame the impulse starts.
        ShakeVector = new Vector3(_sign * _impulse, 0, 0);
    }

    float Fade()
    {
        float total = Accelerometer.Settings.ImpulseSeconds;
        return total <= 0 ? 0 : Math.Clamp(_impulseLeft / total, 0, 1);
    }

    public void Step()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        WatchPointer(dt);
        if (_impulseLeft > 0)
        {
            float strength = _impulse * Fade();
            _sign = -_sign;
            ShakeVector = new Vector3(_sign * strength, 0, 0);
            _impulseLeft -= dt;
        }
        else
        {
            _impulse = 0;
            ShakeVector = Vector3.Zero;
        }
    }

    void WatchPointer(float dt)
    {
        var pointer = Accelerometer.LatestPointer;
        if (pointer == null || dt <= 0) return;
        var p = pointer.Value;
        if (_lastPointer is not { } last) { _lastPointer = p; return; }
        _lastPointer = p;
        var s = Accelerometer.Settings;
        // In design pixels a second, so a shake is as far and as fast on any screen size.
        var velocity = (p - last) / (dt * Screen.DesignScale);
        double now = _runtime.Clock.UnscaledTime;
        Reversal(velocity.X, ref _lastSignX, now, s);
        Reversal(velocity.Y, ref _lastSignY, now, s);
        // A loop, not RemoveAll with a lambda: the captured locals would cost an allocation every frame.
        int kept = 0;
        for (int i = 0; i < _reversals.Count; i++)
            if (now - _reversals[i] <= s.ReversalWindowSeconds) _reversals[kept++] = _reversals[i];
        _reversals.RemoveRange(kept, _reversals.Count - kept);
        if (_reversals.Count == 0) _peakSpeed = 0;
        if (_reversals.Count < s.ReversalsForShake) return;
        StartImpulse(Math.Clamp(_peakSpeed / s.SpeedPerG, s.MinPointerShakeG, s.MaxPointerShakeG));
        _reversals.Clear();
        _peakSpeed = 0;
    }

    void Reversal(float speed, ref int lastSign, double now, ShakeSettings s)
    {
        if (MathF.Abs(speed) < s.MinShakeSpeed) return;
        int sign = Math.Sign(speed);
        _peakSpeed = Math.Max(_peakSpeed, MathF.Abs(speed));
        if (lastSign != 0 && sign != lastSign) _reversals.Add(now);
        lastSign = sign;
    }
}
