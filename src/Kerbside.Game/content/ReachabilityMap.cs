using System.Numerics;

namespace Kerbside.Game.Content;

/// <summary>
/// A coarse grid over every surface of a level: a cell on a surface is open when a car of the given
/// half-width fits there, and open cells join their neighbours on a surface less than a step apart in
/// height (so decks join ramps at their ends). A flood fill from the start tells what a car can reach.
/// </summary>
public sealed class ReachabilityMap
{
    /// <summary>Largest height difference between neighbouring cells that a car drives over.</summary>
    public const float MaxStep = 0.3f;
    private const int MaxLayers = 8;
    private const float SameSurface = 0.06f;

    private readonly LevelGeometry _geometry;
    private readonly float _radius;
    private readonly int _columns, _rows;
    private readonly float[]?[] _tops;
    private readonly byte[] _state; // 0 not looked at, 1 blocked, 2 open, 3 reached

    public ReachabilityMap(LevelGeometry geometry, float clearanceRadius, float cellSize = 0.5f)
    {
        _geometry = geometry;
        _radius = clearanceRadius;
        CellSize = cellSize;
        var b = geometry.Bounds;
        _columns = (int)MathF.Ceiling(b.Width / cellSize);
        _rows = (int)MathF.Ceiling(b.Depth / cellSize);
        _tops = new float[]?[_columns * _rows];
        _state = new byte[_columns * _rows * MaxLayers];
    }

    public float CellSize { get; }

    /// <summary>Marks everything reachable from the point (on the surface just under it).</summary>
    public void FloodFrom(Vector3 start)
    {
        if (FindNode(start, below: 1.0f, above: 0.1f) is not { } first) return;
        var queue = new Queue<(int Cell, int Layer)>();
        _state[first.Cell * MaxLayers + first.Layer] = 3;
        queue.Enqueue(first);
        Span<(int dx, int dz)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var (cell, layer) = queue.Dequeue();
            var h = Tops(cell)![layer];
            var cx = cell % _columns;
            var cz = cell / _columns;
            foreach (var (dx, dz) in steps)
            {
                var nx = cx + dx;
                var nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= _columns || nz >= _rows) continue;
                var next = nz * _columns + nx;
                var tops = Tops(next);
                if (tops is null) continue;
                for (var l = 0; l < tops.Length; l++)
                {
                    if (MathF.Abs(tops[l] - h) > MaxStep) continue;
                    var index = next * MaxLayers + l;
                    if (_state[index] == 3 || !IsOpen(next, l)) continue;
                    _state[index] = 3;
                    queue.Enqueue((next, l));
                }
            }
        }
    }

    /// <summary>True when the flood fill reached the surface under (or at) the point.</summary>
    public bool IsReached(Vector3 point, float below = 0.6f, float above = 0.6f) =>
        FindNode(point, below, above) is { } n && _state[n.Cell * MaxLayers + n.Layer] == 3;

    private (int Cell, int Layer)? FindNode(Vector3 p, float below, float above)
    {
        var b = _geometry.Bounds;
        var cx = (int)MathF.Floor((p.X - b.MinX) / CellSize);
        var cz = (int)MathF.Floor((p.Z - b.MinZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= _columns || cz >= _rows) return null;
        var cell = cz * _columns + cx;
        var tops = Tops(cell);
        if (tops is null) return null;
        int? best = null;
        for (var l = 0; l < tops.Length; l++)
            if (tops[l] >= p.Y - below && tops[l] <= p.Y + above && (best is null || tops[l] > tops[best.Value])) best = l;
        return best is { } layer ? (cell, layer) : null;
    }

    private Vector2 CellCentre(int cell)
    {
        var b = _geometry.Bounds;
        return new Vector2(b.MinX + (cell % _columns + 0.5f) * CellSize, b.MinZ + (cell / _columns + 0.5f) * CellSize);
    }

    private float[]? Tops(int cell)
    {
        if (_tops[cell] is { } known) return known.Length == 0 ? null : known;
        var c = CellCentre(cell);
        Span<float> found = stackalloc float[16];
        var n = _geometry.SurfaceTopsAt(c.X, c.Y, found);
        var sorted = found[..n];
        sorted.Sort();
        Span<float> merged = stackalloc float[MaxLayers];
        var count = 0;
        for (var i = n - 1; i >= 0 && count < MaxLayers; i--)
            if (count == 0 || merged[count - 1] - sorted[i] > SameSurface) merged[count++] = sorted[i];
        _tops[cell] = merged[..count].ToArray();
        return count == 0 ? null : _tops[cell];
    }

    private bool IsOpen(int cell, int layer)
    {
        var index = cell * MaxLayers + layer;
        if (_state[index] == 0)
        {
            var c = CellCentre(cell);
            _state[index] = _geometry.BlockerAt(c.X, c.Y, _tops[cell]![layer], _radius) is null ? (byte)2 : (byte)1;
        }
        return _state[index] >= 2;
    }
}
