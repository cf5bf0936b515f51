/*
 * Holds one ray hit by value, its properties reading the collider at each access.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Throws on the default hit that a miss leaves, since Collider is null.
    /// </summary>
    public bool IsTrigger => Collider.IsTrigger;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidbody;
}
