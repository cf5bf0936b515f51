using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Aids;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Aids;

[Trait("Kind", "Unit")]
public sealed class ParkingSensorsTests
{
    /// <summary>A hatchback standing at the origin facing +z on a floor, frozen where it stands, and whatever a test puts round it.</summary>
    private sealed class SensorWorld
    {
        public SensorWorld(CarDefinition? car = null)
        {
            Runtime = new GameRuntime { CatchComponentExceptions = false };
            Host = new HeadlessHost(Runtime);
            var floor = Runtime.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
            Car = CarBuilder.Build(Runtime, car ?? CarDefinitions.Hatchback, "Car", Vector3.Zero, Quaternion.Identity,
                new CarBuildOptions { Tag = "Player", WithController = true });
            Car.Body.isKinematic = true;
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public BuiltCar Car { get; }

        /// <summary>Where sensor <paramref name="i"/> sits in the world.</summary>
        public Vector3 SensorAt(int i) => Car.Root.Transform.TransformPoint(ParkingSensors.SensorsOf(Car.Controller!).Sensors[i].Position);

        public GameObject Box(Vector3 middle, Vector3 size, float heading, bool trigger = false)
        {
            var obj = Runtime.CreateObject("Box");
            obj.Transform.Position = middle;
            obj.Transform.Rotation = EulerAngleMath.FromEuler(0f, heading, 0f);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return obj;
        }

        public float?[] Measure()
        {
            Host.Step();
            return ParkingSensors.MeasureAll(Runtime, Car.Controller!);
        }
    }

