/*
 * Turns the size and the object's scale into one box primitive for the physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A box of the given full size, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        // Abs keeps a mirrored object solid: size (2, 1, 1) at scale (-1, 1, 3) gives (2, 1, 3).
        var size = Vector3.Abs(_size * frame.Scale);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return;
        var box = new BoxShape(size.X, size.Y, size.Z);
        into.Add(new ShapePart(box, frame.Apply(Center), frame.Rotation));
    }
}
