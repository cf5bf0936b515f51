using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A physics wheel on a child object of a car's rigid body. Each step it casts from <see cref="center"/>
/// along its object's down direction, no further than <see cref="suspensionDistance"/> + <see cref="radius"/>,
/// ignoring its own car, trigger volumes and surfaces steeper than 70 degrees. A spring and damper hold the
/// car up; the tyre's grip is solved at the velocity level within <see cref="friction"/> × load, so a
/// braked car stands still on a slope and a rolling wheel turns at exactly its ground speed.
/// Torques are in newton metres, the steer angle in degrees (positive steers right).
/// Lengths scale with the object's world scale on y.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.35f;
    private float _suspensionDistance = 0.2f;

    /// <summary>Tyre radius, metres.</summary>
    public float radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }

    /// <summary>Suspension travel, metres: the wheel centre moves from <see cref="center"/> down by at most this.</summary>
    public float suspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0.001f, value); }

    /// <summary>Top of the suspension (the wheel centre at full compression) in this object's frame.</summary>
    public Vector3 center { get; set; }

    /// <summary>Spring rate, newtons per metre of compression from full extension.</summary>
    public float suspensionSpring { get; set; } = 35000f;

    /// <summary>Damper rate, newton seconds per metre.</summary>
    public float suspensionDamper { get; set; } = 3800f;

    /// <summary>Moment of inertia of the wheel about its axle, kg·m².</summary>
    public float wheelInertia { get; set; } = 1.5f;

    /// <summary>Tyre friction coefficient: the most grip is this times the load.</summary>
    public float friction { get; set; } = 1f;

    /// <summary>Rolling resistance coefficient (a braking torque of this × load × radius).</summary>
    public float rollingResistance { get; set; } = 0.015f;

    /// <summary>Drive torque on the axle, N·m; positive drives forward.</summary>
    public float motorTorque { get; set; }

    /// <summary>Brake torque, N·m (not negative); large values simply hold the wheel.</summary>
    public float brakeTorque { get; set; }

    /// <summary>Steer angle about the wheel object's up axis, degrees; positive steers right.</summary>
    public float steerAngle { get; set; }

    /// <summary>Revolutions per minute; positive when rolling forward.</summary>
    public float rpm => AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched the ground in the latest step.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>The rigid body the wheel belongs to (on this object or above it).</summary>
    public RigidBody? attachedRigidbody => Body;

    /// <summary>The ground the wheel stands on; false (and an empty hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!isGrounded || GroundCollider == null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(GroundCollider, ContactPoint, GroundNormal, SuspensionForce, ForwardDir, SidewaysDir, ForwardSlip, SidewaysSlip);
        return true;
    }

    /// <summary>
    /// How far below the top of the suspension the ground lies along the wheel's down, at the wheel's present
    /// pose: the ground found by the latest step's cast, met again from where the wheel is now, so a visible
    /// wheel can stand on it without casting a ray of its own. False when the cast found no ground or the
    /// wheel now points away from it. Either way <paramref name="top"/> and <paramref name="rotation"/> are the
    /// top of the suspension and the wheel object's rotation in the world, as measured from.
    /// </summary>
    public bool GetGroundDistance(out float distance, out Vector3 top, out Quaternion rotation)
    {
        distance = float.PositiveInfinity;
        Transform.GetWorldFrame(center, out top, out rotation, out _);
        if (GroundCollider == null) return false;
        var down = -Vector3.Transform(Vector3.UnitY, rotation);
        var n = GroundNormal;
        var facing = Vector3.Dot(down, n);
        if (facing > -0.1f) return false;
        distance = Vector3.Dot(GroundPoint - top, n) / facing;
        return true;
    }

    /// <summary>Where the visible wheel belongs: on the suspension, turned by the steering and its spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var scale = ScaleY;
        var origin = t.TransformPoint(center);
        var down = -t.Up;
        var length = isGrounded ? Math.Clamp(SuspensionLength, 0f, _suspensionDistance * scale) : _suspensionDistance * scale;
        position = origin + down * length;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = Quaternion.Normalize(t.Rotation * steer * spin);
    }

    // State kept by the wheel solver -------------------------------------------------------------

    internal RigidBody? Body { get; set; }
    /// <summary>Spin rate, radians per second.</summary>
    internal float AngularVelocity { get; set; }
    /// <summary>Accumulated spin, radians.</summary>
    internal float SpinAngle { get; set; }
    internal float SuspensionLength { get; set; }
    internal Collider? GroundCollider { get; set; }
    internal Jitter2.Dynamics.RigidBody? GroundBody { get; set; }
    internal Vector3 GroundPoint { get; set; }
    internal Vector3 GroundNormal { get; set; }
    internal Vector3 ContactPoint { get; set; }
    internal float SuspensionForce { get; set; }
    internal Vector3 ForwardDir { get; set; }
    internal Vector3 SidewaysDir { get; set; }
    internal float ForwardSlip { get; set; }
    internal float SidewaysSlip { get; set; }
    internal float ScaleY => MathF.Abs(Transform.LossyScale.Y);

    protected internal override void OnEnable() => Runtime.Physics.AddWheel(this);

    protected internal override void OnDisable()
    {
        Runtime.Physics.RemoveWheel(this);
        isGrounded = false;
        GroundCollider = null;
        GroundBody = null;
    }
}
