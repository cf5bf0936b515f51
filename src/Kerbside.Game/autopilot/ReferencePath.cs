using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// A level's reference driving line seen from above, cut into runs: stretches driven in one direction
/// (forward or in reverse) between two changes of direction. Distances are metres along the line.
/// </summary>
public sealed class ReferencePath
{
    private readonly Vector2[] _points;
    private readonly float[] _startOf;   // distance along the line at each point
    private readonly float[] _speedKmh;  // per segment
    private readonly bool[] _reverse;    // per segment
    private readonly List<PathRun> _runs = new();
    private const float SmoothingHalfWidth = 0.5f;
    private const float CurvatureHalfWidth = 1f;

    public ReferencePath(IReadOnlyList<ReferencePoint> line)
    {
        if (line.Count < 2) throw new ArgumentException("a driving line needs at least two points", nameof(line));
        _points = line.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
        _startOf = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _startOf[i] = _startOf[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        _speedKmh = line.Take(line.Count - 1).Select(p => p.Speed).ToArray();
        _reverse = line.Take(line.Count - 1).Select(p => p.Reverse).ToArray();

        var first = 0;
        for (var i = 1; i <= SegmentCount; i++)
        {
            if (i < SegmentCount && _reverse[i] == _reverse[first]) continue;
            _runs.Add(new PathRun(first, i - 1, _startOf[first], _startOf[i], _reverse[first]));
            first = i;
        }
    }

    public int SegmentCount => _points.Length - 1;
    public float Length => _startOf[^1];
    public IReadOnlyList<PathRun> Runs => _runs;

    /// <summary>Target speed of the segment that holds the distance, km/h.</summary>
    public float SpeedAt(float distance, PathRun? within = null) => _speedKmh[SegmentAt(distance, within)];

    /// <summary>
    /// The point at a distance along the line. Within a run (when given), and past either end of the line,
    /// the line goes straight on beyond the run's ends instead of turning back.
    /// </summary>
    public Vector2 PointAt(float distance, PathRun? within = null)
    {
        var i = SegmentAt(distance, within);
        var a = _points[i];
        var b = _points[i + 1];
        var length = _startOf[i + 1] - _startOf[i];
        if (length < 1e-5f) return a;
        return a + (b - a) * ((distance - _startOf[i]) / length);
    }

    /// <summary>The direction of travel along the line at a distance (unit length, toward later points).</summary>
    public Vector2 DirectionAt(float distance, PathRun? within = null)
    {
        var i = SegmentAt(distance, within);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() < 1e-10f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    /// <summary>The direction of travel averaged over a metre either side, so it turns smoothly at the line's corners.</summary>
    public Vector2 SmoothDirectionAt(float distance, PathRun? within = null)
    {
        var d = PointAt(distance + SmoothingHalfWidth, within) - PointAt(distance - SmoothingHalfWidth, within);
        return d.LengthSquared() < 1e-10f ? DirectionAt(distance, within) : Vector2.Normalize(d);
    }

    /// <summary>How sharply the line turns at a distance, 1/m, positive to the right; averaged over two metres.</summary>
    public float CurvatureAt(float distance, PathRun? within = null)
    {
        var before = HeadingOf(DirectionAt(distance - CurvatureHalfWidth, within));
        var after = HeadingOf(DirectionAt(distance + CurvatureHalfWidth, within));
        return WrapPi(after - before) / (2f * CurvatureHalfWidth);
    }

    /// <summary>The heading of a direction on the ground in radians: 0 along +z, π/2 along +x.</summary>
    public static float HeadingOf(Vector2 direction) => MathF.Atan2(direction.X, direction.Y);

    /// <summary>An angle in radians brought into (−π, π].</summary>
    public static float WrapPi(float radians)
    {
        var r = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return r <= -MathF.PI ? r + 2f * MathF.PI : r;
    }

    /// <summary>
    /// The distance along the line of the point of <paramref name="run"/> nearest to <paramref name="position"/>,
    /// searching only forward of <paramref name="notBefore"/> so that progress never runs backwards.
    /// Past the run's end the distance keeps growing along the run's last segment.
    /// </summary>
    public float Project(Vector2 position, PathRun run, float notBefore)
    {
        var best = notBefore;
        var bestDistance = float.PositiveInfinity;
        for (var i = run.FirstSegment; i <= run.LastSegment; i++)
        {
            var open = i == run.LastSegment;  // the run's last segment extends beyond its end
            if (_startOf[i + 1] < notBefore && !open) continue;
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared < 1e-10f ? 0f : Vector2.Dot(position - a, ab) / lengthSquared;
            t = open ? MathF.Max(t, 0f) : Math.Clamp(t, 0f, 1f);
            var s = _startOf[i] + t * MathF.Sqrt(lengthSquared);
            if (s < notBefore) continue;
            var d = Vector2.DistanceSquared(position, a + ab * t);
            if (d < bestDistance - 1e-6f)
            {
                bestDistance = d;
                best = s;
            }
            // Far along the line: nothing later can be the nearest within one lookahead of progress.
            if (_startOf[i] > notBefore + 12f) break;
        }
        return best;
    }

    private int SegmentAt(float distance, PathRun? within = null)
    {
        var i = Array.BinarySearch(_startOf, distance);
        if (i < 0) i = ~i - 1;
        // A distance on a point belongs to the segment that starts there, except at the end of a run.
        var first = within?.FirstSegment ?? 0;
        var last = within?.LastSegment ?? SegmentCount - 1;
        return Math.Clamp(i, first, last);
    }
}

/// <summary>A stretch of the line driven in one direction: segments first to last, from one distance to another.</summary>
public readonly record struct PathRun(int FirstSegment, int LastSegment, float Start, float End, bool Reverse);
