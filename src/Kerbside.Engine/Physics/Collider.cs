using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A collision shape on an object; solid, or a trigger volume that reports overlaps and never pushes.
/// A collider moves with the nearest rigid body on its own object or an ancestor; without one it is static.
/// Shapes are (re)built by the physics world before the next step or query after any change.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger volume reports enter and exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeChanged(); }
    }

    /// <summary>Offset of the shape in this object's own frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidbody => Owner;

    // State kept by the physics world ------------------------------------------------------------

    internal int Id { get; set; }
    internal bool Registered { get; set; }
    internal bool QueuedForSync { get; set; }
    internal bool ShapeChanged { get; set; } = true;
    internal bool PoseChanged { get; set; }
    internal RigidBody? Owner { get; set; }
    /// <summary>The static body that carries this collider's shapes when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }
    /// <summary>
    /// Where a static collider's single primitive sits in its object's frame: the static body is placed there,
    /// so the primitive goes in bare and keeps its own exact ray test.
    /// </summary>
    internal Vector3 StaticOffset { get; set; }
    internal Quaternion StaticTurn { get; set; } = Quaternion.Identity;
    /// <summary>The shapes currently in the physics world for this collider.</summary>
    internal List<RigidBodyShape> LiveShapes { get; } = new();
    /// <summary>Pose of this collider relative to its owner body's object when the shapes were built.</summary>
    internal Vector3 BuiltPosition { get; set; }
    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;
    internal Vector3 BuiltScale { get; set; } = Vector3.One;
    private bool _listening;

    /// <summary>
    /// Builds this collider's shapes. A point p of this collider's own (scaled) frame lies at
    /// <c>translation + rotation · (scale ∘ p)</c> in the frame the shapes are built for.
    /// </summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<ShapePart> into);

    /// <summary>Triangle meshes can only be static; the world refuses them on a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    protected void MarkShapeChanged()
    {
        ShapeChanged = true;
        if (Registered) Runtime.Physics.QueueSync(this);
    }

    protected internal override void OnEnable()
    {
        if (!_listening) { Transform.Changed += OnTransformChanged; _listening = true; }
        Runtime.Physics.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (_listening) { Transform.Changed -= OnTransformChanged; _listening = false; }
        Runtime.Physics.RemoveCollider(this);
    }

    private void OnTransformChanged()
    {
        if (Runtime.Physics.IsWritingBack) return;
        PoseChanged = true;
        Runtime.Physics.QueueSync(this);
    }
}

/// <summary>Where shapes are built: the mapping from a collider's own frame into its body's (or its own static) frame.</summary>
/// <see cref="FrameToWorld"/> turns the target frame into world axes (to tell up from down).
internal readonly record struct ShapeFrame(Vector3 Translation, Quaternion Rotation, Vector3 Scale, Quaternion FrameToWorld)
{
    public Vector3 Apply(Vector3 local) => Translation + Vector3.Transform(Scale * local, Rotation);
}

/// <summary>
/// One primitive placed in a body frame: the primitive sits at <see cref="Translation"/> turned by
/// <see cref="Rotation"/>. Triangles are already in place and cannot be moved (<see cref="Placed"/>).
/// </summary>
internal readonly record struct ShapePart(RigidBodyShape Primitive, Vector3 Translation, Quaternion Rotation, bool Placed = false);
