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

    /// <summary>Writes the tops of the surfaces at (x, z) into <paramref name="tops"/>, unordered; returns how many.</summary>
    public int SurfaceTopsAt(float x, float z, Span<float> tops)
    {
        if (!_surfaceBuckets.TryGetValue(Bucket(x, z), out var list)) return 0;
        var n = 0;
        foreach (var s in list)
            if (n < tops.Length && s.SpanAt(x, z) is { } span) tops[n++] = span.Max;
        return n;
    }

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
        var minX = (int)MathF.Floor((x - radius) / BucketSize);
        var maxX = (int)MathF.Floor((x + radius) / BucketSize);
        var minZ = (int)MathF.Floor((z - radius) / BucketSize);
        var maxZ = (int)MathF.Floor((z + radius) / BucketSize);
        for (var bx = minX; bx <= maxX; bx++)
            for (var bz = minZ; bz <= maxZ; bz++)
            {
                if (!_solidBuckets.TryGetValue((bx, bz), out var list)) continue;
                foreach (var s in list)
                {
                    if (!s.Near(x, z, radius, out var cx, out var cz)) continue;
                    if (s.SpanAt(cx, cz) is { } span && span.Max > lo && span.Min < hi) return s.Name;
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

    /// <summary>A named box with its outline's axes worked out once, and a fast path for the unpitched ones.</summary>
    private sealed class Shape
    {
        private readonly OrientedBox _box;
        private readonly bool _level;
        private readonly float _cx, _cz, _rx, _rz, _fx, _fz, _halfWidth, _halfLength;

        public Shape(string name, OrientedBox box)
        {
            Name = name;
            _box = box;
            _level = box.Pitch == 0f;
            Footprint = box.Footprint;
            (_cx, _cz) = (Footprint.X, Footprint.Z);
            var f = Footprint.Forward;
            (_fx, _fz, _rx, _rz) = (f.X, f.Y, f.Y, -f.X);
            (_halfWidth, _halfLength) = (Footprint.HalfWidth, Footprint.HalfLength);
        }

        public string Name { get; }
        public FootprintRect Footprint { get; }

        /// <summary>True when (x, z) is within <paramref name="radius"/> of the outline; gives the nearest point of it.</summary>
        public bool Near(float x, float z, float radius, out float nearX, out float nearZ)
        {
            var dx = x - _cx;
            var dz = z - _cz;
            var across = Math.Clamp(dx * _rx + dz * _rz, -_halfWidth, _halfWidth);
            var along = Math.Clamp(dx * _fx + dz * _fz, -_halfLength, _halfLength);
            nearX = _cx + _rx * across + _fx * along;
            nearZ = _cz + _rz * across + _fz * along;
            var ex = x - nearX;
            var ez = z - nearZ;
            return ex * ex + ez * ez <= radius * radius;
        }

        public (float Min, float Max)? SpanAt(float x, float z)
        {
            if (!_level)
            {
                // Points on the outline may miss by rounding: try again a little further in.
                if (_box.VerticalSpanAt(x, z) is { } span) return span;
                var inward = Vector2.Normalize(Footprint.Centre - new Vector2(x, z) + new Vector2(1e-6f, 0f)) * 0.02f;
                return _box.VerticalSpanAt(x + inward.X, z + inward.Y);
            }
            var dx = x - _cx;
            var dz = z - _cz;
            if (MathF.Abs(dx * _rx + dz * _rz) > _halfWidth + 1e-3f || MathF.Abs(dx * _fx + dz * _fz) > _halfLength + 1e-3f) return null;
            var h = _box.Size.Y / 2f;
            return (_box.Centre.Y - h, _box.Centre.Y + h);
        }
    }
}
