namespace Kerbside.Vehicle;

/// <summary>The physical set-ups of the game's cars: three player cars and the traffic car; <see cref="CarCatalogue"/> names and numbers them.</summary>
public static class CarDefinitions
{
    public static CarDefinition Hatchback { get; } = new()
    {
        Name = "Hatchback",
        Mass = 1100f,
        Length = 3.9f,
        Width = 1.75f,
        Height = 1.45f,
        WheelBase = 2.5f,
        Track = 1.5f,
        WheelRadius = 0.33f,
        Handling = new CarHandling { TurningCircle = 10.0f, MaxDriveTorque = 1300f, CameraDistance = 5.5f, CameraHeight = 2.3f },
    };

    public static CarDefinition Saloon { get; } = new()
    {
        Name = "Saloon",
        Mass = 1300f,
        Length = 4.6f,
        Width = 1.8f,
        Height = 1.45f,
        WheelBase = 2.7f,
        Track = 1.55f,
        WheelRadius = 0.34f,
        Handling = new CarHandling { TurningCircle = 10.6f, MaxDriveTorque = 1500f, CameraDistance = 6.2f, CameraHeight = 2.4f },
    };

    public static CarDefinition PickUp { get; } = new()
    {
        Name = "PickUp",
        Mass = 1700f,
        Length = 5.2f,
        Width = 1.9f,
        Height = 1.8f,
        WheelBase = 3.1f,
        Track = 1.62f,
        WheelRadius = 0.38f,
        GroundClearance = 0.38f,
        CenterOfMassHeight = 0.55f,
        SuspensionFrequency = 1.6f,
        WheelInertia = 2f,
        Handling = new CarHandling
        {
            DriveWheels = DriveWheels.Rear,
            TurningCircle = 11.0f,
            MaxDriveTorque = 2100f,
            FootBrakeTorque = 1000f,
            HandbrakeTorque = 2000f,
            CameraDistance = 7f,
            CameraHeight = 2.8f,
        },
    };

    /// <summary>
    /// The traffic car is driven only through fixed wheel torques (20 N·m of drive or brake per wheel, 90000 to
    /// stop). 20 N·m on each of four 0.34 m wheels pushes with about 235 N, so the body is light (80 kg): it
    /// reaches 15 km/h in about 1.6 s on the flat and in about 5 s up a 12-degree ramp, and brake 20 slows it
    /// by about 3 m/s² to hold a limit. The small wheel inertia lets the torque reach the road at once rather
    /// than spin up the wheels. The grippy tyres make the locked-wheel stop from 15 km/h about 0.7 m.
    /// Springs and dampers are scaled to the mass, so it rides like the other cars.
    /// </summary>
    public static CarDefinition Traffic { get; } = new()
    {
        Name = "Traffic",
        Mass = 80f,
        Length = 4.3f,
        Width = 1.8f,
        Height = 1.45f,
        WheelBase = 2.65f,
        Track = 1.54f,
        WheelRadius = 0.34f,
        WheelInertia = 0.2f,
        TyreFriction = 1.2f,
        RollingResistance = 0.01f,
        SuspensionFrequency = 1.8f,
        Handling = new CarHandling { DriveWheels = DriveWheels.All, MaxDriveTorque = 80f, TopSpeedKmh = 15f },
    };
}
