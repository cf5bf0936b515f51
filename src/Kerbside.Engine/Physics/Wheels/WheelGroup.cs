using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>The wheels of one rigid body, solved together, and the body's parking hold.</summary>
internal sealed class WheelGroup
{
    public WheelGroup(RigidBody body, GroundFilter ground)
    {
        Body = body;
        Ground = ground;
    }

    public RigidBody Body { get; }

    /// <summary>The filter the wheels' ground casts use, made once for the body.</summary>
    public GroundFilter Ground { get; }

    /// <summary>The body's wheels, in an array so the substep loops index it directly.</summary>
    public WheelState[] Wheels { get; private set; } = Array.Empty<WheelState>();

    public void Add(WheelState wheel)
    {
        var wheels = Wheels;
        Array.Resize(ref wheels, wheels.Length + 1);
        wheels[^1] = wheel;
        Wheels = wheels;
    }

    /// <summary>True while the stopped, braked car is held at its anchors.</summary>
    public bool Holding { get; set; }

    /// <summary>True when the car goes slowly enough this step that its tyres are solved in every substep.</summary>
    public bool TyresEverySubstep { get; set; }

    /// <summary>True once the brake torques of a sleeping car have been noted.</summary>
    public bool SleepNoted { get; set; }
}

/// <summary>One wheel's working values for the current step and substep.</summary>
internal sealed class WheelState
{
    public WheelState(WheelCollider wheel) => Wheel = wheel;

    public WheelCollider Wheel { get; }

    // Per step: the wheel's mount in the body's frame and the ground found by the cast.
    public Vector3 OriginInBody;
    public Vector3 DownInBody;
    public Quaternion RotationInBody;
    public float Radius;
    public float Travel;
    public float Inertia;
    public float RadiusOverInertia;
    public float RadiusSquaredOverInertia;

    // The steering turn, made again only when the angle changes.
    public float SteerDegrees = float.NaN;
    public Quaternion Steer = Quaternion.Identity;
    public Vector3 HeadingInBody = Vector3.UnitZ;
    public bool HasGround;
    public Vector3 GroundVelocity;

    // Per step, from the first substep in contact: the contact's frame. Per substep: the load and the impulses.
    public bool FrameReady;
    public bool InContact;
    public Vector3 Contact;
    public Vector3 Arm;
    public Vector3 Normal;
    public Vector3 Forward;
    public Vector3 Side;
    public float Load;
    public Vector3 ArmCrossSide;
    public Vector3 ArmCrossForward;
    public Vector3 TurnNormal;
    public Vector3 TurnSide;
    public Vector3 TurnForward;
    public float CarriedSide;
    public float CarriedForward;
    public float MassSide;
    public float MassForward;
    public float InverseMassForward;
    public float RollingMass;
    public float SpinMomentum;
    public bool GroundMoves;
    public float MaxImpulse;
    public float BrakeImpulse;
    public float SpinStart;
    public float ImpulseSide;
    public float ImpulseForward;
    public float BumpDepth;
    public float BiasSide;
    public float BiasForward;

    // Parking hold: where the tyre touched when the car stopped.
    public bool Anchored;
    public Vector3 AnchorWorld;
    public Vector3 AnchorInBody;
    public float BrakeWhenAsleep;
}
