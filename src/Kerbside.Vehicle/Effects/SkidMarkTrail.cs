using System.Numerics;

namespace Kerbside.Vehicle;

/// <summary>A piece of skid mark on the ground, lifted a little along the ground normal.</summary>
public readonly record struct SkidSegment(Vector3 Start, Vector3 End, Vector3 Normal, float Intensity);

/// <summary>
/// The skid marks one wheel has left: connected segments while it slides, a gap where it rolled.
/// The oldest segments give way once <see cref="MaxSegments"/> are kept.
/// </summary>
public sealed class SkidMarkTrail
{
    public const int MaxSegments = 256;
    private const float MinSegmentLength = 0.15f;
    private const float Lift = 0.02f;

    private readonly Queue<SkidSegment> _segments = new();
    private Vector3? _last;

    public IReadOnlyCollection<SkidSegment> Segments => _segments;

    /// <summary>Changes each time a segment is added or the trail is cleared (for renderers that cache).</summary>
    public int Version { get; private set; }

    /// <summary>The wheel slides at <paramref name="point"/>: the mark grows toward it.</summary>
    public void Extend(Vector3 point, Vector3 normal, float intensity)
    {
        var lifted = point + normal * Lift;
        if (_last is not { } last)
        {
            _last = lifted;
            return;
        }
        if (Vector3.DistanceSquared(last, lifted) < MinSegmentLength * MinSegmentLength) return;
        if (_segments.Count == MaxSegments) _segments.Dequeue();
        _segments.Enqueue(new SkidSegment(last, lifted, normal, Math.Clamp(intensity, 0f, 1f)));
        _last = lifted;
        Version++;
    }

    /// <summary>The wheel stopped sliding: the next mark starts afresh.</summary>
    public void Break() => _last = null;

    public void Clear()
    {
        _segments.Clear();
        _last = null;
        Version++;
    }
}
