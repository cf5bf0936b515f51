using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the object and its children move with it. Dynamic by
/// default; <see cref="isKinematic"/> freezes it where it stands (nothing moves it but code), and clearing
/// the flag releases it with the velocity last written while it was frozen (zero unless written).
/// Moving the object's transform teleports the body; after each step the body's pose is written back.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3? _explicitCenterOfMass;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.5f;
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;
    private bool _listening;

    internal JitterBody? Body { get; private set; }
    internal List<Collider> AttachedColliders { get; } = new();
    internal bool ShapesChanged { get; set; }
    internal bool QueuedForRebuild { get; set; }
    /// <summary>Centre of mass in the object's own frame as used by the current body (explicit or from the shapes).</summary>
    internal Vector3 BodyCenterOfMass { get; set; }
    internal Vector3 AutomaticCenterOfMass { get; set; }
    /// <summary>Inertia tensor about the centre of mass in the body's own axes.</summary>
    internal JSymmetricMatrix Inertia { get; set; } = JSymmetricMatrix.Identity;

    /// <summary>Mass in kilograms (at least 0.001).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            var m = MathF.Max(0.001f, float.IsFinite(value) ? value : 1f);
            if (m == _mass) return;
            _mass = m;
            RequestRebuild();
        }
    }

    /// <summary>Centre of mass in the object's own frame; computed from the solid colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => _explicitCenterOfMass ?? AutomaticCenterOfMass;
        set
        {
            _explicitCenterOfMass = value;
            RequestRebuild();
        }
    }

    /// <summary>Forgets a centre of mass that was set and uses the one of the solid colliders again.</summary>
    public void ResetCenterOfMass()
    {
        _explicitCenterOfMass = null;
        RequestRebuild();
    }

    internal Vector3? ExplicitCenterOfMass => _explicitCenterOfMass;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass => Body != null ? Body.Position.ToNumerics() : Transform.TransformPoint(centerOfMass);

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            if (value)
            {
                // Frozen where it stands: nothing keeps moving it.
                _heldVelocity = Vector3.Zero;
                _heldAngularVelocity = Vector3.Zero;
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                ShapeRegistry.ApplyMass(this);
                Body.Velocity = _heldVelocity.ToJitter();
                Body.AngularVelocity = _heldAngularVelocity.ToJitter();
                Body.SetActivationState(true);
            }
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Fraction of linear velocity lost per second (0 = none).</summary>
    public float linearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 100f); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float angularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 100f); ApplyDamping(); }
    }

    /// <summary>Friction of the body's colliders against other colliders (wheels have their own).</summary>
    public float friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (Body != null) Body.Friction = _friction; }
    }

    /// <summary>Linear velocity in metres per second (world); zero while asleep. While kinematic it is only stored.</summary>
    public Vector3 velocity
    {
        get => Body == null || _isKinematic ? _heldVelocity : Body.Velocity.ToNumerics();
        set
        {
            if (_isKinematic || Body == null) { _heldVelocity = value; return; }
            Body.Velocity = value.ToJitter();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. While kinematic it is only stored.</summary>
    public Vector3 angularVelocity
    {
        get => Body == null || _isKinematic ? _heldAngularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (_isKinematic || Body == null) { _heldAngularVelocity = value; return; }
            Body.AngularVelocity = value.ToJitter();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// True while the body rests and is skipped by the solver; a push, a new velocity or a move wakes it
    /// at the start of the next step.
    /// </summary>
    public bool IsSleeping => Body != null && !_isKinematic && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep()
    {
        if (Body == null || _isKinematic) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    /// <summary>The world velocity of a point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        var r = worldPoint - Body.Position.ToNumerics();
        return velocity + Vector3.Cross(angularVelocity, r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForceAtPosition(force, worldCenterOfMass, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var p = position.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
                var f = force.ToJitter();
                Body.AddForce(f, p, true);
                break;
            case ForceMode.Acceleration:
                var fa = (force * _mass).ToJitter();
                Body.AddForce(fa, p, true);
                break;
            case ForceMode.Impulse:
                var j = force.ToJitter();
                Body.ApplyImpulse(j, p, true);
                break;
            case ForceMode.VelocityChange:
                var jv = (force * _mass).ToJitter();
                Body.ApplyImpulse(jv, p, true);
                break;
        }
    }

    /// <summary>A torque in newton metres about world axes, acting over the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body == null || _isKinematic || !IsFinite(torque)) return;
        Body.Torque += torque.ToJitter();
        Body.SetActivationState(true);
    }

    /// <summary>Moves the object (and body) to a world position, keeping its velocity.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the object (and body) to a world rotation, keeping its velocity.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Puts the object at a world pose at once; with <paramref name="resetVelocity"/> it also stops.</summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool resetVelocity)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (!resetVelocity) return;
        _heldVelocity = Vector3.Zero;
        _heldAngularVelocity = Vector3.Zero;
        if (Body == null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    // Lifecycle -----------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!_listening) { Transform.Changed += OnTransformChanged; _listening = true; }
        Runtime.Physics.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        if (_listening) { Transform.Changed -= OnTransformChanged; _listening = false; }
        Runtime.Physics.RemoveBody(this);
    }

    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = 0f;
        body.DeactivationThreshold = (0.05f, 0.05f);
        body.DeactivationTime = TimeSpan.FromSeconds(1);
        Body = body;
        ApplyDamping();
        SyncBodyPoseFromTransform();
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = _heldVelocity.ToJitter();
            body.AngularVelocity = _heldAngularVelocity.ToJitter();
        }
    }

    internal void ForgetBody() => Body = null;

    /// <summary>Places the body so that its object sits where the transform says.</summary>
    internal void SyncBodyPoseFromTransform()
    {
        if (Body == null) return;
        var rotation = Transform.Rotation;
        Body.Orientation = rotation.ToJitter();
        Body.Position = (Transform.Position + Vector3.Transform(BodyCenterOfMass, rotation)).ToJitter();
    }

    /// <summary>The object's world pose from the body's pose.</summary>
    internal (Vector3 Position, Quaternion Rotation) ObjectPoseFromBody()
    {
        var rotation = Quaternion.Normalize(Body!.Orientation.ToNumerics());
        var position = Body.Position.ToNumerics() - Vector3.Transform(BodyCenterOfMass, rotation);
        return (position, rotation);
    }

    private void OnTransformChanged()
    {
        if (Body == null || Runtime.Physics.IsWritingBack) return;
        SyncBodyPoseFromTransform();
        Body.SetActivationState(true);
    }

    private void RequestRebuild()
    {
        ShapesChanged = true;
        if (Body != null) Runtime.Physics.QueueRebuild(this);
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        // The solver damps by a fraction per step; convert the per-second fractions for the fixed step.
        var h = Runtime.Time.FixedDeltaTime;
        Body.Damping = (1f - MathF.Pow(1f - Math.Min(_linearDamping, 0.999f), h), 1f - MathF.Pow(1f - Math.Min(_angularDamping, 0.999f), h));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
