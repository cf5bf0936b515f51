using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>
/// A player's car left standing by traffic (asleep, held in gear) drives off when Up is pressed: a level 2-1 player
/// once found the car would not move in D after stopping beside a traffic car.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class StandingBesideTrafficTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, 6f, false)]  // in the traffic car's lane ahead of it: the traffic car stops behind
    [InlineData(2.2f, 0f, true)] // beside the lane as the traffic car passes and drives on
    public void A_car_that_stood_forty_seconds_by_traffic_drives_off_in_drive(float aside, float ahead, bool trafficRuns)
    {
        var sim = GameSimulation.PlayScene();
        var (runtime, host) = (sim.Runtime, sim.Host);
        var pa = sim.OpenPlayScene(2, 1, 1, car: 1, targetTime: 40f);
        host.Step(179); // three seconds from the start
        var car = pa.PlayerController!;
        var traffic = runtime.FindObjectsOfType<AICarDriving>().First();
        var t = traffic.Transform;
        var spot = t.Position + t.Forward * (ahead + 5f) + t.Right * aside + Vector3.UnitY * 0.05f;
        car.rigidBody!.velocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(spot, t.Rotation);
        host.StepSeconds(40f);
        Assert.Equal(trafficRuns, traffic.IsRunnable);
        Assert.True(car.rigidBody.IsSleeping);
        Assert.False(pa.GameOver);
        var from = car.Transform.Position;
        runtime.Input.SetAxis(InputActions.Throttle, 1f);
        runtime.Input.SetButton(InputActions.Throttle, true);
        host.StepSeconds(3f);
        var moved = Vector3.Dot(car.Transform.Position - from, car.Transform.Forward);
        output.WriteLine($"moved {moved:0.00} m in 3 s; gear {car.currentGear}");
        Assert.True(moved > 2f, $"moved {moved:0.00} m");
        Assert.False(pa.GameOver);
    }
}
