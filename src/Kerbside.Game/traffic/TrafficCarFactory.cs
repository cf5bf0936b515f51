using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Traffic;

/// <summary>How one traffic car drives; the scene's values for its driver.</summary>
public sealed record TrafficCarSettings
{
    /// <summary>Speed limit on straight stretches, km/h.</summary>
    public float TopSpeed { get; init; } = 15f;
    /// <summary>A waypoint counts as reached within this distance, metres.</summary>
    public float ReachDistance { get; init; } = 3f;
    public AICarDriving.Loop Loop { get; init; } = AICarDriving.Loop.Yes;
    /// <summary>False for a car that waits, braked, until something makes it runnable (a start trigger).</summary>
    public bool StartsRunning { get; init; } = true;
    /// <summary>The car model's name (see <see cref="CarCatalogue"/>); it sets the car's size.</summary>
    public string Model { get; init; } = CarCatalogue.Estate;
    /// <summary>Length of the trigger volume ahead of the front bumper, metres.</summary>
    public float SensorLength { get; init; } = TrafficCarFactory.DefaultSensorLength;
}

/// <summary>Attaches the visible model of a traffic car under its root (the game itself draws nothing).</summary>
/// <param name="carRoot">The car's root object; a model placed under it moves with the car.</param>
/// <param name="definition">The car's physical set-up (its size and wheel positions).</param>
/// <param name="model">The car model's name from the level.</param>
public delegate void TrafficCarVisuals(GameObject carRoot, CarDefinition definition, string model);

/// <summary>A traffic car made by <see cref="TrafficCarFactory"/>.</summary>
public sealed record TrafficCar(
    GameObject Root,
    AICarDriving Driver,
    TimeKeeper_AI Recorder,
    BuiltCar Car,
    GameObject PathGroup,
    GameObject Sensor);

/// <summary>
/// Makes traffic cars: a car tagged "AICar" on the traffic car's physical set-up (light body, four wheel
/// colliders of which entries 0 and 1 steer, a centre-of-mass marker "COM"), a trigger volume ahead of its
/// front bumper so it brakes for the player and other traffic, its driver and its motion recorder, and its
/// route: a group object at the first waypoint with the other waypoints beneath it, carrying a route drawing.
/// </summary>
public static class TrafficCarFactory
{
    /// <summary>
    /// Metres of trigger volume ahead of the bumper. A hard stop from 15 km/h takes about 0.7 m, so a car
    /// stops well short of whatever enters the volume.
    /// </summary>
    public const float DefaultSensorLength = 2.5f;

    public const string SensorName = "FrontSensor";
    public const string CenterOfMassName = "COM";

    /// <summary>A traffic car from a level's data, with its route built beside it.</summary>
    public static TrafficCar FromLevel(GameRuntime runtime, TrafficCarData data, Transform? parent = null, TrafficCarVisuals? visuals = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var route = BuildRoute(runtime, data.Name + " Path", data.Waypoints, parent);
        var settings = new TrafficCarSettings
        {
            TopSpeed = data.TopSpeed,
            ReachDistance = data.ReachDistance,
            Loop = data.Loop == TrafficLoop.Yes ? AICarDriving.Loop.Yes : AICarDriving.Loop.No,
            StartsRunning = !data.WaitsForTrigger,
            Model = data.Model,
        };
        return Build(runtime, data.Name, data.Start, route, settings, visuals, parent);
    }

    /// <summary>
    /// A route group at the first waypoint with one child per further waypoint, in order. With no waypoints the
    /// group stands at the origin and the route is just that point.
    /// </summary>
    public static GameObject BuildRoute(GameRuntime runtime, string name, IReadOnlyList<Vector3> waypoints, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var group = runtime.CreateObject(name, parent);
        if (waypoints.Count > 0) group.Transform.Position = waypoints[0];
        for (var i = 1; i < waypoints.Count; i++)
        {
            var point = runtime.CreateObject($"Waypoint {i}", group.Transform);
            point.Transform.Position = waypoints[i];
        }
        group.AddComponent<DrawGizmo>();
        return group;
    }

    /// <summary>A traffic car at <paramref name="start"/> that drives the route under <paramref name="pathGroup"/>.</summary>
    public static TrafficCar Build(GameRuntime runtime, string name, Pose start, GameObject pathGroup, TrafficCarSettings? settings = null,
        TrafficCarVisuals? visuals = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(pathGroup);
        settings ??= new TrafficCarSettings();
        var definition = DefinitionFor(settings.Model);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Heading * MathF.PI / 180f);
        var car = CarBuilder.Build(runtime, definition, name, start.Position, rotation, new CarBuildOptions
        {
            Tag = Tags.AICar,
            FrontSensorLength = settings.SensorLength,
            Parent = parent,
        });
        var root = car.Root;

        var com = runtime.CreateObject(CenterOfMassName, root.Transform);
        com.Transform.LocalPosition = car.Body.centerOfMass;

        var sensor = car.FrontSensor?.GameObject ?? throw new InvalidOperationException("A traffic car needs a trigger volume ahead of it.");
        sensor.Name = SensorName;
        sensor.AddComponent<AITrigger>();

        var driver = root.AddComponent<AICarDriving>();
        driver.COM = com;
        driver.WC = car.Wheels.ToArray<WheelCollider?>();
        driver.PathGroup = pathGroup;
        driver.distance = settings.ReachDistance;
        driver.TopSpeed = settings.TopSpeed;
        driver.CurrentLoop = settings.Loop;
        driver.IsRunnable = settings.StartsRunning;

        var recorder = root.AddComponent<TimeKeeper_AI>();
        visuals?.Invoke(root, definition, settings.Model);
        return new TrafficCar(root, driver, recorder, car, pathGroup, sensor);
    }

    /// <summary>
    /// The traffic car's physical set-up (mass, tyres, wheel inertia tuned for 20 N·m per wheel) at the size of
    /// the named model; the axles move with the length and the track with the width.
    /// </summary>
    public static CarDefinition DefinitionFor(string model) =>
        CarCatalogue.IsKnown(model) ? CarCatalogue.TrafficAt(CarCatalogue.Size(model)) with { Name = model } : CarDefinitions.Traffic;
}
