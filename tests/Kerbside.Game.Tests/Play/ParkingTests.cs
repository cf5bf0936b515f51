/*
 * Follows the parking bar from the wheels touching the spot to the win. Tests place the car with
 * StandAllOnSpot or StandOn, let time pass, and read the bar through Fill and BarShown. Parking
 * counts only after the check points are passed, which ReadyToPark does, and only with a heading
 * that fits the level's turn-around value; otherwise a hint appears and the bar stays empty.
 */
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Play;

/// <summary>The parking bar, the two hints and the win by parking, with the car standing on a ground box per wheel.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class ParkingTests
{
    private static PlayAreaFixture ReadyToPark(PlaySetup? setup = null)
    {
        var f = new PlayAreaFixture(setup).Start();
        f.PassAllCheckPoints();
        return f;
    }

    private static float Fill(PlayAreaFixture f) => f.Contacts.FillBar!.FillAmount;

    private static bool BarShown(PlayAreaFixture f) => f.Shown("Parking bar");

    [Fact]
    public void The_bar_starts_hidden_and_empty()
    {
        var f = new PlayAreaFixture().Start();

        Assert.False(BarShown(f));
        Assert.Equal(0f, Fill(f));
        Assert.False(f.Shown("TurnAround"));
        Assert.False(f.Shown("ClearCheckpoint"));
    }

    [Fact]
    public void All_four_wheels_on_the_spot_fill_the_bar_in_two_seconds_and_win_once()
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();

        // The bar gains 0.5 per second, so it is half full after one second and the win comes at
        // two.
        f.Seconds(1f);
        Assert.True(BarShown(f));
        Assert.Equal(0.5f, Fill(f), 1);
        Assert.False(f.PA.GameOver);

        // The 90 steps are a ceiling that keeps the test from running on if the win never comes.
        // The range on the clock is what checks the two seconds.
        Assert.True(f.Host.StepUntil(() => f.PA.GameOver, 90));
        Assert.InRange(f.PA.TimerCounter, 1.95f, 2.1f);
        Assert.True(f.Shown("GameWinAlert"));
        Assert.True(f.Car.Body.isKinematic);
        Assert.False(f.Contacts.ParkingCounts);

        // The wheels are still on the spot during this second, so a second win would show up as
        // another event.
        f.Seconds(1f);
        Assert.Single(f.Events, e => e.StartsWith("level_win("));
        Assert.Equal(0f, Fill(f));
        Assert.False(BarShown(f));
    }

    /// <summary>
    /// Each wheel on the road takes 0.5 per second, and the bar gains 0.5 while the fourth wheel
    /// was the last to qualify. One front wheel off gives 0.5 - 0.5 = 0. With only the rear right
    /// off, the rear left qualifies last, so the gain is lost and -0.5 remains. With all four off,
    /// no other wheel replaces the fourth, so the result is 0.5 - 2 = -1.5.
    /// </summary>
    [Theory]
    // ground under front left, front right, rear left, rear right → change of the bar per second, from half full
    [InlineData(true, true, true, true, 0.5f)]
    [InlineData(false, true, true, true, 0f)]
    [InlineData(true, false, true, true, 0f)]
    [InlineData(true, true, true, false, -0.5f)]
    [InlineData(false, false, true, true, -0.5f)]
    [InlineData(false, false, false, false, -1.5f)]
    public void The_bar_gains_while_the_fourth_wheel_qualifies_last_and_each_wheel_on_the_road_takes_back(
        bool frontLeft, bool frontRight, bool rearLeft, bool rearRight, float perSecond)
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();
        f.Seconds(1f);
        var start = Fill(f);

        f.StandOn(frontLeft, frontRight, rearLeft, rearRight);
        // 0.2 second moves the bar by 0.3 at most, so from half full it reaches neither end, where
        // the rate could no longer be measured.
        f.Seconds(0.2f);

        Assert.Equal(start + perSecond * 0.2f, Fill(f), 2);
        Assert.False(f.PA.GameOver);
    }

    [Fact]
    public void The_bar_hides_once_the_road_takes_it_below_a_hundredth()
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();
        f.Seconds(0.5f);

        f.StandOn(true, true, true, false);
        // Half a second of filling gave 0.25, and one wheel takes that back in another half
        // second, so one second is ample.
        f.Seconds(1f);

        Assert.True(Fill(f) < 0.01f);
        Assert.False(BarShown(f));
    }

    /// <summary>
    /// The accepted range for -1 runs across 0, so 359 and 0 both pass, while 31 and 329 lie just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0, 123, true)]
    [InlineData(180, 175, true)]
    [InlineData(180, 161, true)]
    [InlineData(180, 199, true)]
    [InlineData(180, 160, false)]
    [InlineData(180, 200, false)]
    [InlineData(270, 251, true)]
    [InlineData(270, 250, false)]
    [InlineData(270, 289, true)]
    [InlineData(270, 290, false)]
    [InlineData(270, 90, false)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 30, true)]
    [InlineData(-1, 31, false)]
    [InlineData(-1, 329, false)]
    [InlineData(-1, 330, true)]
    [InlineData(-1, 359, true)]
    [InlineData(-1, 180, false)]
    public void Heading_rule(int turnAround, int heading, bool qualifies)
    {
        Assert.Equal(qualifies, ParkingHeading.Qualifies(turnAround, heading));
    }

    /// <summary>
    /// Truncation shows at the edges: 30.5 counts as 30 and still passes, and 329.5 counts as 329
    /// and fails.
    /// </summary>
    [Theory]
    // the car is turned a little past the whole degree, as the heading is truncated
    [InlineData(180, 175.5f, true)]
    [InlineData(180, 160.5f, false)]
    [InlineData(180, 200.5f, false)]
    [InlineData(-1, 30.5f, true)]
    [InlineData(-1, 31.5f, false)]
    [InlineData(-1, 329.5f, false)]
    [InlineData(-1, 330.5f, true)]
    public void Parking_with_a_heading(int turnAround, float heading, bool fills)
    {
        var f = ReadyToPark(new PlaySetup { TurnAround = turnAround, Heading = heading });
        f.StandAllOnSpot();

        f.Seconds(0.5f);

        // Half a second at 0.5 per second gives 0.25. When the heading is wrong the turn-around
        // hint appears instead.
        Assert.Equal(fills ? 0.25f : 0f, Fill(f), 2);
        Assert.Equal(!fills, f.Shown("TurnAround"));
        Assert.False(f.Shown("ClearCheckpoint"));
    }

    [Fact]
    public void Reaching_the_spot_with_a_check_point_left_shows_the_hint_and_fills_nothing()
    {
        var f = new PlayAreaFixture().Start();
        // Leaves exactly one check point, the smallest number that must still block parking.
        f.PassCheckPoints(f.PA.CheckPoint.Count - 1);
        f.StandAllOnSpot();

        f.Seconds(1f);

        Assert.True(f.Shown("ClearCheckpoint"));
        Assert.Equal(0f, Fill(f));
        Assert.False(BarShown(f));
    }

    [Fact]
    public void A_wheel_on_the_road_hides_both_hints()
    {
        // The two hints are brought up one after the other: the one for check points while some
        // are left, then the one for turning around once they are passed. Only then does hiding
        // them mean anything.
        var f = new PlayAreaFixture(new PlaySetup { TurnAround = 180 }).Start();
        f.StandAllOnSpot();
        f.Seconds(0.2f);
        Assert.True(f.Shown("ClearCheckpoint"));
        f.PassAllCheckPoints();
        f.Seconds(0.2f);
        Assert.True(f.Shown("TurnAround"));

        f.StandOn(true, true, true, false);
        f.Host.Step();

        Assert.False(f.Shown("TurnAround"));
        Assert.False(f.Shown("ClearCheckpoint"));
    }

    [Fact]
    public void While_paused_the_bar_does_not_change()
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();
        f.Seconds(0.5f);
        var before = Fill(f);

        f.PA.TimeZero();
        // From 0.25 the bar would need 1.5 seconds to fill, so three seconds would be enough to
        // win if time were not stopped.
        f.Seconds(3f);

        Assert.Equal(before, Fill(f));
        Assert.False(f.PA.GameOver);
    }

    [Fact]
    public void Once_the_fourth_wheel_has_qualified_the_bar_keeps_its_share_until_another_wheel_does()
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();
        f.Seconds(0.5f);

        f.StandOn(false, false, false, false); // driving away: every wheel on the road
        f.Host.Step();

        // Wheels count from 0, so 3 is the fourth. It keeps this value with no wheel on the spot,
        // which is why the gain goes on while driving away.
        Assert.Equal(3, f.Contacts.LastWheelParked);
        Assert.True(BarShown(f));
    }

    [Fact]
    public void A_halted_level_empties_and_hides_the_bar()
    {
        var f = ReadyToPark();
        f.StandAllOnSpot();
        f.Seconds(0.5f);

        // The wheels stay on the spot, so it is the crash and not the road that empties the bar,
        // and within a single step.
        f.HitSomething("Obstacle");
        f.Host.Step();

        Assert.Equal(0f, Fill(f));
        Assert.False(BarShown(f));
    }
}
