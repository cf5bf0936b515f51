using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Builds colliders' shapes into the physics world and remembers which collider each shape belongs to.
/// A static collider gets a static body of its own at its object's pose; the colliders of a rigid body are
/// rebuilt together, because the body's centre of mass (its origin in the physics world) depends on all of them.
/// </summary>
internal sealed class ShapeRegistry
{
    private const float PoseTolerance = 1e-5f;

    private readonly World _world;
    private readonly Log _log;
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<ShapePart> _parts = new();

    public ShapeRegistry(World world, Log log)
    {
        _world = world;
        _log = log;
    }

    public Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && _byShapeId.TryGetValue(shape.ShapeId, out var c) ? c : null;

    public Collider? ColliderOf(ulong shapeId) => _byShapeId.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>The rigid body that a collider should move with now (nearest enabled one on it or above it).</summary>
    public static RigidBody? ResolveOwner(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>Brings one collider up to date; bodies whose shapes must be rebuilt go to <paramref name="rebuild"/>.</summary>
    public void Sync(Collider collider, Action<RigidBody> rebuild)
    {
        if (!collider.Registered) return;
        var owner = ResolveOwner(collider);
        if (owner != collider.Owner)
        {
            var previous = collider.Owner;
            Detach(collider);
            if (previous != null) rebuild(previous);
            if (owner == null) { BuildStatic(collider); return; }
            collider.Owner = owner;
            owner.AttachedColliders.Add(collider);
            rebuild(owner);
            return;
        }

        if (owner == null)
        {
            if (collider.ShapeChanged || collider.StaticBody == null || ScaleChanged(collider)) { Detach(collider); BuildStatic(collider); }
            else if (collider.PoseChanged) PlaceStatic(collider);
            collider.PoseChanged = false;
            return;
        }

        if (collider.ShapeChanged || (collider.PoseChanged && RelativePoseChanged(collider, owner))) rebuild(owner);
        collider.PoseChanged = false;
    }

    /// <summary>Removes a collider's shapes from the world (and its static body, if it had one).</summary>
    public void Detach(Collider collider)
    {
        foreach (var shape in collider.LiveShapes) _byShapeId.Remove(shape.ShapeId);
        if (collider.StaticBody != null)
        {
            _world.Remove(collider.StaticBody);
            collider.StaticBody = null;
        }
        else if (collider.Owner?.Body is { } body)
        {
            foreach (var shape in collider.LiveShapes)
                if (shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.LiveShapes.Clear();
        if (collider.Owner != null)
        {
            collider.Owner.AttachedColliders.Remove(collider);
            collider.Owner.ShapesChanged = true;
            collider.Owner = null;
        }
    }

    /// <summary>Forgets shapes of a body that is leaving the world; its colliders will be synced again.</summary>
    public void ReleaseBody(RigidBody rb)
    {
        foreach (var collider in rb.AttachedColliders)
        {
            foreach (var shape in collider.LiveShapes) _byShapeId.Remove(shape.ShapeId);
            collider.LiveShapes.Clear();
            collider.Owner = null;
            collider.ShapeChanged = true;
        }
        rb.AttachedColliders.Clear();
    }

    /// <summary>Rebuilds every shape of a rigid body and its mass properties.</summary>
    public void RebuildBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        foreach (var collider in rb.AttachedColliders)
        {
            foreach (var shape in collider.LiveShapes)
            {
                _byShapeId.Remove(shape.ShapeId);
                if (shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            collider.LiveShapes.Clear();
        }

        // Place every part in the body object's frame first: the volume decides the automatic centre of mass.
        var bodyTransform = rb.Transform;
        var bodyRotation = bodyTransform.Rotation;
        var placed = new List<(Collider Collider, ShapePart Part)>();
        var volume = new MassProperties();
        foreach (var collider in rb.AttachedColliders)
        {
            collider.ShapeChanged = false;
            collider.PoseChanged = false;
            if (collider.StaticOnly)
            {
                _log.Warning($"{collider.GetType().Name} on '{collider.Name}' is static only and is ignored under the rigid body of '{rb.Name}'.");
                continue;
            }
            var (position, rotation, scale) = RelativePose(collider, rb);
            collider.BuiltPosition = position;
            collider.BuiltRotation = rotation;
            collider.BuiltScale = scale;
            _parts.Clear();
            collider.BuildShapes(new ShapeFrame(position, rotation, scale, bodyRotation), _parts);
            foreach (var part in _parts)
            {
                placed.Add((collider, part));
                if (!collider.IsTrigger) volume.Add(Place(part, Vector3.Zero));
            }
        }

        rb.AutomaticCenterOfMass = volume.Center;
        var com = rb.ExplicitCenterOfMass ?? rb.AutomaticCenterOfMass;
        rb.BodyCenterOfMass = com;
        foreach (var (collider, part) in placed)
        {
            var shape = Place(part, com);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.LiveShapes.Add(shape);
            _byShapeId[shape.ShapeId] = collider;
        }
        rb.Inertia = volume.InertiaAbout(com, rb.mass);
        rb.ShapesChanged = false;
        ApplyMass(rb);
        rb.SyncBodyPoseFromTransform();
    }

    /// <summary>Gives the body its mass and inertia (kinematic bodies keep them for when they are released).</summary>
    public static void ApplyMass(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null || body.MotionType != MotionType.Dynamic) return;
        var inertia = rb.Inertia;
        body.SetMassInertia(inertia, rb.mass, false);
    }

    private void BuildStatic(Collider collider)
    {
        collider.ShapeChanged = false;
        collider.PoseChanged = false;
        var t = collider.Transform;
        var rotation = t.Rotation;
        collider.BuiltScale = t.LossyScale;
        _parts.Clear();
        collider.BuildShapes(new ShapeFrame(Vector3.Zero, Quaternion.Identity, collider.BuiltScale, rotation), _parts);
        if (_parts.Count == 0) return;
        var body = _world.CreateRigidBody();
        body.Tag = collider;
        body.Friction = 0.5f;
        body.MotionType = MotionType.Static;
        collider.StaticBody = body;
        // A lone primitive is placed by its body's pose rather than wrapped in a transformed shape: the wrapper
        // would answer every ray through the general convex test instead of the primitive's own.
        var lone = _parts.Count == 1 && !_parts[0].Placed;
        collider.StaticOffset = lone ? _parts[0].Translation : Vector3.Zero;
        collider.StaticTurn = lone ? _parts[0].Rotation : Quaternion.Identity;
        PlaceStatic(collider);
        foreach (var part in _parts)
        {
            var shape = lone ? part.Primitive : Place(part, Vector3.Zero);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.LiveShapes.Add(shape);
            _byShapeId[shape.ShapeId] = collider;
        }
    }

    private static void PlaceStatic(Collider collider)
    {
        if (collider.StaticBody == null) return;
        var t = collider.Transform;
        var rotation = t.Rotation;
        collider.StaticBody.Orientation = Quaternion.Normalize(rotation * collider.StaticTurn).ToJitter();
        collider.StaticBody.Position = (t.Position + Vector3.Transform(collider.StaticOffset, rotation)).ToJitter();
    }

    private static bool ScaleChanged(Collider collider) =>
        Vector3.DistanceSquared(collider.Transform.LossyScale, collider.BuiltScale) > PoseTolerance * PoseTolerance;

    private static bool RelativePoseChanged(Collider collider, RigidBody rb)
    {
        var (position, rotation, scale) = RelativePose(collider, rb);
        return Vector3.DistanceSquared(position, collider.BuiltPosition) > PoseTolerance * PoseTolerance
               || MathF.Abs(MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) - 1f) > PoseTolerance
               || Vector3.DistanceSquared(scale, collider.BuiltScale) > PoseTolerance * PoseTolerance;
    }

    /// <summary>The collider object's pose in its body object's frame (unscaled), and its world scale.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) RelativePose(Collider collider, RigidBody rb)
    {
        var ct = collider.Transform;
        var bt = rb.Transform;
        if (ct == bt) return (Vector3.Zero, Quaternion.Identity, ct.LossyScale);
        var inverse = Quaternion.Inverse(bt.Rotation);
        var position = Vector3.Transform(ct.Position - bt.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * ct.Rotation);
        return (position, rotation, ct.LossyScale);
    }

    /// <summary>The primitive wrapped at its place in a frame whose origin is shifted to <paramref name="origin"/>.</summary>
    private static RigidBodyShape Place(ShapePart part, Vector3 origin)
    {
        if (part.Placed) return part.Primitive;
        var translation = (part.Translation - origin).ToJitter();
        var rotation = part.Rotation.ToJitterMatrix();
        return new TransformedShape(part.Primitive, translation, rotation);
    }
}
