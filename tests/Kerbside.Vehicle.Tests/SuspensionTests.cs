/*
 * Checks the suspension without a car controller: cars are dropped onto a deck, stepped until they
 * should be still, and then judged by wheel contact, load, body height and drift. The list of
 * player car names and the lookup by name also serve the parking speed tests.
 */
using System.Numerics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class SuspensionTests
{
    public static TheoryData<string> PlayerCars => new() { "Hatchback", "Saloon", "PickUp" };

    /// <summary>
    /// Searches the player cars plus the traffic car. Single throws when a name is missing or
    /// occurs twice, so a wrong name fails at once.
    /// </summary>
    internal static CarDefinition Definition(string name) => CarCatalogue.PlayerCars.Select(m => m.Physics).Concat(new[] { CarDefinitions.Traffic }).Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(PlayerCars))]
    [InlineData("Traffic")]
    public void A_car_dropped_onto_a_deck_settles_on_four_wheels_as_its_damping_predicts(string name)
    {
        var definition = Definition(name);
        var w = new CarWorld();
        w.Deck();
        var car = w.Car(definition, new Vector3(2f, 0.3f, 3f), heading: 30f, controller: false);
        var heights = new List<float>();
        w.Seconds(3f, () => heights.Add(car.Root.Transform.Position.Y));

        // Resting with the contact patches at the origin's height.
        var rest = heights[^1];
        Assert.InRange(rest, -0.01f, 0.01f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.isGrounded));
        // Each wheel should carry a quarter of the weight. For a mass of 1000 that is 2452.5, give
        // or take 200; a wheel without a hit counts as 0 and fails.
        Assert.All(car.Wheels, wheel => Assert.Equal(definition.Mass * 9.81f / 4f, wheel.GetGroundHit(out var hit) ? hit.Force : 0f, definition.Mass * 0.2f));

        // After the deepest dip the body rebounds by the share a damping ratio of 0.6 predicts (about 9.5 %).
        var lowest = heights.IndexOf(heights.Min());
        var dip = rest - heights[lowest];
        // Only heights from the lowest point onwards count, otherwise the drop height itself would
        // be taken for the rebound. With a dip of 0.05 and a rise of 0.005 above rest, the ratio
        // is 0.1.
        var rebound = heights.Skip(lowest).Max() - rest;
        Assert.True(dip > 0.02f);
        Assert.InRange(rebound / dip, 0.04f, 0.2f);

        // No drift once settled.
        var settled = car.Root.Transform.Position;
        // Ten more seconds make a slow creep add up to something measurable.
        w.Seconds(10f);
        Assert.True(Vector3.Distance(settled, car.Root.Transform.Position) < 0.005f);
    }

    [Fact]
    public void The_visible_wheel_sits_on_the_ground_at_rest_and_hangs_at_full_travel_in_the_air()
    {
        var w = new CarWorld();
        w.Deck();
        var definition = CarDefinitions.Saloon;
        var car = w.Car(definition, new Vector3(0f, 0.05f, 0f), controller: false);
        w.Seconds(2f);
        car.Wheels[0].GetWorldPose(out var resting, out _);
        // With the contact patch at height 0, the wheel centre is one radius up.
        Assert.Equal(definition.WheelRadius, resting.Y, 0.01f);

        // A kinematic body isn't pulled down by gravity, so the car stays at the height set next.
        car.Body.isKinematic = true;
        car.Root.Transform.Position = new Vector3(0f, 3f, 0f);
        // The wheel needs a step at the new position before its contact and pose can reflect it.
        w.Host.Step();
        var wheel = car.Wheels[0];
        wheel.GetWorldPose(out var hanging, out _);
        Assert.False(wheel.isGrounded);
        var mount = wheel.Transform.Position;
        Assert.Equal(mount.Y - definition.SuspensionTravel, hanging.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.05f, 0.92f)] // the smaller cars of one sub-mode
    public void A_car_dropped_or_scaled_still_comes_to_rest_on_its_four_wheels(float drop, float scale)
    {
        var w = new CarWorld();
        w.Deck();
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, drop, 0f), controller: false);
        // The scale is set before the first step, so the whole drop happens at that size.
        car.Root.Transform.LocalScale = new Vector3(scale);
        w.Seconds(4f);

        Assert.All(car.Wheels, wheel => Assert.True(wheel.isGrounded));
        Assert.InRange(car.Root.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(car.Body.velocity.Length() < 0.01f);
        // A dot product of 0.999 allows a tilt of about 2.6 degrees from upright.
        Assert.True(Vector3.Dot(car.Root.Transform.Up, Vector3.UnitY) > 0.999f);
    }
}
