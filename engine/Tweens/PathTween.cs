using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a transform from where it stands through a list of points along straight segments, at a constant speed over
/// the whole path: one duration, and the ease applies to the distance travelled.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Transform _transform;
    readonly Vector3[] _points;
    readonly bool _local;
    Vector3[] _path = [];
    float[] _lengths = [];
    float _total;

    internal PathTween(Transform transform, Vector3[] points, float seconds, bool local) : base(seconds, transform)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = (Vector3[])points.Clone();
        _local = local;
    }

    protected override void OnBegin()
    {
        _path = new Vector3[_points.Length + 1];
        _path[0] = _local ? _transform.LocalPosition : _transform.Position;
        Array.Copy(_points, 0, _path, 1, _points.Length);
        // Cumulative length at the end of each segment.
        _lengths = new float[_points.Length];
        _total = 0;
        for (int i = 0; i < _lengths.Length; i++)
        {
            _total += Vector3.Distance(_path[i], _path[i + 1]);
            _lengths[i] = _total;
        }
    }

    protected override void Apply(float eased)
    {
        var p = PointAt(eased);
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    Vector3 PointAt(float eased)
    {
        if (_total <= 0) return _path[^1];
        float d = eased * _total;
        int seg = 0;
        while (seg < _lengths.Length - 1 && d > _lengths[seg]) seg++;
        float start = seg == 0 ? 0 : _lengths[seg - 1];
        float len = _lengths[seg] - start;
        // An overshooting ease runs on past the ends along the first or last segment.
        float f = len > 0 ? (d - start) / len : 1;
        return _path[seg] + (_path[seg + 1] - _path[seg]) * f;
    }
}
