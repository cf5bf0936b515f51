using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>One point of a skid trail.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Normal, float Width, float Strength, double Time, bool StartsSegment);

/// <summary>
/// Tyre marks left on the ground: a list of points, each with a width, drawn as a strip lying on the surface.
/// A wheel adds a point while it slides and calls <see cref="Break"/> when it stops, so separate skids are not
/// joined. Marks fade out over <see cref="FadeSeconds"/> of game time (0 keeps them), and the oldest points are
/// dropped beyond <see cref="MaxPoints"/>.
/// </summary>
public sealed class SkidTrail : Component
{
    private readonly List<TrailPoint> _points = new();
    private bool _breakPending = true;

    public Color Color { get; set; } = new(0.05f, 0.05f, 0.05f, 0.75f);
    public float Width { get; set; } = 0.22f;
    public float FadeSeconds { get; set; } = 30f;
    public int MaxPoints { get; set; } = 2000;
    /// <summary>A new point closer than this to the last one is skipped, in metres.</summary>
    public float MinSpacing { get; set; } = 0.15f;

    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Adds a point on the ground. <paramref name="strength"/> (0 to 1) scales how dark the mark is.</summary>
    public void AddPoint(Vector3 position, Vector3 groundNormal, float strength = 1f)
    {
        if (!_breakPending && _points.Count > 0 && Vector3.DistanceSquared(_points[^1].Position, position) < MinSpacing * MinSpacing)
            return;
        var normal = groundNormal.LengthSquared() > 0f ? Vector3.Normalize(groundNormal) : Vector3.UnitY;
        _points.Add(new TrailPoint(position, normal, Width, Math.Clamp(strength, 0f, 1f), Now, _breakPending));
        _breakPending = false;
        if (_points.Count > MaxPoints) _points.RemoveRange(0, _points.Count - MaxPoints);
        if (!_points[0].StartsSegment) _points[0] = _points[0] with { StartsSegment = true };
    }

    /// <summary>Ends the current mark; the next point starts a new one.</summary>
    public void Break() => _breakPending = true;

    public void Clear()
    {
        _points.Clear();
        _breakPending = true;
    }

    /// <summary>How dark a point is drawn now, 0 to 1.</summary>
    public float Opacity(in TrailPoint point)
    {
        if (FadeSeconds <= 0f) return point.Strength;
        var age = (float)(Now - point.Time);
        return point.Strength * Math.Clamp(1f - age / FadeSeconds, 0f, 1f);
    }

    protected internal override void Update()
    {
        if (FadeSeconds <= 0f || _points.Count == 0) return;
        var expired = 0;
        while (expired < _points.Count && Now - _points[expired].Time >= FadeSeconds) expired++;
        if (expired == 0) return;
        _points.RemoveRange(0, expired);
        if (_points.Count > 0 && !_points[0].StartsSegment) _points[0] = _points[0] with { StartsSegment = true };
    }

    private double Now => GameObject.Runtime.Time.TimeAsDouble;
}
