using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A round shape of <see cref="Radius"/> and <see cref="Height"/> along one local axis (capsules, cylinders).</summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;
    private ColliderAxis _direction = ColliderAxis.Y;

    protected AxialCollider(float height) => _height = height;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; MarkShapeChanged(); }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; MarkShapeChanged(); }
    }

    /// <summary>The shape for a radius and a height already scaled by the object; null when it would be empty.</summary>
    private protected abstract RigidBodyShape? CreateShape(float radius, float height);

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        var (along, across) = _direction.SplitScale(frame.Scale);
        var radius = _radius * across;
        if (radius <= 0f || CreateShape(radius, _height * along) is not { } shape) return;
        into.Add(new ShapePart(shape, frame.Apply(Center), frame.Rotation * _direction.ToRotation()));
    }
}