    /// <summary>Horizontal distance from a point to a box standing upright, turned by a heading.</summary>
    private static float DistanceToBox(Vector3 p, Vector3 middle, Vector3 size, float heading)
    {
        // Turning the offset into the box's own frame makes the box axis-aligned; an axis on which
        // the point lies within the half size adds 0. For a 2.4 by 0.4 m box, a local offset of
        // (1.5, 0.6) leaves 0.3 and 0.4, so 0.5 m.
        var local = Vector3.Transform(p - middle, Quaternion.Inverse(EulerAngleMath.FromEuler(0f, heading, 0f)));
        var dx = MathF.Max(0f, MathF.Abs(local.X) - size.X / 2f);
        var dz = MathF.Max(0f, MathF.Abs(local.Z) - size.Z / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // Sensors: 0 front left corner, 1 front left, 2 front right, 3 front right corner, 4 to 7 the same at the rear.
    [Theory]
    // A low wide box straight ahead of the front sensors, then turned.
    [InlineData(1, 0.2f, 0f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(1, 1.0f, 0f)]
    [InlineData(2, 1.45f, 0f)]
    [InlineData(1, 0.6f, 20f)]
    [InlineData(2, 0.6f, -25f)]
    // Behind the rear bumper.
    [InlineData(5, 0.3f, 0f)]
    [InlineData(6, 0.9f, 15f)]
    // Off the corners, turned 45 degrees so the corner faces it.
    [InlineData(3, 0.4f, 45f)]
    [InlineData(0, 0.8f, -45f)]
    [InlineData(7, 0.25f, -45f)]
    public void A_box_reads_its_true_clearance(int sensor, float gap, float heading)
    {
        var w = new SensorWorld();
        var at = w.SensorAt(sensor);
        var s = ParkingSensors.SensorsOf(w.Car.Controller!).Sensors[sensor];
        var facing = Vector3.Transform(s.Facing, w.Car.Root.Transform.Rotation);
        var size = new Vector3(2.4f, 0.5f, 0.4f);
        // Half the depth is added so the face, not the middle, is the gap away, and half the
        // height lifts the bottom to sensor level. With a gap of 0.6 and a 20 degree turn the true
        // clearance is 0.8 * cos 20 - 0.2, about 0.55 m, which is why the truth is computed and
        // not taken as the gap.
        var middle = at + facing * (gap + size.Z / 2f) + new Vector3(0f, size.Y / 2f, 0f);
        // The box turned with its face toward the sensor along the facing, then by the extra heading.
        var boxHeading = BayAlignment.HeadingOf(facing) + heading;
        w.Box(middle, size, boxHeading);
        var truth = DistanceToBox(at, middle, size, boxHeading);

        var reading = w.Measure()[sensor];

        Assert.NotNull(reading);
        Assert.InRange(reading!.Value, truth - 0.03f, truth + 0.03f);
    }

    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 0.7f)]
    [InlineData(3, 1.2f)]
    [InlineData(4, 0.5f)]
    [InlineData(6, 0.15f)]
    public void A_pillar_reads_its_true_clearance(int sensor, float gap)
    {
        var w = new SensorWorld();
        var at = w.SensorAt(sensor);
        var s = ParkingSensors.SensorsOf(w.Car.Controller!).Sensors[sensor];
        const float radius = 0.3f;
        // The car is built unrotated, so the local facing can serve as a world direction here. A
        // round pillar's nearest point lies on the line to its centre, so the clearance is the gap
        // itself.
        var centre = at + s.Facing * (gap + radius);
        var pillar = w.Runtime.CreateObject("Pillar");
        pillar.Transform.Position = centre with { Y = 1.5f };
        var shape = pillar.AddComponent<CylinderCollider>();
        shape.Radius = radius;
        shape.Height = 3f;

        var reading = w.Measure()[sensor];

        Assert.NotNull(reading);
        Assert.InRange(reading!.Value, gap - 0.03f, gap + 0.03f);
    }

    /// <summary>
    /// The lowest thing a car can hit is a cone (0.7 m, lower than any bumper): every car's sensors see it, built
    /// as a level builds it. The car park has no kerbs; a thing lower than the lower rays (about 0.3 m over the
    /// body's underside) would pass under the bumper and is not sensed.
    /// </summary>
    [Theory]
    [InlineData("hatchback", 1, 0.2f, 0f)]
    [InlineData("hatchback", 6, 0.5f, 30f)]
    [InlineData("hatchback", 3, 1.1f, 0f)]
    [InlineData("saloon", 5, 0.35f, 0f)]
    [InlineData("saloon", 0, 0.8f, 45f)]
    [InlineData("pick-up", 2, 0.25f, 0f)]
    [InlineData("pick-up", 7, 0.6f, 20f)]
    [InlineData("pick-up", 4, 1.4f, 0f)]
    public void A_cone_reads_its_true_clearance_from_every_car(string carName, int sensor, float gap, float heading)
    {
        var car = carName switch { "saloon" => CarDefinitions.Saloon, "pick-up" => CarDefinitions.PickUp, _ => CarDefinitions.Hatchback };
        var w = new SensorWorld(car);
        var at = w.SensorAt(sensor);
        var s = ParkingSensors.SensorsOf(w.Car.Controller!).Sensors[sensor];
        var size = LevelFileReader.DefaultSize(ObstacleKind.Cone)!.Value;
        var foot = (at + s.Facing * (gap + size.Z / 2f)) with { Y = 0f };
        var boxHeading = BayAlignment.HeadingOf(s.Facing) + heading;
        PlayLevelGroups.AddObstacle(w.Runtime, w.Runtime.CreateObject("Obstacles").Transform,
            new ObstacleData(ObstacleKind.Cone, foot, boxHeading, size, null), new PlayLook(w.Runtime));
        var truth = DistanceToBox(at, foot, size, boxHeading);

        var reading = w.Measure()[sensor];

        Assert.True(reading != null, $"the {carName}'s sensor {sensor} does not see a cone {gap} m away");
        Assert.InRange(reading!.Value, truth - 0.03f, truth + 0.03f);
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(10f, 0.8f)]
    [InlineData(-30f, 0.5f)]
    [InlineData(90f, 1.0f)]
    public void A_parked_car_behind_reads_its_true_clearance(float heading, float gap)
    {
        var w = new SensorWorld();
        var other = CarBuilder.Build(w.Runtime, CarDefinitions.Saloon, "Parked", Vector3.Zero, EulerAngleMath.FromEuler(0f, heading, 0f),
            new CarBuildOptions());
        other.Body.isKinematic = true;
        // Put the other car's body box so its nearest point lies `gap` behind the rear bumper's middle.
        var half = other.Shell.Size / 2f;
        var r = heading * MathF.PI / 180f;
        // Half the turned box's extent along z: half the length at 0 degrees, half the width at
        // 90, a mix of both between.
        var reach = MathF.Abs(MathF.Cos(r)) * half.Z + MathF.Abs(MathF.Sin(r)) * half.X;
        var rear = -CarDefinitions.Hatchback.Length / 2f;
        other.Root.Transform.Position = new Vector3(0f, 0f, rear - gap - reach);
        var middle = other.Root.Transform.TransformPoint(other.Shell.Center);

        var readings = w.Measure();
        var rearSensors = new[] { 4, 5, 6, 7 };
        // The truth is measured from the box's actual middle and the sensors' own places, so an
        // offset shell centre or sensors set away from the bumper line do not upset the
        // comparison.
        var truth = rearSensors.Min(i => DistanceToBox(w.SensorAt(i), middle, other.Shell.Size, heading));
        var nearest = rearSensors.Select(i => readings[i]).Where(d => d != null).Min();

        Assert.NotNull(nearest);
        Assert.InRange(nearest!.Value, truth - 0.03f, truth + 0.03f);
    }

    [Fact]
    public void Nothing_reads_through_a_wall_and_triggers_floors_and_far_things_are_not_seen()
    {
        var w = new SensorWorld();
        var front = w.SensorAt(1);
        // A thin wall 1.0 m ahead with a box just beyond it, a trigger volume 0.3 m behind the car and a box 2 m off the right side.
        w.Box(front + new Vector3(0f, 1f, 1.05f), new Vector3(6f, 2f, 0.1f), 0f);
        // Its near face is at 1.3 - 0.15 = 1.15 m, outside the accepted 0.97 to 1.03, so a reading
        // taken from it instead of the wall would fail.
        w.Box(front + new Vector3(0f, 0.5f, 1.3f), new Vector3(1f, 1f, 0.3f), 0f);
        w.Box(w.SensorAt(5) + new Vector3(0f, 0.5f, -0.5f), new Vector3(3f, 1f, 0.4f), 0f, trigger: true);
        w.Box(w.SensorAt(7) + new Vector3(2.5f, 0.5f, 0f), new Vector3(0.4f, 1f, 3f), 0f);

        var readings = w.Measure();

        Assert.InRange(readings[1]!.Value, 0.97f, 1.03f);
        Assert.InRange(readings[2]!.Value, 0.97f, 1.03f);
        // The trigger's near face is only 0.3 m behind sensor 5 and the floor lies under the car,
        // yet the rear must stay empty.
        for (var i = 4; i < 8; i++) Assert.Null(readings[i]);
    }

    [Theory]
    [InlineData(null, SensorBand.Clear)]
    [InlineData(1.6f, SensorBand.Clear)]
    [InlineData(1.5f, SensorBand.Green)]
    [InlineData(0.61f, SensorBand.Green)]
    [InlineData(0.6f, SensorBand.Amber)]
    [InlineData(0.31f, SensorBand.Amber)]
    [InlineData(0.3f, SensorBand.Red)]
    [InlineData(0f, SensorBand.Red)]
    public void Clearances_fall_into_the_colour_bands(float? clearance, SensorBand band) =>
        Assert.Equal(band, SensorBands.Of(clearance));

    /// <summary>
    /// The expected intervals lie on a straight line from 1 s at 1.5 m to 0.12 s at 0.25 m, so the
    /// midpoint 0.875 gives 0.56; just below 0.25 the interval drops to 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.875f, 0.56f)]
    [InlineData(0.25f, 0.12f)]
    [InlineData(0.24f, 0f)]
    [InlineData(0f, 0f)]
    public void Beeps_come_faster_as_the_gap_closes_and_run_together_close_up(float clearance, float interval) =>
        Assert.Equal(interval, BeepRhythm.IntervalAt(clearance), 0.001f);

    [Fact]
    public void A_beep_starts_once_per_interval_and_none_sound_beyond_range()
    {
        var rhythm = new BeepRhythm();
        var beeps = 0;
        // 600 frames are 10 s at one beep a second; the upper limit of 11 leaves room for a beep
        // at the very start.
        for (var frame = 0; frame < 600; frame++)
            if (rhythm.Step(1f / 60f, 1.5f)) beeps++;
        Assert.InRange(beeps, 10, 11);

        for (var frame = 0; frame < 120; frame++) Assert.False(rhythm.Step(1f / 60f, null));
        // Step reports beep starts only, so at 0.1 m it returns false and Continuous stands for
        // the unbroken tone.
        Assert.False(rhythm.Step(1f / 60f, 0.1f));
        Assert.True(rhythm.Continuous);
    }
}
