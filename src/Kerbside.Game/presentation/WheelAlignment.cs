using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Makes a visible wheel follow its physics wheel every frame: it rests on the ground its physics wheel found
/// (or hangs at full travel in the air), spins with the wheel's revolutions and turns with its
/// steering. It also keeps the physics wheel upright about its forward axis.
/// </summary>
public sealed class WheelAlignment : Component
{
    /// <summary>The visible wheel: this component's own object, taken when the scene starts.</summary>
    public Transform? WheelTransform;

    /// <summary>The physics wheel to follow; set in the scene.</summary>
    public WheelCollider? WheelCollider;

    /// <summary>Accumulated spin angle, degrees.</summary>
    public float wheelRotation;

    // The physics wheel's local turn as last set upright: while it stays so, there is nothing to take out.
    private Quaternion _upright = new(float.NaN, float.NaN, float.NaN, float.NaN);

    protected override void Start()
    {
        WheelTransform = Transform;
    }

    protected override void Update()
    {
        // The visible wheel's pose only feeds the picture; keeping the physics wheel upright matters to the drive.
        if (Runtime.Presented) WheelAlign();
        WheelCamber();
    }

    public void WheelAlign()
    {
        if (WheelTransform == null || WheelCollider == null)
        {
            Enabled = false;
            return;
        }
        var wheel = WheelCollider;
        var scale = Transform.LocalScale.Y;
        var reach = (wheel.suspensionDistance + wheel.radius) * scale;

        // The ground the physics wheel stands on, met from the wheel's present pose; beyond this wheel's reach it hangs.
        var onGround = wheel.GetGroundDistance(out var distance, out var origin, out var q) && distance <= reach;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var position = onGround
            ? origin - up * (distance - wheel.radius * scale)
            : origin - up * (wheel.suspensionDistance * scale);

        // Revolutions per minute to degrees per second.
        wheelRotation += wheel.rpm * 6f * Runtime.Time.DeltaTime;
        WheelTransform.SetPositionAndRotation(position, q * EulerAngleMath.FromEuler(wheelRotation, wheel.steerAngle, q.Z));
    }

    /// <summary>Removes any tilt of the physics wheel about its local forward axis.</summary>
    public void WheelCamber()
    {
        if (WheelCollider == null) return;
        var frame = WheelCollider.Transform;
        if (frame.LocalRotation == _upright) return;
        var local = frame.LocalEulerAngles;
        frame.LocalRotation = EulerAngleMath.FromEuler(local.X, local.Y, 0f);
        _upright = frame.LocalRotation;
    }
}
