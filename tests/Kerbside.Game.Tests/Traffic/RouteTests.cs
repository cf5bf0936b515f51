/*
 * Checks how a route is gathered from the scene hierarchy, how the car moves along it and how it
 * is drawn. Gravity is off and the car is set down by hand beside each waypoint, so a single frame
 * decides whether the index advances and no driving is needed. The route is read through the
 * driver's Path, and progress through currentObj and IsRunnable.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

[Trait("Kind", "Unit")]
public class RouteTests
{
    /// <summary>
    /// The first point is the position of the route's group itself; the other four are its
    /// children.
    /// </summary>
    private static readonly Vector3[] FiveWaypoints =
    {
        new(0f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, 0f), new(10f, 0f, -10f), new(0f, 0f, -5f),
    };

    [Fact]
    public void The_route_is_the_group_and_its_active_descendants_depth_first_without_the_car()
    {
        var rig = new TrafficRig(gravity: false);
        var group = rig.Runtime.CreateObject("Group");
        var a = rig.Runtime.CreateObject("A", group.Transform);
        var b = rig.Runtime.CreateObject("B", group.Transform);
        rig.Runtime.CreateObject("B1", b.Transform);
        // The car sits between B1 and B2, so leaving it out must not disturb the order of its
        // siblings. The inactive object further down takes its child out of the route with it.
        var car = rig.Runtime.CreateObject("Car", b.Transform);
        rig.Runtime.CreateObject("B2", b.Transform);
        var hidden = rig.Runtime.CreateObject("Hidden", group.Transform);
        rig.Runtime.CreateObject("Under hidden", hidden.Transform);
        hidden.SetActive(false);
        rig.Runtime.CreateObject("C", group.Transform);
        _ = a;
        var driver = car.AddComponent<AICarDriving>();
        driver.PathGroup = group;

        rig.Host.Step();

        Assert.Equal(new[] { "Group", "A", "B", "B1", "B2", "C" }, driver.Path.Select(o => o.Name));
    }

    [Theory]
    [InlineData(AICarDriving.Loop.Yes)]
    [InlineData(AICarDriving.Loop.No)]
    public void After_the_last_of_five_waypoints_the_car_starts_again_or_holds(AICarDriving.Loop loop)
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(FiveWaypoints), settings: new TrafficCarSettings { Loop = loop, ReachDistance = 1f });
        rig.Host.Step();

        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(k, car.Driver.currentObj);
            // Half a metre to the side is within the reach of 1 m, so one frame passes exactly one
            // waypoint: the index reads 0 to 4 before each move.
            car.Root.Transform.Position = FiveWaypoints[k] + new Vector3(0.5f, 0f, 0f);
            rig.Host.Step();
        }

        if (loop == AICarDriving.Loop.Yes)
        {
            Assert.Equal(0, car.Driver.currentObj); // heading for the group's own position again
            Assert.True(car.Driver.IsRunnable);
        }
        else
        {
            // The index stays one past the last waypoint, so code that uses it to look into Path
            // must check the range first.
            Assert.Equal(5, car.Driver.currentObj);
            Assert.False(car.Driver.IsRunnable);
            // A further frame with the car held shows the hard brake on all wheels and an index
            // that does not move on.
            rig.Host.Step();
            Assert.All(car.Car.Wheels, w => Assert.Equal((0f, 90000f), (w.motorTorque, w.brakeTorque)));
            Assert.Equal(5, car.Driver.currentObj);
        }
    }

    [Fact]
    public void A_waypoint_outside_the_reach_radius_is_not_passed()
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(FiveWaypoints), settings: new TrafficCarSettings { ReachDistance = 1f });
        // The two positions straddle the 1 m radius by a centimetre. Measured with the 5 m of
        // height, both would be about 5.1 m away and neither would count as reached.
        car.Root.Transform.Position = FiveWaypoints[0] + new Vector3(0f, 5f, 1.01f); // height does not count

        rig.Host.Step();
        Assert.Equal(0, car.Driver.currentObj);

        car.Root.Transform.Position = FiveWaypoints[0] + new Vector3(0f, 5f, 0.99f);
        rig.Host.Step();
        Assert.Equal(1, car.Driver.currentObj);
    }

    [Fact]
    public void The_route_drawing_joins_the_waypoints_beneath_the_group()
    {
        var rig = new TrafficRig(gravity: false);
        var route = rig.Route(FiveWaypoints);

        var segments = route.GetComponent<DrawGizmo>()!.Segments;

        // The group's own point is left out of the drawing: four children give three lines.
        Assert.Equal(
            new[] { (FiveWaypoints[1], FiveWaypoints[2]), (FiveWaypoints[2], FiveWaypoints[3]), (FiveWaypoints[3], FiveWaypoints[4]) },
            segments.Select(s => (s.From, s.To)));
    }
}
