using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Accumulates coloured triangles and builds a <see cref="Mesh"/>. Every shape method takes the direction its
/// faces should look and winds the triangles to match, so callers never think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so that its front looks along <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad with corners in order around its edge, facing <paramref name="facing"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color, float uvScale = 1f)
    {
        var normal = Vector3.Normalize(facing);
        var uAxis = Vector3.Normalize(b - a);
        var vAxis = Vector3.Normalize(Vector3.Cross(normal, uAxis));
        Vector2 Uv(Vector3 p) => new(Vector3.Dot(p - a, uAxis) / uvScale, Vector3.Dot(p - a, vAxis) / uvScale);
        var ia = AddVertex(a, normal, color, Uv(a));
        var ib = AddVertex(b, normal, color, Uv(b));
        var ic = AddVertex(c, normal, color, Uv(c));
        var id = AddVertex(d, normal, color, Uv(d));
        AddTriangle(ia, ib, ic, normal);
        AddTriangle(ia, ic, id, normal);
    }

    /// <summary>A flat triangle facing <paramref name="facing"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color)
    {
        var normal = Vector3.Normalize(facing);
        var ia = AddVertex(a, normal, color, new Vector2(a.X, a.Z));
        var ib = AddVertex(b, normal, color, new Vector2(b.X, b.Z));
        var ic = AddVertex(c, normal, color, new Vector2(c.X, c.Z));
        AddTriangle(ia, ib, ic, normal);
    }

    /// <summary>A box with flat faces. <paramref name="uvScale"/> is the size in metres of one texture repeat.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, float uvScale = 1f)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 D(Vector3 v) => Vector3.Transform(v, q);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), D(Vector3.UnitX), color, uvScale);
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), D(-Vector3.UnitX), color, uvScale);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), D(Vector3.UnitY), color, uvScale);
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), D(-Vector3.UnitY), color, uvScale);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), D(Vector3.UnitZ), color, uvScale);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), D(-Vector3.UnitZ), color, uvScale);
    }

    /// <summary>
    /// A cylinder (or a cone frustum when the radii differ) around <paramref name="axis"/>, centred on
    /// <paramref name="center"/>, with smooth sides and flat caps.
    /// </summary>
    public void AddCylinder(Vector3 center, Vector3 axis, float radiusBottom, float radiusTop, float length, int segments,
        Color color, bool capBottom = true, bool capTop = true, Color? capColor = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least three segments.");
        var up = Vector3.Normalize(axis);
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var side2 = Vector3.Cross(up, side);
        var bottom = center - up * (length * 0.5f);
        var top = center + up * (length * 0.5f);
        var slope = (radiusBottom - radiusTop) / length;

        var first = VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var radial = side * MathF.Cos(angle) + side2 * MathF.Sin(angle);
            var normal = Vector3.Normalize(radial + up * slope);
            var u = (float)i / segments;
            AddVertex(bottom + radial * radiusBottom, normal, color, new Vector2(u, 1f));
            AddVertex(top + radial * radiusTop, normal, color, new Vector2(u, 0f));
        }
        for (var i = 0; i < segments; i++)
        {
            var b0 = first + i * 2;
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            var angle = MathF.Tau * (i + 0.5f) / segments;
            var outward = side * MathF.Cos(angle) + side2 * MathF.Sin(angle);
            AddTriangle(b0, t0, t1, outward);
            AddTriangle(b0, t1, b1, outward);
        }
        if (capBottom && radiusBottom > 0f) AddDisc(bottom, -up, side, side2, radiusBottom, segments, capColor ?? color);
        if (capTop && radiusTop > 0f) AddDisc(top, up, side, side2, radiusTop, segments, capColor ?? color);
    }

    /// <summary>A flat disc facing <paramref name="facing"/>.</summary>
    public void AddDisc(Vector3 center, Vector3 facing, Vector3 side, Vector3 side2, float radius, int segments, Color color)
    {
        var n = Vector3.Normalize(facing);
        var c = AddVertex(center, n, color, new Vector2(0.5f, 0.5f));
        var ring = VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var (s, co) = MathF.SinCos(angle);
            AddVertex(center + (side * co + side2 * s) * radius, n, color, new Vector2(0.5f + co * 0.5f, 0.5f + s * 0.5f));
        }
        for (var i = 0; i < segments; i++) AddTriangle(c, ring + i, ring + (i + 1) % segments, n);
    }

    /// <summary>
    /// A ramp on the ground: <paramref name="size"/> is width (x), rise (y) and run (z). The top slopes up from
    /// height 0 at the back (−z) to the full rise at the front (+z). The centre is the middle of its footprint.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, float uvScale = 1f)
    {
        var q = rotation ?? Quaternion.Identity;
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        Vector3 D(Vector3 v) => Vector3.Transform(v, q);
        var slopeNormal = Vector3.Normalize(new Vector3(0f, size.Z, -size.Y));
        AddQuad(P(-hx, 0, -hz), P(hx, 0, -hz), P(hx, size.Y, hz), P(-hx, size.Y, hz), D(slopeNormal), color, uvScale);
        AddQuad(P(-hx, 0, -hz), P(-hx, 0, hz), P(hx, 0, hz), P(hx, 0, -hz), D(-Vector3.UnitY), color, uvScale);
        AddQuad(P(-hx, 0, hz), P(-hx, size.Y, hz), P(hx, size.Y, hz), P(hx, 0, hz), D(Vector3.UnitZ), color, uvScale);
        AddFlatTriangle(P(hx, 0, -hz), P(hx, 0, hz), P(hx, size.Y, hz), D(Vector3.UnitX), color);
        AddFlatTriangle(P(-hx, 0, -hz), P(-hx, size.Y, hz), P(-hx, 0, hz), D(-Vector3.UnitX), color);
    }

    /// <summary>
    /// A smooth rounded body swept along z through the given cross-sections, each a rounded rectangle.
    /// The ends are closed with flat caps.
    /// </summary>
    public void AddLoft(IReadOnlyList<LoftSection> sections, Color color, int ringPoints = 24, float centerX = 0f)
    {
        if (sections.Count < 2) throw new ArgumentException("A loft needs at least two sections.", nameof(sections));
        if (ringPoints < 8 || ringPoints % 4 != 0) throw new ArgumentOutOfRangeException(nameof(ringPoints), "Ring points must be a multiple of four, at least eight.");

        var rings = new Vector3[sections.Count][];
        for (var s = 0; s < sections.Count; s++) rings[s] = sections[s].Ring(ringPoints, centerX);

        var grid = new int[sections.Count, ringPoints + 1];
        for (var s = 0; s < sections.Count; s++)
        {
            var centre = sections[s].Center(centerX);
            for (var j = 0; j <= ringPoints; j++)
            {
                var p = rings[s][j % ringPoints];
                var along = rings[Math.Min(s + 1, sections.Count - 1)][j % ringPoints] - rings[Math.Max(s - 1, 0)][j % ringPoints];
                var around = rings[s][(j + 1) % ringPoints] - rings[s][(j - 1 + ringPoints) % ringPoints];
                var n = Vector3.Cross(around, along);
                if (n.LengthSquared() < 1e-12f) n = p - centre;
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, p - centre) < 0f) n = -n;
                grid[s, j] = AddVertex(p, n, color, new Vector2((float)j / ringPoints, sections[s].Z));
            }
        }
        for (var s = 0; s + 1 < sections.Count; s++)
        {
            var centre = (sections[s].Center(centerX) + sections[s + 1].Center(centerX)) * 0.5f;
            for (var j = 0; j < ringPoints; j++)
            {
                int a = grid[s, j], b = grid[s, j + 1], c = grid[s + 1, j + 1], d = grid[s + 1, j];
                var outward = (_positions[a] + _positions[c]) * 0.5f - centre;
                outward.Z = 0f;
                AddTriangle(a, b, c, outward);
                AddTriangle(a, c, d, outward);
            }
        }
        AddCap(rings[0], sections[0].Center(centerX), -Vector3.UnitZ, color);
        AddCap(rings[^1], sections[^1].Center(centerX), Vector3.UnitZ, color);
    }

    private void AddCap(Vector3[] ring, Vector3 centre, Vector3 facing, Color color)
    {
        var c = AddVertex(centre, facing, color);
        var first = VertexCount;
        foreach (var p in ring) AddVertex(p, facing, color);
        for (var i = 0; i < ring.Length; i++) AddTriangle(c, first + i, first + (i + 1) % ring.Length, facing);
    }

    /// <summary>Copies another builder's triangles, moved by <paramref name="transform"/> (row-vector form).</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        var offset = VertexCount;
        for (var i = 0; i < other._positions.Count; i++)
        {
            var n = Vector3.TransformNormal(other._normals[i], transform);
            AddVertex(Vector3.Transform(other._positions[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, other._colors[i], other._uvs[i]);
        }
        var mirrored = transform.GetDeterminant() < 0f;
        for (var i = 0; i < other._indices.Count; i += 3)
        {
            _indices.Add(other._indices[i] + offset);
            _indices.Add(other._indices[i + (mirrored ? 2 : 1)] + offset);
            _indices.Add(other._indices[i + (mirrored ? 1 : 2)] + offset);
        }
    }

    /// <summary>Copies a built mesh's triangles, moved by <paramref name="transform"/> (row-vector form).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var other = new MeshBuilder();
        for (var i = 0; i < mesh.VertexCount; i++)
            other.AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.HasColors ? mesh.Colors[i] : Color.White, mesh.HasUvs ? mesh.Uvs[i] : default);
        other._indices.AddRange(mesh.Indices);
        Append(other, transform);
    }

    public Mesh Build(string name = "") =>
        new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray(), _uvs.ToArray(), name);
}

