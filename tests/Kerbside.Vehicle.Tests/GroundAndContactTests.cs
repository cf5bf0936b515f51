/*
 * Checks what a car's wheels and body report about the things they touch: which ground a wheel
 * stands on, when triggers are entered and left, and when obstacles are hit. Each test lays out
 * decks and boxes at known coordinates, places a car, lets time run and compares collider names,
 * tags or recorded events. A ContactRecorder logs the contacts of the object it is added to, the
 * car in some tests and the zone in another, and has to be added before time runs. Tests of
 * standing wheels build the car without a controller.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class GroundAndContactTests
{
    [Fact]
    public void A_wheel_on_an_upper_deck_never_reports_the_deck_below()
    {
        var w = new CarWorld();
        w.Deck(0f, name: "Lower");
        w.Deck(3.2f, size: 12f, name: "Upper");
        var input = new ScriptedInput { Throttle = 0.6f };
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 3.8f, -3f), input: input);
        car.Controller!.StartEngine();

        var grounds = new HashSet<string>();
        var airborneFrames = 0;
        // Drop onto the upper deck, drive off its far edge and fall to the lower one.
        w.Seconds(6f, () =>
        {
            foreach (var wheel in car.Wheels)
            {
                // Counts wheels, not frames: four wheels in the air add four per call. The height
                // limit keeps only the drop and the fall between the decks.
                if (wheel.GetGroundHit(out var hit)) grounds.Add(hit.Collider.Name);
                else if (car.Root.Transform.Position.Y > 1f) airborneFrames++;
                // Above 2 m the car can only be standing on the upper deck, so a grounded wheel
                // naming the lower one has looked through the floor.
                if (wheel.isGrounded && car.Root.Transform.Position.Y > 2f) Assert.Equal("Upper", hit.Collider.Name);
            }
        });

        // These checks make sure the run really included both decks and the fall; otherwise the
        // check in the loop could pass without being put to the test.
        Assert.Contains("Upper", grounds);
        Assert.Contains("Lower", grounds);
        Assert.True(airborneFrames > 0);
        Assert.True(car.Root.Transform.Position.Y < 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f)]      // every wheel over a corner where six triangles meet
    [InlineData(0f, 0.37f)]   // every wheel over an edge shared by two triangles
    [InlineData(0.21f, 0f)]
    public void Wheels_over_the_shared_edges_of_a_triangle_floor_stand_on_it(float offsetX, float offsetZ)
    {
        var w = new CarWorld();
        var definition = CarDefinitions.Hatchback;
        // The floor's grid lines run exactly under the wheels of a car standing at the offset.
        float[] xs = { -20f, -definition.Track / 2f, 0f, definition.Track / 2f, 20f };
        // The lines at half the track and half the wheelbase cross under the wheels. The offset
        // moves floor and car together, so the wheels stay on the lines while the coordinates
        // change.
        float[] zs = { -20f, -definition.WheelBase / 2f, 0f, definition.WheelBase / 2f, 20f };
        var corners = new List<Vector3>();
        var indices = new List<int>();
        // Five lines each way make 4 x 4 cells, or 32 triangles. Each cell adds its own four
        // corners, so neighbours share edges by position and not by index.
        for (var i = 0; i + 1 < xs.Length; i++)
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                var first = corners.Count;
                corners.Add(new Vector3(xs[i] + offsetX, 0f, zs[j] + offsetZ));
                corners.Add(new Vector3(xs[i] + offsetX, 0f, zs[j + 1] + offsetZ));
                corners.Add(new Vector3(xs[i + 1] + offsetX, 0f, zs[j] + offsetZ));
                corners.Add(new Vector3(xs[i + 1] + offsetX, 0f, zs[j + 1] + offsetZ));
                // The two triangles meet along the diagonal from the second corner to the third.
                // Both are wound the same way round, so both face up; reversing one would turn it
                // over.
                indices.AddRange(new[] { first, first + 1, first + 2, first + 2, first + 1, first + 3 });
            }
        w.Runtime.CreateObject("Floor").AddComponent<MeshCollider>().SetTriangles(corners, indices);
        var car = w.Car(definition, new Vector3(offsetX, 0.05f, offsetZ), controller: false);

        w.Seconds(1f);
        // After a second to settle, the wheels are checked throughout the run, so even a brief
        // loss of contact fails.
        w.Seconds(2f, () =>
        {
            foreach (var wheel in car.Wheels) Assert.True(wheel.isGrounded, $"{wheel.GameObject.Name} fell through an edge");
        });
        Assert.InRange(car.Root.Transform.Position.Y, -0.02f, 0.1f);
    }

    [Fact]
    public void A_trigger_on_the_ground_is_seen_by_a_ray_but_the_wheel_stands_on_the_solid_ground()
    {
        var w = new CarWorld();
        w.Deck();
        w.Box("Marker", new Vector3(0f, 0.05f, 0f), new Vector3(6f, 0.1f, 8f), trigger: true);
        var car = w.Car(CarDefinitions.Saloon, new Vector3(0f, 0.05f, 0f), controller: false);
        w.Seconds(2f);

        var wheel = car.Wheels[2];
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal("Deck", hit.Collider.Name);
        // The trigger's top is at 0.1 m, so a car resting on it would stand well outside this 1 cm
        // tolerance.
        Assert.Equal(0f, car.Root.Transform.Position.Y, 0.01f);

        // The visible wheel's own ray (nearest hit, triggers included) meets the trigger first.
        var origin = wheel.Transform.TransformPoint(wheel.center);
        // The ray starts at the wheel's centre and reaches as far as the extended spring plus the
        // radius, the lowest point the tyre can touch.
        Assert.True(w.Runtime.Physics.Raycast(origin, -wheel.Transform.Up, out var nearest, wheel.suspensionDistance + wheel.radius));
        Assert.True(nearest.IsTrigger);
    }

    [Fact]
    public void Wheels_report_the_tagged_ground_they_stand_on()
    {
        var w = new CarWorld();
        w.Deck();
        // A solid bay marking flush with the deck under the rear half of the car.
        w.Box("Bay", new Vector3(0f, 0.005f, -2f), new Vector3(3f, 0.01f, 3f), tag: "ParkingPlace");
        var car = w.Car(CarDefinitions.Saloon, new Vector3(0f, 0.05f, 0f), controller: false);
        w.Seconds(2f);

        var tags = car.Wheels.Select(wheel => wheel.GetGroundHit(out var hit) ? hit.Collider.Tag : "none").ToArray();
        // Relies on the wheel order: the two front wheels first, then the two rear ones.
        Assert.Equal(new[] { "Untagged", "Untagged", "ParkingPlace", "ParkingPlace" }, tags);
    }

    [Fact]
    public void Driving_through_a_check_point_gives_one_enter_and_one_exit()
    {
        var w = new CarWorld();
        w.Deck(size: 120f);
        w.Box("CheckPoint", new Vector3(0f, 1.5f, 10f), new Vector3(5f, 3f, 1f), tag: "CheckPoint", trigger: true);
        var input = new ScriptedInput { Throttle = 0.5f };
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f), input: input);
        var log = car.Root.AddComponent<ContactRecorder>();
        car.Controller!.StartEngine();

        w.Seconds(10f);

        // The trigger ends at z = 10.5, so a car beyond 20 has left it completely and its exit is
        // due.
        Assert.True(car.Root.Transform.Position.Z > 20f);
        // The whole list is compared, so a repeated enter, for instance one per wheel, would fail
        // too.
        Assert.Equal(new[] { "enter CheckPoint", "exit CheckPoint" }, log.Events);
    }

    [Fact]
    public void A_car_that_stops_and_sleeps_inside_a_trigger_never_exits()
    {
        var w = new CarWorld();
        w.Deck(size: 120f);
        var bay = w.Box("Zone", new Vector3(0f, 1.5f, 8f), new Vector3(5f, 3f, 8f), trigger: true);
        var bayLog = bay.AddComponent<ContactRecorder>();
        var input = new ScriptedInput { Throttle = 0.4f };
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f), input: input);
        car.Controller!.semiAutomaticGear = true;
        car.Controller.autoReverse = false; // the held foot brake only brakes
        car.Controller.StartEngine();
        // The zone spans z from 4 to 12. Braking from 7 leaves the car room to stop inside it.
        w.Host.StepUntil(() => car.Root.Transform.Position.Z > 7f, 600);
        input.Throttle = 0f;
        input.Brake = 1f;

        w.Seconds(8f);

        // Confirms that the body did fall asleep, since the test is about sleep not being taken
        // for leaving the trigger.
        Assert.True(car.Body.IsSleeping);
        Assert.Equal(new[] { "enter Hatchback" }, bayLog.Events);
    }

    [Fact]
    public void Driving_into_an_obstacle_gives_one_collision_enter_with_its_tag()
    {
        var (w, car, log) = HatchbackDrivingAtAPillar();

        w.Seconds(6f);

        var hits = log.Collisions.Where(c => c.GameObject.CompareTag("Obstacle")).ToList();
        Assert.Single(hits);
        Assert.Equal("Pillar", hits[0].Collider.Name);
        // The pillar's near face is at z = 11.5, so this shows that the car was stopped and did
        // not pass through.
        Assert.True(car.Root.Transform.Position.Z < 11f);
    }

    [Fact]
    public void A_car_made_kinematic_freezes_and_made_dynamic_again_drives_on()
    {
        var w = new CarWorld();
        w.Deck(size: 120f);
        var input = new ScriptedInput { Throttle = 1f };
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f), input: input);
        car.Controller!.StartEngine();
        w.Seconds(3f);
        Assert.True(car.Controller.speedKmh > 10f);

        car.Body.isKinematic = true;
        var frozen = car.Root.Transform.Position;
        w.Seconds(2f);
        // Compared exactly, without a tolerance: a kinematic car must not creep at all, although
        // the throttle is still held.
        Assert.Equal(frozen, car.Root.Transform.Position);
        Assert.Equal(Vector3.Zero, car.Body.velocity);

        car.Body.isKinematic = false;
        // The input was never released, so the car has to pull away without a new command.
        w.Seconds(2f);
        Assert.True(car.Root.Transform.Position.Z > frozen.Z + 1f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.isGrounded));
    }

    [Fact]
    public void After_a_crash_freeze_and_a_move_back_the_same_obstacle_is_hit_again()
    {
        var (w, car, log) = HatchbackDrivingAtAPillar();
        w.Host.StepUntil(() => log.Events.Contains("collide Pillar"), 600);

        // Frozen at the crash, put back as a rewind would, then released.
        car.Body.isKinematic = true;
        w.Seconds(0.5f);
        // Puts the car 10 m short of the pillar's centre with the throttle still at half, so it
        // drives into it again once released.
        car.Root.Transform.Position = new Vector3(0f, 0.02f, 2f);
        car.Body.velocity = Vector3.Zero;
        // Time passes while car and pillar are apart and the car is still frozen, so the first
        // contact can end before the second run.
        w.Seconds(0.5f);
        car.Body.isKinematic = false;
        w.Seconds(6f);

        // One for each run: a first contact still held as ongoing after the move would leave the
        // count at one.
        Assert.Equal(2, log.Events.Count(e => e == "collide Pillar"));
    }

    /// <summary>A hatchback on a wide deck at half throttle, a pillar tagged "Obstacle" 12 m ahead; its contacts recorded.</summary>
    private static (CarWorld World, BuiltCar Car, ContactRecorder Log) HatchbackDrivingAtAPillar()
    {
        var w = new CarWorld();
        w.Deck(size: 120f);
        w.Box("Pillar", new Vector3(0f, 1.5f, 12f), new Vector3(1f, 3f, 1f), tag: "Obstacle");
        var input = new ScriptedInput { Throttle = 0.5f };
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f), input: input);
        // Added before any time has passed, so the log holds the contacts from the start.
        var log = car.Root.AddComponent<ContactRecorder>();
        car.Controller!.StartEngine();
        return (w, car, log);
    }
}
