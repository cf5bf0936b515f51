/*
 * Checks which trigger and collision notifications reach which objects, and how many times. Each
 * test builds a PhysicsFixture world, puts ContactRecorder components on the objects of interest,
 * steps the simulation for some seconds and compares the recorded events. Sizes, speeds and
 * durations are chosen together so that a contact starts, and sometimes ends, within the time
 * simulated; changing one usually means working out the others again.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

[Trait("Kind", "Unit")]
public class NotificationTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_gives_one_enter_and_one_exit_on_both_objects()
    {
        var f = new PhysicsFixture();
        // The gate spans z 9.5 to 10.5. The ball is 1 m long and moves at 5 m/s, so it touches at
        // z = 9 after about 1.8 s and is clear at z = 11 after about 2.2 s, well within the 4 s
        // run.
        var gate = f.StaticBox("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 3f, 1f), trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var (ball, body) = f.DynamicBox("Ball", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var ballLog = ball.AddComponent<ContactRecorder>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 5f);

        f.Seconds(4f);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, gateLog.Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, ballLog.Events);
        Assert.True(ball.Transform.Position.Z > 15f); // the trigger never pushed
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        var f = new PhysicsFixture();
        f.Deck();
        // The zone spans y 0 to 2 above the deck. The crate starts inside it and drops only 0.1 m,
        // so it comes to rest there.
        var zone = f.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        var (crate, body) = f.DynamicBox("Crate", new Vector3(0f, 0.6f, 0f), Vector3.One);

        f.Seconds(6f);

        Assert.True(body.IsSleeping);
        // Falling asleep must not count as leaving, nor as a second enter.
        Assert.Equal(new[] { "enter Crate" }, log.Events);
        Assert.True(f.Physics.IsTriggerOverlapping(zone.GetComponent<Collider>()!, crate.GetComponent<Collider>()!));

        // Woken and pushed out, it leaves once.
        body.velocity = new Vector3(6f, 0f, 0f);
        // The crate is clear once its centre has slid 2.5 m, half the zone's width plus half its
        // own.
        f.Seconds(2f);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, log.Events);
    }

    [Fact]
    public void A_child_trigger_reports_to_its_body_object_too()
    {
        var f = new PhysicsFixture();
        var car = f.Runtime.CreateObject("Car");
        // The recorder sits on the car, not on the sensor, so an entry here shows that the child's
        // trigger reports to the object holding the body.
        var carLog = car.AddComponent<ContactRecorder>();
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var sensor = f.Runtime.CreateObject("Sensor", car.Transform);
        // The sensor spans z 2.5 to 5.5, ahead of the car's box, which ends at z = 2, and 2 m
        // short of the player's near face at 7.5.
        sensor.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = new Vector3(2f, 1f, 3f);
        sensorBox.IsTrigger = true;
        var body = car.AddComponent<RigidBody>();
        body.useGravity = false;
        var player = f.StaticBox("Player", new Vector3(0f, 0f, 8f), Vector3.One, tag: "Player");
        var playerLog = player.AddComponent<ContactRecorder>();

        f.Seconds(0.2f);
        Assert.Empty(carLog.Events);

        body.velocity = new Vector3(0f, 0f, 2f);
        // At 2 m/s the car advances about 2.4 m: the sensor reaches 7.9 and overlaps the player,
        // while the car's own box only gets to 4.4.
        f.Seconds(1.2f);
        body.velocity = Vector3.Zero;
        f.Seconds(0.1f);

        Assert.Equal(new[] { "enter Player" }, carLog.Events);
        // The player is told the name of the trigger's own object, not that of the car carrying
        // it.
        Assert.Equal(new[] { "enter Sensor" }, playerLog.Events);
    }

    [Fact]
    public void Hitting_an_obstacle_gives_one_collision_enter_with_its_tag()
    {
        var f = new PhysicsFixture();
        f.Deck();
        var cone = f.StaticBox("Cone", new Vector3(0f, 0.5f, 6f), new Vector3(2f, 1f, 1f), tag: "Obstacle");
        var coneLog = cone.AddComponent<ContactRecorder>();
        var (crate, body) = f.DynamicBox("Crate", new Vector3(0f, 0.5f, 4f), new Vector3(1f, 0.9f, 1f), mass: 50f);
        var log = crate.AddComponent<ContactRecorder>();
        f.Seconds(0.5f);
        // Drops what was recorded while the crate settled on the deck. Collisions keeps its
        // entries, which is why the hits are filtered by tag below.
        log.Events.Clear();

        body.velocity = new Vector3(0f, 0f, 4f);
        f.Seconds(2f);

        var hits = log.Collisions.Where(c => c.GameObject.CompareTag("Obstacle")).ToList();
        Assert.Single(hits);
        Assert.Equal("Cone", hits[0].Collider.Name);
        // The sign follows the crate's motion towards +z, as seen by the crate's own recorder.
        Assert.True(hits[0].RelativeVelocity.Z > 1f);
        Assert.Equal(new[] { "collide Crate" }, coneLog.Events);
    }
}
