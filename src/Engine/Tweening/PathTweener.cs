using System.Numerics;

namespace Brix.Engine.Tweening;

public enum PathType
{
    /// <summary>Straight lines between the waypoints.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
    /// <summary>
    /// Cubic Bézier segments. Waypoints come in groups of three: the point the segment ends at, then the control
    /// point near the segment's start, then the control point near its end.
    /// </summary>
    CubicBezier,
}

/// <summary>Moves along a path that starts at the value read when the tween starts, at constant speed.</summary>
internal sealed class PathTweener : ShapeTweener
{
    // Arc-length samples per curved segment; enough for even speed on the short paths the game draws.
    private const int CurveSamples = 16;

    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private Vector3[] _points = [];
    private float[] _lengths = [];
    private int _segments;
    private int _samples;

    public PathTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3[]? waypoints, PathType type, float duration)
        : base(manager, getter, setter, duration, Ease.OutQuad)
    {
        _type = type;
        _waypoints = Validate(waypoints, type);
    }

    private protected override Vector3 EndValue => _points.Length > 0 ? _points[^1] : StartValue;

    private protected override float Distance() => _lengths.Length > 0 ? _lengths[^1] : 0f;

    private protected override void Prepare()
    {
        var offset = IsRelative ? StartValue : Vector3.Zero;
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = StartValue;
        if (_type == PathType.CubicBezier)
        {
            // Stored in curve order: start, control near start, control near end, end; the end starts the next.
            for (int g = 0; g < _waypoints.Length; g += 3)
            {
                _points[g + 1] = _waypoints[g + 1] + offset;
                _points[g + 2] = _waypoints[g + 2] + offset;
                _points[g + 3] = _waypoints[g] + offset;
            }
            _segments = _waypoints.Length / 3;
        }
        else
        {
            for (int i = 0; i < _waypoints.Length; i++) _points[i + 1] = _waypoints[i] + offset;
            _segments = _waypoints.Length;
        }

        _samples = _type == PathType.Linear ? 1 : CurveSamples;
        _lengths = new float[_segments * _samples + 1];
        var previous = StartValue;
        for (int k = 1; k < _lengths.Length; k++)
        {
            var p = Point((k - 1) / _samples, ((k - 1) % _samples + 1) / (float)_samples);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private protected override Vector3 Evaluate(float eased)
    {
        if (_segments == 0 || eased <= 0f) return StartValue;
        if (eased >= 1f) return _points[^1];
        float target = eased * _lengths[^1];
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (target - _lengths[lo]) / span : 0f;
        return Point(lo / _samples, (lo % _samples + f) / _samples);
    }

    private Vector3 Point(int segment, float u)
    {
        var p = _points;
        switch (_type)
        {
            case PathType.CubicBezier:
            {
                int i = segment * 3;
                float v = 1f - u;
                return v * v * v * p[i] + 3f * v * v * u * p[i + 1] + 3f * v * u * u * p[i + 2] + u * u * u * p[i + 3];
            }
            case PathType.CatmullRom:
            {
                var p0 = p[Math.Max(segment - 1, 0)];
                var p1 = p[segment];
                var p2 = p[segment + 1];
                var p3 = p[Math.Min(segment + 2, p.Length - 1)];
                float u2 = u * u;
                return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * (u2 * u));
            }
            default:
                return Vector3Math.Lerp(p[segment], p[segment + 1], u);
        }
    }

    private static Vector3[] Validate(Vector3[]? waypoints, PathType type)
    {
        if (waypoints is null || waypoints.Length == 0)
        {
            Log.Error("[ERR][Tween] A path needs at least one waypoint; this one stays where it starts.");
            return [];
        }
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0)
        {
            int usable = waypoints.Length - waypoints.Length % 3;
            Log.Error($"[ERR][Tween] A cubic Bézier path takes waypoints in threes (point, control, control); the last {waypoints.Length - usable} are ignored.");
            return waypoints[..usable];
        }
        return (Vector3[])waypoints.Clone();
    }
}
