using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Which shapes one car's wheels stand on: any solid collider but the car's own, whose face at the hit is
/// no steeper than 70 degrees against the car's up. Made once per car, so a cast costs no delegate or closure.
/// </summary>
internal sealed class GroundFilter
{
    private const float SteepestGroundCos = 0.342f; // surfaces steeper than 70 degrees are not ground

    private readonly RigidBody _car;
    private readonly ShapeRegistry _shapes;

    public GroundFilter(RigidBody car, ShapeRegistry shapes)
    {
        _car = car;
        _shapes = shapes;
        Pre = AcceptShape;
        Post = AcceptHit;
    }

    public DynamicTree.RayCastFilterPre Pre { get; }
    public DynamicTree.RayCastFilterPost Post { get; }

    /// <summary>The car's up at the cast in progress.</summary>
    public Vector3 Up { get; set; }

    /// <summary>True when the cast in progress met a triangle: only then can a ray slip through a shared edge.</summary>
    public bool MetTriangle { get; set; }

    private bool AcceptShape(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == _car.Body) return false;
        if (shape is TriangleShape) MetTriangle = true;
        var collider = ColliderOf(shape);
        return collider != null && !collider.IsTrigger;
    }

    /// <summary>The collider a shape belongs to; a static body carries its only collider itself.</summary>
    public Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody.Tag as Collider ?? _shapes.ColliderOf(shape);

    private bool AcceptHit(DynamicTree.RayCastResult result)
    {
        var n = result.Normal.ToNumerics();
        if (n == Vector3.Zero) return false; // the cast starts inside this shape
        // The angle test on the unnormalised normal: cos >= c  <=>  n·up >= 0 and (n·up)² >= c² |n|².
        var along = Vector3.Dot(n, Up);
        return along >= 0f && along * along >= SteepestGroundCos * SteepestGroundCos * n.LengthSquared();
    }
}
