/*
 * Moves a target along a linear, Catmull-Rom or cubic Bezier path. Setup stores the request; the
 * first run calls Startup, which reads the start position and builds the point list and a table of
 * cumulative distances. Evaluate then turns eased time into a share of the total distance, PointAt
 * finds that distance in the table, and PointOnSegment computes the position for the setter.
 * Startup only appends to the lists, so Recycle must empty them before the next use.
 */
using System.Numerics;

namespace Mirelight.Engine.Tweens;

/// <summary>
/// Moves a position along a path that starts where the target stands, at a constant speed: the ease acts on the
/// distance travelled. A relative path's waypoints are offsets from that start.
/// </summary>
internal sealed class PathTweener : TweenCore
{
    private readonly List<Vector3> _points = [];
    /// <summary>
    /// Entry i is the distance travelled after i samples, starting with 0. The values never fall,
    /// which the binary search in PointAt relies on.
    /// </summary>
    private readonly List<float> _lengths = [];
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private TweenPath? _path;
    private bool _snapping;

    internal void Setup(Func<Vector3> getter, Action<Vector3> setter, TweenPath path, float duration, bool snapping)
    {
        _getter = getter;
        _setter = setter;
        _path = path;
        Duration = Math.Max(duration, 0f);
        _snapping = snapping;
    }

    internal override void Recycle()
    {
        base.Recycle();
        _getter = null;
        _setter = null;
        _path = null;
        _snapping = false;
        _points.Clear();
        _lengths.Clear();
    }

    /// <summary>
    /// A Bezier segment uses three waypoints, in the order end, first control, second control: the
    /// start plus 6 waypoints make 2 segments. Integer division drops an incomplete group.
    /// </summary>
    private int SegmentCount => _path!.Type == PathType.CubicBezier ? (_points.Count - 1) / 3 : _points.Count - 1;

    private int Samples => _path!.Type == PathType.Linear ? 1 : _path.Resolution;

    protected override void Startup()
    {
        var start = _getter!();
        _points.Add(start);
        foreach (var waypoint in _path!.Waypoints)
            _points.Add(IsRelative ? start + waypoint : waypoint);

        // Cumulative length at every sample, for constant speed along curves.
        _lengths.Add(0f);
        var previous = start;
        var total = 0f;
        for (var segment = 0; segment < SegmentCount; segment++)
        {
            for (var sample = 1; sample <= Samples; sample++)
            {
                var point = PointOnSegment(segment, sample / (float)Samples);
                total += Vector3.Distance(previous, point);
                _lengths.Add(total);
                previous = point;
            }
        }
    }

    protected override void Evaluate(float fraction)
    {
        // Back eases leave the range 0 to 1; the clamp holds them at the path's ends, as the table
        // covers no distance beyond.
        var point = PointAt(Math.Clamp(EaseFunction.Evaluate(Ease, fraction, Overshoot), 0f, 1f));
        if (_snapping)
            point = new Vector3(MathF.Round(point.X), MathF.Round(point.Y), MathF.Round(point.Z));
        _setter!(point);
    }

    private Vector3 PointAt(float fraction)
    {
        if (SegmentCount == 0)
            return _points[0];
        var total = _lengths[^1];
        if (total <= 0f)
            return _points[^1];
        var distance = fraction * total;
        var index = _lengths.BinarySearch(distance);
        // A miss gives the complement of the index of the first larger entry, the sample that
        // closes the wanted stretch.
        if (index < 0)
            index = ~index;
        // At distance 0 the search can hit entry 0; starting at 1 keeps index - 1 valid.
        index = Math.Clamp(index, 1, _lengths.Count - 1);
        var before = _lengths[index - 1];
        var span = _lengths[index] - before;
        var within = span > 0f ? (distance - before) / span : 0f;
        var sampleIndex = index - 1;
        // With 10 samples per segment, sampleIndex 13 and within 0.5 give segment 1 and t = 0.35.
        var segment = sampleIndex / Samples;
        var t = (sampleIndex % Samples + within) / Samples;
        return PointOnSegment(segment, t);
    }

    private Vector3 PointOnSegment(int segment, float t)
    {
        switch (_path!.Type)
        {
            case PathType.CubicBezier:
            {
                // A segment starts at the previous one's end: segment 1 runs from point 1 to point
                // 4 with controls 5 and 6.
                var from = segment == 0 ? _points[0] : _points[segment * 3 - 2];
                var to = _points[segment * 3 + 1];
                var c1 = _points[segment * 3 + 2];
                var c2 = _points[segment * 3 + 3];
                var u = 1f - t;
                return u * u * u * from + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * to;
            }
            case PathType.CatmullRom:
            {
                var p1 = _points[segment];
                var p2 = _points[segment + 1];
                // The first and last segments lack an outer neighbour, so their own end point is
                // used twice.
                var p0 = segment > 0 ? _points[segment - 1] : p1;
                var p3 = segment + 2 < _points.Count ? _points[segment + 2] : p2;
                var t2 = t * t;
                return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t2 * t);
            }
            default:
                return Vector3.Lerp(_points[segment], _points[segment + 1], t);
        }
    }
}