/// <summary>
/// One cross-section of a loft: at length <see cref="Z"/>, a rounded rectangle <see cref="HalfWidth"/> to each
/// side, from <see cref="Bottom"/> to <see cref="Top"/>. <see cref="Roundness"/> runs from 0 (sharp corners) to
/// 1 (an ellipse); <see cref="TopInset"/> narrows the top edge for a sloping cabin side.
/// </summary>
public readonly record struct LoftSection(float Z, float HalfWidth, float Bottom, float Top, float Roundness = 0.5f, float TopInset = 0f)
{
    public Vector3 Center(float centerX) => new(centerX, (Bottom + Top) * 0.5f, Z);

    /// <summary>The ring of points around the section, starting at the right side and going over the top.</summary>
    public Vector3[] Ring(int points, float centerX)
    {
        var ring = new Vector3[points];
        var halfHeight = (Top - Bottom) * 0.5f;
        var midY = (Bottom + Top) * 0.5f;
        // A superellipse: exponent 2 is an ellipse, large exponents approach a rectangle.
        var exponent = 2f + (1f - Math.Clamp(Roundness, 0f, 1f)) * 10f;
        for (var i = 0; i < points; i++)
        {
            var angle = MathF.Tau * i / points;
            var (s, c) = MathF.SinCos(angle);
            var x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / exponent);
            var y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / exponent);
            var width = HalfWidth - TopInset * Math.Max(y, 0f);
            ring[i] = new Vector3(centerX + x * width, midY + y * halfHeight, Z);
        }
        return ring;
    }
}
