using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A static triangle mesh for decks, ramps and walls. Triangles are one-sided: they collide and are hit
/// by rays from their front only. With <see cref="FaceUp"/> (the default) every triangle that is not
/// vertical is wound so that its front faces up, whatever order its corners were given in.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private bool _faceUp = true;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    public int TriangleCount => _indices.Length / 3;

    public bool FaceUp
    {
        get => _faceUp;
        set { if (_faceUp == value) return; _faceUp = value; MarkShapeChanged(); }
    }

    /// <summary>Sets the mesh: vertices in this object's own frame and three indices per triangle.</summary>
    public void SetTriangles(IEnumerable<Vector3> vertices, IEnumerable<int> indices)
    {
        var v = vertices.ToArray();
        var i = indices.ToArray();
        if (i.Length % 3 != 0) throw new ArgumentException("A triangle mesh needs three indices per triangle.", nameof(indices));
        foreach (var index in i)
            if (index < 0 || index >= v.Length) throw new ArgumentException($"Triangle index {index} is outside the {v.Length} vertices.", nameof(indices));
        _vertices = v;
        _indices = i;
        MarkShapeChanged();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        var triangles = new List<JTriangle>(TriangleCount);
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            var a = frame.Apply(_vertices[_indices[t]] + Center);
            var b = frame.Apply(_vertices[_indices[t + 1]] + Center);
            var c = frame.Apply(_vertices[_indices[t + 2]] + Center);
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) continue; // degenerate
            var worldNormal = Vector3.Transform(normal, frame.FrameToWorld);
            if (_faceUp && worldNormal.Y < -1e-6f * normal.Length()) (b, c) = (c, b);
            triangles.Add(new JTriangle(a.ToJitter(), b.ToJitter(), c.ToJitter()));
        }
        if (triangles.Count == 0) return;
        var mesh = new TriangleMesh(triangles, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
            into.Add(new ShapePart(shape, Vector3.Zero, Quaternion.Identity, Placed: true));
    }
}
