/*
 * Plays levels from loading to exit and judges them by what is left afterwards: the exit code, the
 * saved store and the analytics events. A win exits with 0 and a crash with 1. The last test needs
 * no simulation and calls LevelLaunch directly. The tests read static instances such as
 * PlayArea.instance, and the shared collection keeps them from running alongside others in it.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>
/// The whole game run headless from the loading scene with the autopilot driving and the run ending with
/// the level, as the command line "--level MODE SUBMODE LEVEL --autoplay --exit-when-done" starts it.
/// </summary>
[Trait("Kind", "EndToEnd")]
[Collection(AnalyticsState.Name)]
public class LevelRunTests
{
    /// <summary>The autopilot at the wheel and the run ending with the level, as "--autoplay --exit-when-done" asks.</summary>
    private static GameSimulation Run(int mode, int subMode, int level, bool withStartUpServices = false) =>
        GameSimulation.Level(mode, subMode, level, new PlayAreaSceneSettings { Autoplay = true, ExitWhenDone = true },
            withStartUpServices: withStartUpServices);

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(1, 2, 1)]  // sub-mode 2: the cars at 0.92 scale
    public void The_autopilot_wins_the_level_and_the_run_ends_with_status_0_and_the_win_saved(int mode, int subMode, int level)
    {
        var run = Run(mode, subMode, level);

        // The message is built even when the run succeeds, so it must cope with a play area that
        // is already gone.
        Assert.True(run.RunsToTheEnd(120f), $"still running after 120 s: {PlayArea.instance?.TimerCounter:0.0} s on the clock");

        var store = run.Runtime.Store;
        Assert.Equal(0, run.Runtime.ExitCode);
        // Result keys join mode, sub-mode and level without separators: mode 1, sub-mode 2, level
        // 1 is saved under "121STAR".
        Assert.InRange(store.GetInt($"{mode}{subMode}{level}STAR"), 1, 3);
        Assert.True(store.GetFloat($"{mode}{subMode}{level}BESTTIME") > 0f);
        Assert.True(store.GetInt($"{mode}{subMode}{level}BESTSCORE") > 0);
        // Winning moves both the selected level and the unlocked level on by one, so a win on
        // level 3 stores 4 in each.
        Assert.Equal(level + 1, store.GetInt(SavedKeys.Level));
        Assert.Equal(level + 1, store.GetInt(SavedKeys.UnlockLevelKey(mode, subMode)));
    }

    [Fact]
    public void A_crash_with_the_autopilot_declines_the_rewind_and_the_run_ends_with_status_1()
    {
        var run = Run(1, 1, 1);
        // The pattern is false while no play area exists, so this also waits through the loading
        // scene. The player's car is needed below to place the blocker.
        run.Host.StepUntil(() => PlayArea.instance is { PlayerController.engineRunning: true }, 600);
        var car = PlayArea.instance!.PlayerController!;
        var blocker = run.Runtime.CreateObject("Blocker");
        blocker.Tag = Tags.Obstacle;
        // The blocker's centre is 5 m ahead and 0.8 m up; with a height of 1.6 m it reaches from
        // the car's own origin level upwards, across the car's path.
        blocker.Transform.Position = car.Transform.Position + car.Transform.Forward * 5f + new System.Numerics.Vector3(0f, 0.8f, 0f);
        blocker.AddComponent<Kerbside.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(4f, 1.6f, 0.5f);

        Assert.True(run.RunsToTheEnd(60f));
        Assert.Equal(1, run.Runtime.ExitCode);
        Assert.Equal(0, run.Runtime.Store.GetInt("111STAR"));
    }

    [Fact]
    public void A_level_run_starts_the_long_lived_services_writes_the_first_run_defaults_and_reports_the_win()
    {
        var run = Run(1, 1, 1, withStartUpServices: true);
        // No frames run during the wait that follows, so the level cannot progress before
        // analytics reports ready.
        run.Host.Step();
        // The readiness answer reaches the game from a worker thread; wait for it in real time, not in frames.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.IsFirebaseInitied, TimeSpan.FromSeconds(60)));

        Assert.True(run.RunsToTheEnd(120f), $"still running after 120 s: {PlayArea.instance?.TimerCounter:0.0} s on the clock");

        var store = run.Runtime.Store;
        Assert.Equal(0, run.Runtime.ExitCode);
        Assert.Equal(123456, store.GetInt(SavedKeys.FirstTimeInstall));
        // The played mode and sub-mode read 2 because level 1 was won; the three other pairs
        // checked next still hold their first-run value of 1.
        Assert.Equal(2, store.GetInt(SavedKeys.UnlockLevelKey(1, 1)));
        Assert.Equal([1, 1, 1], new[] { (1, 4), (2, 1), (3, 3) }.Select(k => store.GetInt(SavedKeys.UnlockLevelKey(k.Item1, k.Item2))));
        // Sub-mode 5 gets no first-run default, so its key reads 0.
        Assert.Equal(0, store.GetInt(SavedKeys.UnlockLevelKey(1, 5)));
        Assert.NotNull(GoogleMobileAdsDemoScript.Instance);
        Assert.NotNull(AnalyticsManager.instance);
        // The initialiser must be gone by the end of the run, while the ad and analytics instances
        // outlive it.
        Assert.Null(run.Runtime.FindObjectOfType<FirebaseInit>());
        var sent = run.Fakes.Analytics.Sends.Select(e => e.Name).ToList();
        Assert.Contains("app_open", sent);
        Assert.Contains("level_win", sent);
    }

    [Fact]
    public void Sub_mode_five_is_never_prepared_and_writes_nothing()
    {
        // The test keeps its own reference to the store so that it can inspect the contents after
        // the call has thrown.
        var store = new Kerbside.Engine.Storage.MemorySavedStore();
        var runtime = new GameRuntime(store);

        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLaunch.Prepare(runtime, 1, 5, 1));

        // The sub-mode must be rejected before the first write, or a refused launch would leave a
        // half-saved selection behind.
        Assert.Empty(store.Snapshot());
    }
}
