namespace Kerbside.Vehicle;

/// <summary>
/// Everything needed to build a drivable car: its size and mass, where its wheels sit, its suspension and
/// tyres, and how it drives. Lengths in metres, masses in kilograms, torques in newton metres.
/// </summary>
public sealed record CarDefinition
{
    public required string Name { get; init; }
    public float Mass { get; init; } = 1200f;
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.78f;
    public float Height { get; init; } = 1.45f;
    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.6f;
    /// <summary>Distance between the left and right wheels' contact patches.</summary>
    public float Track { get; init; } = 1.52f;
    public float WheelRadius { get; init; } = 0.35f;
    /// <summary>Height of the underside of the body above the ground at rest.</summary>
    public float GroundClearance { get; init; } = 0.3f;
    /// <summary>Height of the centre of mass above the ground; kept low so the car never tips over while parking.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;
    /// <summary>Centre of mass ahead of the middle of the wheel base (negative = behind).</summary>
    public float CenterOfMassForward { get; init; }
    public float SuspensionTravel { get; init; } = 0.22f;
    /// <summary>Natural frequency of the body on its springs, hertz.</summary>
    public float SuspensionFrequency { get; init; } = 1.7f;
    public float DampingRatio { get; init; } = 0.6f;
    public float WheelInertia { get; init; } = 1.5f;
    public float TyreFriction { get; init; } = 1f;
    public float RollingResistance { get; init; } = 0.015f;
    public CarHandling Handling { get; init; } = new();

    /// <summary>Spring rate of one wheel for the chosen frequency: k = (m/4)·(2πf)².</summary>
    public float SpringRate => Mass / 4f * Square(2f * MathF.PI * SuspensionFrequency);

    /// <summary>Damper rate of one wheel: c = 2ζ·(m/4)·2πf.</summary>
    public float DamperRate => 2f * DampingRatio * Mass / 4f * 2f * MathF.PI * SuspensionFrequency;

    /// <summary>How far each spring is compressed by the car's weight at rest.</summary>
    public float StaticCompression => Mass / 4f * 9.81f / SpringRate;

    private static float Square(float x) => x * x;
}

/// <summary>How a car drives: engine, brakes, steering, speed limits and its chase camera.</summary>
public sealed record CarHandling
{
    public DriveWheels DriveWheels { get; init; } = DriveWheels.Front;
    /// <summary>Drive torque of the whole axle (or both axles) at full throttle.</summary>
    public float MaxDriveTorque { get; init; } = 1400f;
    /// <summary>Foot brake torque on each wheel.</summary>
    public float FootBrakeTorque { get; init; } = 900f;
    /// <summary>Handbrake torque on each rear wheel.</summary>
    public float HandbrakeTorque { get; init; } = 1500f;
    public float TopSpeedKmh { get; init; } = 50f;
    /// <summary>Reversing is held to a pace a driver backing into a bay between other cars can stop from in time.</summary>
    public float ReverseSpeedKmh { get; init; } = 10f;
    /// <summary>Diameter of the circle traced by the outer front wheel at full lock.</summary>
    public float TurningCircle { get; init; } = 10.5f;
    public float CameraDistance { get; init; } = 6f;
    public float CameraHeight { get; init; } = 2.4f;
}
