/*
 * Tests the ad controller's startup, its routing of rewards and its reactions to video, pause and
 * store-link events. Each test starts an AdTestScene, puts marks into the saved store, calls the
 * controller directly and then reads the store, the fakes, the log and the requested scenes. The
 * integer keys "Rewind" and "Unlock1_2" decide what a reward is spent on. The controller is
 * reached through a static instance, so the constructor resets the process-wide state before each
 * test.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other, which
/// matters here because the state they reset is shared by the process.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class GoogleMobileAdsDemoScriptTests
{
    /// <summary>
    /// The value expected in "FirstTimeInstall" after the first run and in "Unlock1_2" once a
    /// waiting unlock is settled. It lies outside 1 to 10, so a settled key no longer counts as
    /// pending.
    /// </summary>
    private const int Used = 123456;

    public GoogleMobileAdsDemoScriptTests() => AnalyticsState.FreshProcess();

    [Fact]
    public void The_first_run_writes_the_defaults_once_per_installation()
    {
        var first = new AdTestScene().Start();
        Assert.Equal(1, first.FirstRunDefaultsWritten);
        Assert.Equal(Used, first.Store.GetInt("FirstTimeInstall"));

        var later = new AdTestScene();
        // The mark must be in the store before Start, because the controller checks it while
        // starting up.
        later.Store.SetInt("FirstTimeInstall", Used);
        later.Start();
        Assert.Equal(0, later.FirstRunDefaultsWritten);
    }

    [Fact]
    public void The_ad_service_is_set_up_in_order_with_the_application_key_from_the_settings()
    {
        var scene = new AdTestScene();
        scene.Start();
        Assert.Equal(
            ["SetClientSideRewardCallbacks(True)", "GetAdvertiserId", "ValidateIntegration", "SetUserId(advertiser-1)", "RegisterRewardedVideoCallbacks", "Init(4b3e9a12)"],
            scene.Fakes.Ads.Calls);
        // The controller registers itself as the receiver of the video callbacks.
        Assert.Same(scene.Controller, scene.Fakes.Ads.Callbacks);
    }

    [Fact]
    public void A_second_controller_destroys_itself_and_the_first_lives_on_across_scenes()
    {
        var scene = new AdTestScene().Start();
        var first = scene.Controller;
        // Loading the scene again creates another controller, which must give way to the first.
        scene.Runtime.Scenes.LoadScene("Play");
        scene.Host.Step(2);
        Assert.Same(first, GoogleMobileAdsDemoScript.Instance);
        Assert.Single(scene.Runtime.FindObjectsOfType<GoogleMobileAdsDemoScript>());
        Assert.Equal(1, scene.FirstRunDefaultsWritten);
    }

    // Marks: R = "Rewind" is 1, U = Unlock1_2 holds 5 (an opening of level 5 waits), - = none.
    // Expected: rewinds granted, try-again panels shown, "Level", 1SubMode2UnlockLevel, Unlock1_2, "Rewind", "Loading" requested.
    public static TheoryData<string, bool, bool, (int, int, int, int, int, int, bool)> Routing => new()
    {
        { "-", false, false, (0, 0, 4, 4, 0, 0, false) },
        { "R", false, true, (0, 1, 4, 4, 0, 0, false) },
        { "U", false, false, (0, 1, 4, 4, Used, 0, false) },
        { "RU", false, true, (0, 1, 4, 4, Used, 1, false) },
        { "-", true, false, (0, 0, 4, 4, 0, 0, false) },
        { "R", true, true, (1, 0, 4, 4, 0, 0, false) },
        { "U", true, false, (0, 0, 5, 5, Used, 0, true) },
        { "RU", true, true, (1, 0, 4, 4, 5, 0, false) },
        // A stale rewind mark (no crash waits) cannot start a rewind; the reward goes to what else is pending.
        { "R", true, false, (0, 0, 4, 4, 0, 0, false) },
        { "RU", true, false, (0, 0, 5, 5, Used, 0, true) },
    };

    /// <summary>
    /// Taking "RU" as an example: with a video and a crash waiting, the reward goes to the rewind
    /// alone, so "Rewind" drops to 0 and the unlock keeps its 5. Without a video the try-again
    /// panel appears, the unlock is settled without raising the level, and the rewind mark stays at
    /// 1.
    /// </summary>
    [Theory, MemberData(nameof(Routing))]
    public void Rewards_and_fallbacks_are_routed_by_the_pending_marks(string marks, bool video, bool crashWaiting,
        (int Rewinds, int TryAgain, int Level, int UnlockLevel, int Unlock, int Rewind, bool Loading) expected)
    {
        var scene = new AdTestScene().Start();
        var store = scene.Store;
        store.SetInt("Mode", 1);
        store.SetInt("SubMode", 2);
        store.SetInt("Level", 4);
        // Equal to the current level, so granting the waiting unlock of level 5 visibly raises
        // both numbers from 4 to 5.
        store.SetInt("1SubMode2UnlockLevel", 4);
        if (marks.Contains('R')) store.SetInt("Rewind", 1);
        if (marks.Contains('U')) store.SetInt("Unlock1_2", 5);
        scene.PlayArea!.IsWaitingForRewind = crashWaiting;
        scene.Fakes.Ads.Available = video;

        scene.Controller.Show_R();
        Assert.Equal(video ? 1 : 0, scene.Fakes.Ads.ShowCount);
        // Show_R only starts the video; the reward arrives through this separate event, which the
        // test raises itself.
        if (video) scene.Controller.RewardedVideoAdRewardedEvent(new RewardPlacement(1, "Rewind"));

        var actual = (scene.PlayArea.Rewinds, scene.PlayArea.TryAgainShown, store.GetInt("Level"), store.GetInt("1SubMode2UnlockLevel"),
            store.GetInt("Unlock1_2"), store.GetInt("Rewind"), scene.ScenesRequested.Contains("Loading"));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The values are the nearest ones on either side of the valid range, and the mark of a settled
    /// unlock.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(Used)]
    public void An_unlock_key_outside_1_to_10_is_not_pending(int value)
    {
        var scene = new AdTestScene().Start();
        scene.Store.SetInt("Mode", 1);
        scene.Store.SetInt("SubMode", 2);
        scene.Store.SetInt("Level", 4);
        scene.Store.SetInt("Unlock1_2", value);
        scene.Controller.RewardedVideoAdRewardedEvent(new RewardPlacement(1, "x"));
        scene.Controller.Show_R();
        // Neither the reward nor the later Show_R may change the level, overwrite the key or bring
        // up the panel.
        Assert.Equal((4, value, 0), (scene.Store.GetInt("Level"), scene.Store.GetInt("Unlock1_2"), scene.PlayArea!.TryAgainShown));
        Assert.DoesNotContain("Loading", scene.ScenesRequested);
    }

    [Fact]
    public void A_rewind_reward_without_a_level_controller_only_clears_the_mark()
    {
        var scene = new AdTestScene(withPlayArea: false).Start();
        scene.Store.SetInt("Rewind", 1);
        scene.Store.SetInt("Mode", 1);
        scene.Store.SetInt("SubMode", 2);
        scene.Store.SetInt("Unlock1_2", 5);
        scene.Controller.RewardedVideoAdRewardedEvent(new RewardPlacement(1, "x"));
        // The rewind mark takes the reward even though nothing can rewind, so the waiting unlock
        // keeps its 5. This differs from a level controller with no crash waiting, where the
        // reward passes on to the unlock.
        Assert.Equal((0, 5), (scene.Store.GetInt("Rewind"), scene.Store.GetInt("Unlock1_2")));
        Assert.Empty(scene.ScenesRequested);
    }

    [Fact]
    public void An_open_video_pauses_play_and_sound_until_it_closes()
    {
        var scene = new AdTestScene().Start();
        scene.Controller.RewardedVideoAdOpenedEvent();
        Assert.Equal((0f, true), (scene.Runtime.Time.TimeScale, scene.Runtime.Audio.Pause));
        // A failed show is reported between opening and closing; its code and description must
        // reach the log, and closing must still restore time and sound.
        scene.Controller.RewardedVideoAdShowFailedEvent(new AdShowError(509, "none"));
        scene.Controller.RewardedVideoAdClosedEvent();
        Assert.Equal((1f, false), (scene.Runtime.Time.TimeScale, scene.Runtime.Audio.Pause));
        Assert.Contains(scene.Runtime.Log.Recent, e => e.Message.Contains("code 509, description none"));
    }

    [Fact]
    public void Pausing_the_application_is_passed_on_to_the_ad_service()
    {
        var scene = new AdTestScene().Start();
        scene.Controller.OnApplicationPause(true);
        scene.Controller.OnApplicationPause(false);
        // The startup calls come first in the list, so only the last two belong to this test.
        Assert.Equal(["OnApplicationPause(True)", "OnApplicationPause(False)"], scene.Fakes.Ads.Calls.TakeLast(2));
        Assert.Contains(scene.Runtime.Log.Recent, e => e.Message.EndsWith("True", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_links_open_their_configured_pages()
    {
        var scene = new AdTestScene().Start();
        scene.Controller.MoreGames();
        scene.Controller.RateUs();
        Assert.Equal([scene.Fakes.Settings.DeveloperStoreUrl, scene.Fakes.Settings.OwnStoreUrl], scene.Fakes.Urls.Opened);
    }
}
