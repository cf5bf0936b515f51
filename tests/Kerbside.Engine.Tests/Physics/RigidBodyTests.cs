/*
 * Checks how a RigidBody and its object's transform drive each other: falling, freezing,
 * teleporting, forces, centre of mass and child colliders. Each test builds its own
 * PhysicsFixture, sets the body up, steps the world and compares positions and velocities with
 * values worked out by hand. Where gravity would disturb the numbers it is switched off. Exact
 * comparisons mark places where nothing may move at all, and tolerances those where the solver
 * may.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

[Trait("Kind", "Unit")]
public class RigidBodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_deck_and_its_transform_follows()
    {
        var f = new PhysicsFixture();
        f.Deck();
        var (box, body) = f.DynamicBox("Crate", new Vector3(1f, 2f, -3f), new Vector3(1f, 1f, 1f));

        f.Seconds(3f);

        // A box 1 m high rests with its centre 0.5 above the deck; the range allows for contact
        // softness.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.Equal(1f, box.Transform.Position.X, 0.02f);
        Assert.Equal(-3f, box.Transform.Position.Z, 0.02f);
        Assert.True(body.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Kinematic_freezes_the_body_where_it_stands_and_dynamic_releases_it()
    {
        var f = new PhysicsFixture();
        f.Deck();
        var (box, body) = f.DynamicBox("Crate", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f));
        f.Seconds(0.5f);
        var falling = box.Transform.Position;
        Assert.True(body.velocity.Y < -3f);

        body.isKinematic = true;
        // Read before any step: going kinematic clears the velocity at once.
        Assert.Equal(Vector3.Zero, body.velocity);
        f.Seconds(1f);
        Assert.Equal(falling, box.Transform.Position);

        // Written while frozen, used on release.
        body.velocity = new Vector3(2f, 0f, 0f);
        f.Seconds(0.5f);
        // The written velocity is stored but must not move the body while it is frozen.
        Assert.Equal(falling, box.Transform.Position);

        body.isKinematic = false;
        // A single step at 2 m/s moves the box about 0.03 m, enough to show that the stored
        // velocity was taken up on release.
        f.Host.Step();
        Assert.True(box.Transform.Position.X > falling.X);
        f.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity_unless_asked()
    {
        var f = new PhysicsFixture();
        var (box, body) = f.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 3f);
        f.Host.Step();

        box.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Host.Step();
        // The velocity runs along z only, so x stays at the written value after the step.
        Assert.Equal(10f, box.Transform.Position.X, 0.001f);
        Assert.Equal(3f, body.velocity.Z, 0.01f);

        body.Teleport(new Vector3(-4f, 1f, 0f), Quaternion.Identity, resetVelocity: true);
        f.Seconds(0.5f);
        // Half a second without gravity or velocity must leave the box exactly where it was put.
        Assert.Equal(new Vector3(-4f, 1f, 0f), box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_an_impulse_at_once()
    {
        var f = new PhysicsFixture();
        var (_, body) = f.DynamicBox("Crate", Vector3.Zero, Vector3.One, mass: 2f);
        body.useGravity = false;

        body.AddForce(new Vector3(120f, 0f, 0f));
        f.Host.Step();
        // The second step shows that the force does not persist: 120 N on 2 kg for 1/60 s gives 1
        // m/s, and a force still acting would give 2.
        f.Host.Step();
        Assert.Equal(120f / 2f / 60f, body.velocity.X, 0.001f);

        body.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        // No step is needed: an impulse of 4 on 2 kg changes the velocity by 2 immediately.
        Assert.Equal(2f, body.velocity.Z, 0.001f);
    }

    [Fact]
    public void A_centre_of_mass_set_low_keeps_the_object_in_place_and_is_the_pivot()
    {
        var f = new PhysicsFixture();
        var (box, body) = f.DynamicBox("Crate", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 4f));
        body.useGravity = false;
        // Without damping the spin keeps its full rate, so one second at pi radians per second is
        // half a turn.
        body.angularDamping = 0f;
        Assert.Equal(Vector3.Zero, body.centerOfMass);

        body.centerOfMass = new Vector3(0f, -0.4f, 0.5f);
        f.Host.Step();
        Assert.Equal(new Vector3(0f, 3f, 0f), box.Transform.Position);
        // The local offset (0, -0.4, 0.5) is added to the position (0, 3, 0); the object itself
        // must not shift when its centre changes.
        Assert.Equal(new Vector3(0f, 2.6f, 0.5f), body.worldCenterOfMass);

        // Spinning about the vertical axis turns the object about its centre of mass.
        body.angularVelocity = new Vector3(0f, MathF.PI, 0f);
        f.Seconds(1f);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 2.6f, 0.5f), body.worldCenterOfMass), 0.01f);
        // The object's origin starts 0.5 behind the centre of mass in z. Half a turn puts it 0.5
        // in front, from z = 0 to z = 1, at the same height.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 3f, 1f), box.Transform.Position), 0.02f);
    }

    [Fact]
    public void A_child_collider_moves_with_the_body_and_a_collider_left_alone_becomes_static()
    {
        var f = new PhysicsFixture();
        f.Deck();
        var car = f.Runtime.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 3f, 0f);
        var shell = f.Runtime.CreateObject("Shell", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        // The body sits on the parent, which has no collider of its own, so its shape comes from
        // the child.
        var body = car.AddComponent<RigidBody>();
        body.mass = 1000f;

        f.Seconds(2f);
        // The shell's centre is 0.5 above the car's origin and its half height is 0.5, so its
        // underside is level with the origin, which comes to rest at deck height.
        Assert.Equal(0f, car.Transform.Position.Y, 0.03f);

        // Destroys only the component. The car and its shell remain, and after the next step the
        // shell must still be hit by rays, now without a body.
        f.Runtime.Destroy(body);
        f.Host.Step();
        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Shell", hit.GameObject.Name);
        Assert.Null(hit.RigidBody);
    }
}
