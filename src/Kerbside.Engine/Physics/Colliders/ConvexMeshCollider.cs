using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>The convex hull of a set of points in this object's own frame (for wedges, bumpers, cones).</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Sets the hull's points; at least four points that span a volume are needed.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points = points.ToArray();
        MarkShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        if (_points.Length < 4) return;
        // The points are carried into the target frame directly, so the hull needs no further placement.
        var placed = new JVector[_points.Length];
        for (var i = 0; i < _points.Length; i++) placed[i] = frame.Apply(_points[i] + Center).ToJitter();
        into.Add(new ShapePart(new PointCloudShape(placed), Vector3.Zero, Quaternion.Identity));
    }
}
