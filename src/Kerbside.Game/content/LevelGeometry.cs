using System.Numerics;

namespace Kerbside.Game.Content;

/// <summary>
/// The static world of one level as plain geometry: the surfaces cars drive on (deck slabs, ramps, the
/// parking bay) and the solids they must keep clear of (walls, pillars, kerbs, barriers, obstacles).
/// Answers the questions of <see cref="ContentCheck"/> without a physics engine.
/// </summary>
public sealed class LevelGeometry
{
    /// <summary>A car clears anything lower than this above the surface it stands on (paint, the bay slab).</summary>
    public const float StepHeight = 0.12f;
    /// <summary>A car needs this much room above the surface it stands on.</summary>
    public const float CarHeadroom = 1.6f;

    private const float BucketSize = 4f;

    private readonly List<Shape> _surfaces = [];
    private readonly List<Shape> _solids = [];
    private readonly Dictionary<(int, int), List<Shape>> _surfaceBuckets = [];
    private readonly Dictionary<(int, int), List<Shape>> _solidBuckets = [];

    public LevelGeometry(CarPark carPark, LevelData? level = null)
    {
        Bounds = carPark.Bounds;
        foreach (var p in carPark.Pieces)
        {
            if (p.IsSurface) AddSurface(new Shape(p.Id, p.Box));
            else if (p.IsSolid) AddSolid(new Shape(p.Id, p.Box));
        }
        if (level is null) return;
        AddSurface(new Shape("parkingBay", level.ParkingBay.Box));
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            AddSolid(new Shape($"obstacles[{i}] ({o.Model ?? ObstacleName(o.Kind)})", o.Box));
        }
    }

    public AreaXZ Bounds { get; }

    private static string ObstacleName(ObstacleKind kind) => kind switch
    {
        ObstacleKind.ParkedCar => "parkedCar",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>Tops of every surface under or over (x, z), unordered.</summary>
    public IEnumerable<float> SurfaceTopsAt(float x, float z)
    {
        if (!_surfaceBuckets.TryGetValue(Bucket(x, z), out var list)) yield break;
        foreach (var s in list)
            if (s.SpanAt(x, z) is { } span) yield return span.Max;
    }

    /// <summary>
    /// The highest surface top at (x, z) that lies between <paramref name="below"/> metres under and
    /// <paramref name="above"/> metres over the height y; null when there is none.
    /// </summary>
    public float? SurfaceNear(float x, float y, float z, float below, float above)
    {
        float? best = null;
        foreach (var top in SurfaceTopsAt(x, z))
            if (top >= y - below && top <= y + above && (best is null || top > best)) best = top;
        return best;
    }

    /// <summary>
    /// The first solid within <paramref name="radius"/> of (x, z) that rises into the room a car needs
    /// above <paramref name="floorY"/>, or a surface overhead that is too low; null when the spot is clear.
    /// </summary>
    public string? BlockerAt(float x, float z, float floorY, float radius)
    {
        var lo = floorY + StepHeight;
        var hi = floorY + CarHeadroom;
        foreach (var key in BucketsAround(x, z, radius))
        {
            if (!_solidBuckets.TryGetValue(key, out var list)) continue;
            foreach (var s in list)
            {
                if (s.Footprint.DistanceTo(x, z) > radius) continue;
                var at = s.Footprint.ClosestPoint(x, z);
                if (s.SpanAt(at.X, at.Y) is { } span && span.Max > lo && span.Min < hi) return s.Name;
            }
        }
        if (_surfaceBuckets.TryGetValue(Bucket(x, z), out var surfaces))
            foreach (var s in surfaces)
                if (s.SpanAt(x, z) is { } span && span.Max > lo && span.Min < hi) return s.Name;
        return null;
    }

    /// <summary>The first solid that overlaps the rectangle in the room a car needs above <paramref name="floorY"/>.</summary>
    public string? FootprintBlocker(FootprintRect rect, float floorY, float headroom = CarHeadroom)
    {
        var lo = floorY + StepHeight;
        var hi = floorY + headroom;
        var b = rect.Bounds();
        var seen = new HashSet<Shape>();
        for (var bx = (int)MathF.Floor(b.MinX / BucketSize); bx <= (int)MathF.Floor(b.MaxX / BucketSize); bx++)
            for (var bz = (int)MathF.Floor(b.MinZ / BucketSize); bz <= (int)MathF.Floor(b.MaxZ / BucketSize); bz++)
            {
                if (!_solidBuckets.TryGetValue((bx, bz), out var list)) continue;
                foreach (var s in list)
                {
                    if (!seen.Add(s) || !s.Footprint.Overlaps(rect)) continue;
                    var at = s.Footprint.ClosestPoint(rect.X, rect.Z);
                    if (s.SpanAt(at.X, at.Y) is { } span && span.Max > lo && span.Min < hi) return s.Name;
                }
            }
        return null;
    }

    private void AddSurface(Shape s) => Index(s, _surfaces, _surfaceBuckets);

    private void AddSolid(Shape s) => Index(s, _solids, _solidBuckets);

    private static void Index(Shape s, List<Shape> all, Dictionary<(int, int), List<Shape>> buckets)
    {
        all.Add(s);
        var b = s.Footprint.Bounds();
        for (var bx = (int)MathF.Floor(b.MinX / BucketSize); bx <= (int)MathF.Floor(b.MaxX / BucketSize); bx++)
            for (var bz = (int)MathF.Floor(b.MinZ / BucketSize); bz <= (int)MathF.Floor(b.MaxZ / BucketSize); bz++)
            {
                if (!buckets.TryGetValue((bx, bz), out var list)) buckets[(bx, bz)] = list = [];
                list.Add(s);
            }
    }

    private static (int, int) Bucket(float x, float z) => ((int)MathF.Floor(x / BucketSize), (int)MathF.Floor(z / BucketSize));

    private static IEnumerable<(int, int)> BucketsAround(float x, float z, float radius)
    {
        for (var bx = (int)MathF.Floor((x - radius) / BucketSize); bx <= (int)MathF.Floor((x + radius) / BucketSize); bx++)
            for (var bz = (int)MathF.Floor((z - radius) / BucketSize); bz <= (int)MathF.Floor((z + radius) / BucketSize); bz++)
                yield return (bx, bz);
    }

    /// <summary>A named box with a fast path for the unpitched ones.</summary>
    private sealed class Shape
    {
        private readonly OrientedBox _box;
        private readonly bool _level;

        public Shape(string name, OrientedBox box)
        {
            Name = name;
            _box = box;
            _level = box.Pitch == 0f;
            Footprint = box.Footprint;
        }

        public string Name { get; }
        public FootprintRect Footprint { get; }

        public (float Min, float Max)? SpanAt(float x, float z)
        {
            if (!_level)
            {
                // Points on the outline may miss by rounding: try again a little further in.
                if (_box.VerticalSpanAt(x, z) is { } span) return span;
                var inward = Vector2.Normalize(Footprint.Centre - new Vector2(x, z) + new Vector2(1e-6f, 0f)) * 0.02f;
                return _box.VerticalSpanAt(x + inward.X, z + inward.Y);
            }
            if (!Footprint.Contains(x, z, 1e-3f)) return null;
            var h = _box.Size.Y / 2f;
            return (_box.Centre.Y - h, _box.Centre.Y + h);
        }
    }
}
