/*
 * Steps a car under gravity round a square and judges it by what its body does, not by single
 * torques. CarOnSquareRoute builds the deck, the looping route and the car; one test samples speed
 * and distance from the route over 3600 frames, the other puts a player's box in the way and takes
 * it away again. Both read the driver's IsRunnable flag, which is false while the car is held.
 */
using System.Numerics;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>A traffic car on a deck, driving a closed square route of four waypoints with the real wheel physics.</summary>
[Trait("Kind", "Unit")]
public class DrivingTests
{
    private const float Side = 20f;

    private static (TrafficRig Rig, TrafficCar Car) CarOnSquareRoute()
    {
        var rig = new TrafficRig(gravity: true);
        rig.Deck(80f);
        var route = rig.Route(new Vector3(0f, 0f, Side), new Vector3(Side, 0f, Side), new Vector3(Side, 0f, 0f), Vector3.Zero);
        // The car starts 5 m behind the origin, facing the first waypoint, with a reach of 3 m.
        // Looping makes the waypoint index wrap, which the lap count relies on.
        var car = rig.Car(route, new Vector3(0f, 0.02f, -5f), 0f,
            new TrafficCarSettings { TopSpeed = 15f, ReachDistance = 3f, Loop = AICarDriving.Loop.Yes });
        return (rig, car);
    }

    /// <summary>
    /// Metres per second times 3.6 gives km/h, the unit of the driver's limits.
    /// </summary>
    private static float SpeedKmh(TrafficCar car) => car.Car.Body.velocity.Length() * 3.6f;

    [Fact]
    public void It_keeps_going_round_at_its_top_speed_and_slows_for_the_turns()
    {
        var (rig, car) = CarOnSquareRoute();
        var driver = car.Driver;
        var laps = 0;
        var previous = 0;
        var straight = new List<float>();
        var turning = new List<float>();
        var framesTurning = 0;
        var farthestOff = 0f;

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            rig.Host.Step();
            // The index only falls when the route wraps from its last waypoint to its first, so
            // each fall is one lap.
            if (driver.currentObj < previous) laps++;
            previous = driver.currentObj;
            // The same uneven band the driver uses: steering from -2 to 1 counts as straight.
            var turn = driver.newSteer > 1f || driver.newSteer < -2f;
            framesTurning = turn ? framesTurning + 1 : 0;
            // The first 90 frames of a turn are left out, because the car is still braking down to
            // its turn speed.
            if (framesTurning > 90) turning.Add(SpeedKmh(car));   // well into a turn
            if (!turn && frame > 60 * 3) straight.Add(SpeedKmh(car));
            // The run-up begins 5 m outside the square, so distance counts only once the first
            // waypoint is passed.
            if (laps > 0 || driver.currentObj > 0) farthestOff = MathF.Max(farthestOff, DistanceOffSquare(car.Root.Transform.Position));
        }

        Assert.True(laps >= 2, $"only {laps} laps");
        Assert.InRange(straight.Max(), 14f, 16.5f);
        Assert.NotEmpty(turning);
        Assert.InRange(turning.Max(), 3f, 6.5f);
        Assert.True(farthestOff < 3f, $"{farthestOff} m off the route");
        Assert.True(driver.IsRunnable);
    }

    [Fact]
    public void It_stops_hard_for_the_player_in_front_and_goes_again_once_the_player_has_left()
    {
        var (rig, car) = CarOnSquareRoute();
        // The player's car stands on the first straight.
        var player = rig.Box("Player", new Vector3(0f, 0.75f, 14f), new Vector3(1.8f, 1.4f, 4f), kinematic: true);

        Assert.True(rig.Host.StepUntil(() => !car.Driver.IsRunnable, 60 * 10), "never saw the player");
        Assert.True(SpeedKmh(car) > 12f);
        rig.Seconds(1.5f);
        var stoppedAt = car.Root.Transform.Position;
        Assert.True(SpeedKmh(car) < 0.1f);
        // The box is 4 m long and centred at 14, so its near face is at 12; the car's nose is its
        // centre plus half its length.
        var gap = 12f - (stoppedAt.Z + car.Car.Definition.Length / 2f);
        Assert.InRange(gap, 0.5f, 3f);

        rig.Seconds(3f);
        Assert.False(car.Driver.IsRunnable);
        Assert.True(Vector3.Distance(stoppedAt, car.Root.Transform.Position) < 0.01f);

        player.Transform.Position = new Vector3(-30f, 0.75f, -30f);
        rig.Host.Step();
        Assert.True(car.Driver.IsRunnable);
        rig.Seconds(3f);
        Assert.True(SpeedKmh(car) > 10f);
        Assert.True(car.Root.Transform.Position.Z > stoppedAt.Z + 5f);
    }

    /// <summary>How far a point lies from the nearest side of the square route.</summary>
    private static float DistanceOffSquare(Vector3 p)
    {
        var x = Math.Clamp(p.X, 0f, Side);
        var z = Math.Clamp(p.Z, 0f, Side);
        var inside = p.X >= 0f && p.X <= Side && p.Z >= 0f && p.Z <= Side;
        // Outside the square, the distance goes to the clamped point: (-3, -4) clamps to (0, 0)
        // and gives 5. Inside, clamping changes nothing and would give 0, so the nearest side is
        // taken instead: (2, 10) gives 2.
        if (!inside) return MathF.Sqrt((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z));
        return MathF.Min(MathF.Min(p.X, Side - p.X), MathF.Min(p.Z, Side - p.Z));
    }
}
