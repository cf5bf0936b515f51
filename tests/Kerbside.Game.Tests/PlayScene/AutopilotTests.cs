/*
 * Lets the autopilot drive every level the test content loader reports, at two scales, then checks
 * the recorded passes and hits, the wheels, the heading and the final speed.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.PlayScene;

[Trait("Kind", "Scene")]
public class AutopilotTests
{
    public static TheoryData<int, int, float> Levels()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (mode, level) in TestContent.Loader.PresentLevels())
        {
            data.Add(mode, level, 1f);
            data.Add(mode, level, 0.92f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Drives_the_line_through_every_check_point_in_order_and_parks_in_the_bay(int mode, int level, float scale)
    {
        var w = new DrivingWorld(mode, level, scale);

        // The limit is twice the level's target time, so a target of 50 seconds allows 100.
        Assert.True(w.DriveToTheEnd(2f * w.Level.TargetTime), $"still {w.Autopilot.phase} at {w.Autopilot.progress:0.0} of {w.Autopilot.path!.Length:0.0} m");
        w.Host.StepSeconds(0.5f);

        // Distinct keeps first entries in order, so entering a check point again does no harm but
        // a wrong order fails.
        var passed = w.Passes.Entered.Where(o => o.Name == "CheckPoint").Distinct().ToList();
        Assert.Equal(w.CheckPoints, passed);
        Assert.Empty(w.Passes.Hit.Where(o => o.CompareTag(Tags.Obstacle) || o.CompareTag(Tags.AICar)).Select(o => o.Name));
        Assert.All(w.WheelsOnBay(), Assert.True);
        // The cast drops the fraction: 179.9 degrees is judged as 179.
        Assert.True(ParkingHeading.Qualifies(w.Level.TurnAround, (int)w.Car.Root.Transform.LocalEulerAngles.Y),
            $"heading {w.Car.Root.Transform.LocalEulerAngles.Y:0.0} for turn-around {w.Level.TurnAround}");
        Assert.True(w.Car.Controller.speedKmh < 0.5f);
    }
}
