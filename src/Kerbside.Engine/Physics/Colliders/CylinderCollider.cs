using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A cylinder of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/> along its direction.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(height: 1f) { }

    private protected override RigidBodyShape? CreateShape(float radius, float height) =>
        height > 0f ? new CylinderShape(height, radius) : null;
}
