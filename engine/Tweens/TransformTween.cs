/*
 * Blends one placement value of a Transform from where it stands when the tween begins to a fixed
 * end. The base Tween calls OnBegin once, after the delay, to read the start, then Apply with
 * eased progress to write the blended value back. Both switch on the same channel, so a new
 * channel needs a case in each.
 */
using System.Numerics;

namespace Engine;

/// <summary>A tween of one placement property of a <see cref="Transform"/>: position (world, local, local y), scale or z rotation.</summary>
public sealed class TransformTween : Tween
{
    /// <summary>The animated property.</summary>
    public enum Channel { Position, LocalPosition, LocalPositionY, LocalScale, RotationZ, LocalRotationZ }

    readonly Transform _transform;
    readonly Channel _channel;
    readonly Vector3 _to;
    Vector3 _from;

    internal TransformTween(Transform transform, Channel channel, Vector3 to, float seconds) : base(seconds, transform)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _to = to;
    }

    public Channel Animates => _channel;

    protected override void OnBegin()
    {
        // The single-number channels carry their value in X, even local y, matching how the
        // extension methods pack the end value.
        _from = _channel switch
        {
            Channel.Position => _transform.Position,
            Channel.LocalPosition => _transform.LocalPosition,
            Channel.LocalPositionY => new Vector3(_transform.LocalPosition.Y, 0, 0),
            Channel.LocalScale => _transform.LocalScale,
            Channel.RotationZ => new Vector3(_transform.RotationZ, 0, 0),
            _ => new Vector3(_transform.LocalRotationZ, 0, 0),
        };
    }

    protected override void Apply(float eased)
    {
        // Unclamped, so that Back and Elastic overshoot.
        var v = _from + (_to - _from) * eased;
        switch (_channel)
        {
            case Channel.Position: _transform.Position = v; break;
            case Channel.LocalPosition: _transform.LocalPosition = v; break;
            // Reads the position again so that X and Z changed by other code since the start are
            // kept. From y 2 to 6 at eased 0.5, v.X is 4 and becomes the new Y.
            case Channel.LocalPositionY:
                var p = _transform.LocalPosition;
                _transform.LocalPosition = new Vector3(p.X, v.X, p.Z);
                break;
            case Channel.LocalScale: _transform.LocalScale = v; break;
            case Channel.RotationZ: _transform.RotationZ = v.X; break;
            case Channel.LocalRotationZ: _transform.LocalRotationZ = v.X; break;
        }
    }
}
