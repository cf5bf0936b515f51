/*
 * Checks what follows when the player's car touches something: a crash with obstacles and traffic,
 * or a traffic car set going by a start trigger. PlayAreaFixture builds the play scene. Some tests
 * hand the contact straight to the code, and one drives the car into an obstacle so that physics
 * reports it. Results are read from the alerts, the car's body, the running sequences and the
 * traffic driver.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Play;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class ContactTests
{
    /// <summary>
    /// Both tag and sub-mode decide: Obstacle and AICar crash in the sub-modes tested except 3,
    /// while parking places, check points and untagged objects do not crash in sub-mode 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Obstacle", true)]
    [InlineData(2, "AICar", true)]
    [InlineData(4, "Obstacle", true)]
    [InlineData(5, "AICar", true)]
    [InlineData(3, "AICar", false)]
    [InlineData(3, "Obstacle", false)]
    [InlineData(1, "Untagged", false)]
    [InlineData(1, "ParkingPlace", false)]
    [InlineData(1, "CheckPoint", false)]
    public void Touching_an_obstacle_or_traffic_is_a_crash_except_in_sub_mode_3(int subMode, string tag, bool crash)
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = subMode }).Start();
        // The car has to start unfrozen, or a kinematic body after the contact would prove
        // nothing.
        f.Car.Body.isKinematic = false;

        f.HitSomething(tag);

        Assert.Equal(crash, f.Runtime.Sequences.IsRunning(f.PA, PlayArea.CrashSequenceName));
        Assert.Equal(crash, f.Car.Body.isKinematic);
        Assert.Equal(crash, f.Shown("CrashAlert"));
    }

    [Fact]
    public void Driving_into_an_obstacle_crashes_and_freezes_the_car()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        f.Car.Body.isKinematic = false;
        f.Car.Body.useGravity = false;
        // The car starts 4 units short of the obstacle's centre and moves at 6 units a second
        // without gravity. It would cover that in about 40 steps, well within the 90 allowed
        // below.
        f.Car.Root.Transform.Position = f.Obstacle.Transform.Position + new Vector3(-4f, -0.5f, 0f);
        f.Car.Body.velocity = new Vector3(6f, 0f, 0f);

        Assert.True(f.Host.StepUntil(() => f.Shown("CrashAlert"), 90));
        Assert.True(f.Car.Body.isKinematic);
    }

    [Fact]
    public void A_collision_after_a_win_changes_nothing()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        // The win has to come first: it settles the game, and the later contact must not open a
        // second ending.
        f.PA.GameWinMethod();

        f.HitSomething("AICar");
        // Two seconds leave time for a delayed alert to appear, should the contact have started a
        // crash after all.
        f.Seconds(2f);

        Assert.True(f.Shown("GameWinAlert"));
        Assert.False(f.Shown("CrashAlert"));
        Assert.False(f.Shown("RewindAlert"));
        // The one rewind is still there, so the contact has not used it up.
        Assert.Equal(1, f.PA.OneTimeRewind);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("AICar", false)]
    [InlineData("Untagged", false)]
    public void The_start_trigger_sets_its_traffic_car_going_when_the_player_arrives(string tag, bool starts)
    {
        var f = new PlayAreaFixture(new PlaySetup { TrafficCars = 1 }).Start();
        var driver = f.Traffic[0].Driver;
        // The traffic car is stopped and its check ended first, so that whatever runs afterwards
        // was started by the trigger.
        driver.IsRunnable = false;
        driver.StopAccidentCheck();
        var trigger = f.Runtime.CreateObject("Start trigger").AddComponent<StartCar>();
        trigger.AICar = driver;
        var visitor = f.Runtime.CreateObject("Visitor");
        visitor.Tag = tag;

        // Calls the handler directly, so no physics step is needed; only the tag of the visitor
        // differs between the cases.
        trigger.OnEnteredTrigger(visitor.AddComponent<BoxCollider>());

        Assert.Equal(starts, driver.IsRunnable);
        Assert.Equal(starts, f.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));
    }

    [Fact]
    public void Every_entry_of_the_player_starts_the_stuck_check_again()
    {
        var f = new PlayAreaFixture(new PlaySetup { TrafficCars = 1 }).Start();
        var driver = f.Traffic[0].Driver;
        var trigger = f.Runtime.CreateObject("Start trigger").AddComponent<StartCar>();
        trigger.AICar = driver;
        var player = f.Car.Shell;
        trigger.OnEnteredTrigger(player);
        f.Seconds(6f); // the first stuck check has run out
        // Shows that the first check has ended, so that finding it running below means a new
        // start.
        Assert.False(f.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));

        trigger.OnEnteredTrigger(player);

        Assert.True(f.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));
    }
}
