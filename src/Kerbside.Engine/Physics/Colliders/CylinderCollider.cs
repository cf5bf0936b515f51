using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A cylinder of <see cref="Height"/> and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private ColliderAxis _direction = ColliderAxis.Y;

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

    internal override void BuildShapes(in ShapeFrame frame, List<ShapePart> into)
    {
        var (along, across) = _direction.SplitScale(frame.Scale);
        var radius = _radius * across;
        var height = _height * along;
        if (radius <= 0f || height <= 0f) return;
        into.Add(new ShapePart(new CylinderShape(height, radius), frame.Apply(Center), frame.Rotation * _direction.ToRotation()));
    }
}
