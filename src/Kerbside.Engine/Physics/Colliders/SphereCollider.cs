/*
 * Turns the radius and the object's scale into one sphere primitive for the physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest component.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        var s = Vector3.Abs(frame.Scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5, enough to enclose the stretched ball.
        var radius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        // A negative radius adds no shape.
        if (radius <= 0f) return;
        into.Add(new ShapePart(new SphereShape(radius), frame.Apply(Center), frame.Rotation));
    }
}
