using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local frame: positions, normals, optional per-vertex colours and
/// texture coordinates, and indices (three per triangle). A triangle is wound clockwise when seen from its
/// front, so <c>Vector3.Cross(b - a, c - a)</c> points out of its front face. A mesh keeps its triangles; only
/// its positions can be moved (<see cref="MovePositions"/>), for geometry that follows the game each frame in one
/// draw, and the renderer then sends the new positions again.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[]? _colors;
    private readonly Vector2[]? _uvs;
    private readonly int[] _indices;

    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException("A mesh needs one normal per position.", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("A mesh needs one colour per position.", nameof(colors));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("A mesh needs one texture coordinate per position.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triple per triangle.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Index {i} lies outside the {positions.Length} vertices.", nameof(indices));

        _positions = positions;
        _normals = normals;
        _colors = colors;
        _uvs = uvs;
        _indices = indices;
        Name = name;
        Bounds = Bounds.Enclosing(positions);
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<int> Indices => _indices;
    public bool HasColors => _colors != null;
    public ReadOnlySpan<Color> Colors => _colors;
    public bool HasUvs => _uvs != null;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;
    /// <summary>The axis-aligned box around every position, in the mesh's own frame.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>How many times the positions were moved since the mesh was built.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every position (as many as the mesh has) and the bounds with them.</summary>
    public void MovePositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
            throw new ArgumentException($"The mesh has {_positions.Length} positions, not {positions.Length}.", nameof(positions));
        positions.CopyTo(_positions);
        Bounds = Bounds.Enclosing(_positions);
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    /// <summary>Radius of the sphere around the box centre that holds the whole box.</summary>
    public float Radius => (Max - Min).Length() * 0.5f;

    public static Bounds Enclosing(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
