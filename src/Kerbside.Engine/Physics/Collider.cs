namespace Kerbside.Engine.Physics;

/// <summary>A collision shape on an object; solid, or a trigger volume that reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
