/*
 * Exercises the buttons of a running level: leaving for another scene, pausing and resuming, the
 * steering panel, the notices, the gear button, the store links and the poster of a promoted game.
 * Each test builds a PlayAreaFixture, starts it, calls handlers on f.PA as a button would, moves
 * time on with Seconds or Host.Step, and then reads panels, time scale, volume, store, requested
 * scenes and logged events. Stepping matters, because pausing stops time only after a delay and a
 * requested scene starts in a later step. ChooseMode.ModeSelectNo is static and outlives a
 * fixture, so a test that depends on it sets it first; classes in the same xUnit collection do not
 * run in parallel.
 */
using System.Numerics;
using Game.Model;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Play;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class NavigationTests
{
    /// <summary>
    /// Handlers are named with nameof, so a renamed method breaks the build and not just the test.
    /// Panel 0 is a marker for this table: the test then expects the number it planted beforehand.
    /// </summary>
    public static TheoryData<string, string, int, string> LeavingHandlers => new()
    {
        // handler, scene loaded, menu panel to open (0: left as it was), logged button
        { nameof(PlayArea.RestartClick), "Loading", 0, "Restart" },
        { nameof(PlayArea.HomeClick), "ChooseMode", 1, "Home" },
        { nameof(PlayArea.ChooseSubModeClick), "ChooseMode", 2, "ChooseSubMode" },
        { nameof(PlayArea.ChooseLevelClick), "ChooseMode", 3, "ChooseLevel" },
    };

    [Theory]
    [MemberData(nameof(LeavingHandlers))]
    public void Leaving_from_the_pause_panel_unpauses_restores_sound_and_hands_the_listener_back(
        string handler, string scene, int menuPanel, string logged)
    {
        var f = new PlayAreaFixture(new PlaySetup { Level = 6 }).Start();
        // 7 is none of the panel numbers in the table, so a handler that should leave the choice
        // alone is told apart from one that writes 1, 2 or 3.
        ChooseMode.ModeSelectNo = 7;
        f.PA.PauseClick();
        // One second outlasts the 0.3 second delay of the stop, so the handler starts from a time
        // scale of 0 and has to restore it itself.
        f.Seconds(1f); // stopped by now

        // The lookup by name needs a public method without overloads, and passing null needs one
        // without parameters. A name that is not found ends in a null reference here.
        typeof(PlayArea).GetMethod(handler)!.Invoke(f.PA, null);

        Assert.Equal([scene], f.ScenesRequested);
        Assert.Equal(menuPanel == 0 ? 7 : menuPanel, ChooseMode.ModeSelectNo);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(1f, f.Runtime.Audio.Volume);
        // Single also fails on a second listener, so handing it back must not add one to an object
        // that has one already.
        Assert.Single(f.ForSound!.GetComponents<AudioListener>());
        Assert.Null(f.FollowCamera.GameObject.GetComponent<AudioListener>());
        Assert.Equal(6, f.Store.GetInt("Level"));
        // Only the last event is compared, because PauseClick has logged its own tap before it.
        Assert.Equal($"screen_button_tap(play_area={logged})", f.Events.Last());
    }

    [Fact]
    public void Leaving_for_the_menu_opens_its_panel_unpaused()
    {
        var f = new PlayAreaFixture().Start();
        // Neither -1 can be a real result, so the test also fails if the menu scene never starts.
        var menuStartedWith = (TimeScale: -1f, Panel: -1);
        // The values are captured at the moment the scene starts. Reading them after the step
        // would miss a menu that started paused and was put right later.
        f.Runtime.Scenes.Register("ChooseMode", rt => menuStartedWith = (rt.Time.TimeScale, ChooseMode.ModeSelectNo));
        f.PA.PauseClick();
        f.Seconds(1f);

        f.PA.ChooseLevelClick();
        f.Host.Step();

        Assert.Equal((1f, 3), menuStartedWith);
    }

    /// <summary>
    /// Covers the narrow case where the delayed stop is still pending when the player leaves. If
    /// leaving did not deal with it, the stop could fire in the same step as the scene change and
    /// freeze the next scene.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayArea.HomeClick))]
    [InlineData(nameof(PlayArea.ChooseSubModeClick))]
    [InlineData(nameof(PlayArea.RestartClick))]
    public void Leaving_just_before_the_delayed_stop_still_reaches_the_next_scene_unpaused(string handler)
    {
        var f = new PlayAreaFixture().Start();
        var nextStartedWith = -1f;
        f.Runtime.Scenes.Register("ChooseMode", rt => nextStartedWith = rt.Time.TimeScale);
        // Both possible targets record into the same variable, since RestartClick goes to Loading
        // and the other two go to ChooseMode.
        f.Runtime.Scenes.Register("Loading", rt => nextStartedWith = rt.Time.TimeScale);
        f.PA.PauseClick();
        f.Seconds(0.29f); // the stop is due in the next frame

        typeof(PlayArea).GetMethod(handler)!.Invoke(f.PA, null);
        f.Host.Step();

        Assert.Equal(1f, nextStartedWith);
        // Checked again after the step, so a stop that fires just after the new scene has started
        // is caught as well.
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pause_then_resume_after_a_second_advances_the_clock_only_by_the_delay()
    {
        var f = new PlayAreaFixture().Start();
        f.Seconds(2f);
        // The later differences are taken from this reading, so the two seconds already driven do
        // not count.
        var before = f.PA.TimerCounter;

        f.PA.PauseClick();
        Assert.True(f.Shown("PauseAlert"));
        Assert.Equal(0f, f.Runtime.Audio.Volume);
        f.Seconds(1f);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        // The clock runs on until the delayed stop: of the one second that passes, 0.3 is counted
        // and the other 0.7 is not. The comparison is to two decimals because time advances in
        // frames.
        Assert.Equal(0.3f, f.PA.TimerCounter - before, 2);

        f.PA.ResumeClick();
        Assert.False(f.Shown("PauseAlert"));
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(1f, f.Runtime.Audio.Volume);
        f.Seconds(1f);
        // Still measured from before the pause: 0.3 from the delay plus the full second after
        // resuming gives 1.3.
        Assert.Equal(1.3f, f.PA.TimerCounter - before, 2);
        Assert.Equal(["screen_button_tap(play_area=Pause)", "screen_button_tap(play_area=Resume)"], f.Events);
    }

    [Fact]
    public void A_resume_within_the_delay_cancels_the_pending_stop()
    {
        var f = new PlayAreaFixture().Start();

        f.PA.PauseClick();
        // 0.1 second is inside the 0.3 second delay, so the stop is still waiting when ResumeClick
        // comes.
        f.Seconds(0.1f);
        f.PA.ResumeClick();
        // Runs well past the moment the stop was due. Without this wait a stop that was not
        // cancelled would go unnoticed.
        f.Seconds(1f);

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.False(f.Shown("PauseAlert"));
        Assert.False(f.Runtime.Sequences.IsRunning(f.PA, PlayArea.DelayedStopName));
    }

    [Fact]
    public void The_clock_stops_while_the_game_is_stopped()
    {
        var f = new PlayAreaFixture().Start();
        // TimeZero stops time at once, without the delay of PauseClick, so the clock can be
        // compared exactly below.
        f.PA.TimeZero();
        var before = f.PA.TimerCounter;

        f.Seconds(1f);

        Assert.Equal(before, f.PA.TimerCounter);
    }

    public static TheoryData<string, string, bool, string?> PanelHandlers => new()
    {
        // handler, panel, shown afterwards, logged button (null: nothing logged)
        { nameof(PlayArea.RateLaterClick), "RateUsAlert", false, null },
        { nameof(PlayArea.CloseInternetAlert), "NoInternetAlert", false, null },
        { nameof(PlayArea.CloseTryAgainAlert), "TryAgainAlert", false, null },
        { nameof(PlayArea.ControllClick), "ControllerAlert", true, "Controll" },
        { nameof(PlayArea.ControllCloseClick), "ControllerAlert", false, "ControllClose" },
    };

    [Theory]
    [MemberData(nameof(PanelHandlers))]
    public void Notice_and_panel_buttons(string handler, string panel, bool shown, string? logged)
    {
        var f = new PlayAreaFixture().Start();
        // The panel is first put in the opposite state, so the check passes only if the handler
        // really changes it.
        f.Panel(panel).SetActive(!shown);

        typeof(PlayArea).GetMethod(handler)!.Invoke(f.PA, null);

        Assert.Equal(shown, f.Shown(panel));
        // The whole list is compared, so a handler marked null must log nothing and the others
        // exactly one tap.
        Assert.Equal(logged == null ? [] : [$"screen_button_tap(play_area={logged})"], f.Events);
        Assert.Empty(f.ScenesRequested);
    }

    [Fact]
    public void The_steering_panel_stops_the_clock_while_it_is_open()
    {
        var f = new PlayAreaFixture().Start();
        f.Seconds(1f);

        f.PA.ControllClick();
        // Read straight after the click and later compared exactly: this panel stops time
        // immediately, where the pause panel lets 0.3 second pass.
        var opened = f.PA.TimerCounter;
        f.Seconds(2f);
        Assert.Equal(opened, f.PA.TimerCounter);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);

        f.PA.ControllCloseClick();
        f.Seconds(1f);
        Assert.Equal(opened + 1f, f.PA.TimerCounter, 2);
    }

    /// <summary>
    /// Closing the steering panel has two outcomes: time runs again if the level was running, but
    /// stays stopped if the pause panel is underneath. Restarting time without regard to that would
    /// let the car drive behind the pause panel.
    /// </summary>
    [Fact]
    public void The_steering_panel_opened_from_the_pause_panel_closes_back_to_the_pause()
    {
        var f = new PlayAreaFixture().Start();
        f.PA.PauseClick();
        f.Seconds(1f);

        f.PA.ControllClick();
        f.PA.ControllCloseClick();
        f.Seconds(1f);

        Assert.True(f.Shown("PauseAlert"));
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Rating_opens_the_store_page_closes_the_prompt_and_no_later_win_prompts_again()
    {
        // Level 2 is chosen because a win on an even level brings up the rate prompt. On an odd
        // level the last check would pass even if the click had not been remembered.
        var f = new PlayAreaFixture(new PlaySetup { Level = 2, WithAds = true }).Start();
        f.Panel("RateUsAlert").SetActive(true);

        f.PA.RateUs();

        Assert.Equal([f.Fakes.Settings.OwnStoreUrl], f.Fakes.Urls.Opened);
        Assert.Equal(1, f.Store.GetInt("RateClick"));
        Assert.False(f.Shown("RateUsAlert"));
        Assert.Equal(["screen_button_tap(play_area=RateUs)"], f.Events);

        f.PA.GameWinMethod();
        Assert.False(f.Shown("RateUsAlert"));
    }

    [Fact]
    public void More_games_opens_the_developers_store_page()
    {
        var f = new PlayAreaFixture(new PlaySetup { WithAds = true }).Start();

        f.PA.MoreGame();

        Assert.Equal([f.Fakes.Settings.DeveloperStoreUrl], f.Fakes.Urls.Opened);
        Assert.Equal(["screen_button_tap(play_area=MoreGame)"], f.Events);
    }

    [Theory]
    [InlineData("gear key")]   // the gear keys and pad buttons change gear directly
    [InlineData("brake pedal")] // the brake pedal held at rest engages reverse by itself
    public void The_gear_button_shows_reverse_whatever_engaged_it(string how)
    {
        var f = new PlayAreaFixture().Start();
        var car = f.Car.Controller!;
        car.semiAutomaticGear = true;
        car.StartEngine();
        f.Seconds(0.5f);
        // Establishes the starting position, so the later change of pivot is known to come from
        // the car going into reverse.
        Assert.Equal(PlayArea.ForwardPivot, f.PA.GearButton!.RectTransform.Pivot);

        if (how == "gear key") car.ChangeGear(-1);
        else f.Runtime.Input.SetAxis(InputActions.Brake, 1f);
        // GearClick has not been called yet, so the button can reach the reverse pivot only by
        // following the state of the car.
        f.Seconds(1f);

        Assert.True(car.isReversing);
        Assert.Equal(PlayArea.ReversePivot, f.PA.GearButton.RectTransform.Pivot);

        // And the button's next press goes forward, from the gear the car is in.
        f.Runtime.Input.SetAxis(InputActions.Brake, 0f);
        // The brake is released before the press, because a pedal still held at rest would engage
        // reverse again and hide the effect of the click.
        f.Seconds(0.5f);
        f.PA.GearClick();
        f.Seconds(0.5f);
        Assert.False(car.isReversing);
        Assert.Equal(PlayArea.ForwardPivot, f.PA.GearButton.RectTransform.Pivot);
    }

    [Fact]
    public void The_gear_button_switches_reverse_and_forward()
    {
        var f = new PlayAreaFixture().Start();
        var car = f.Car.Controller!;
        // Starting in neutral makes the first click prove that it also leaves neutral, besides
        // choosing reverse.
        car.neutralGear = true;

        f.PA.GearClick();
        f.Seconds(0.5f);
        Assert.True(car.semiAutomaticGear);
        Assert.False(car.neutralGear);
        // The pivots are written out as numbers here, so a changed constant in PlayArea is
        // noticed. A y of 1.5 goes with reverse (gear -1) and -0.5 with forward (gear 0).
        Assert.Equal(new Vector2(0.125f, 1.5f), f.PA.GearButton!.RectTransform.Pivot);
        Assert.Equal(-1, car.currentGear);

        f.PA.GearClick();
        f.Seconds(0.5f);
        Assert.Equal(new Vector2(0.125f, -0.5f), f.PA.GearButton.RectTransform.Pivot);
        Assert.Equal(0, car.currentGear);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Without_ForSound_every_button_works_silently_and_the_listener_stays()
    {
        var f = new PlayAreaFixture(new PlaySetup { WithForSound = false }).Start();
        // Counted before any click, so the check holds for whatever number of listeners the
        // fixture's camera carries.
        var cameraListeners = f.FollowCamera.GameObject.GetComponents<AudioListener>().Count;

        // An exception from any handler fails the test. HomeClick comes last because it leaves the
        // level, and it is the one handler here that may request a scene.
        foreach (var handler in new Action[]
                 {
                     f.PA.PauseClick, f.PA.ResumeClick, f.PA.RateLaterClick, f.PA.RateUs, f.PA.CloseInternetAlert,
                     f.PA.CloseTryAgainAlert, f.PA.MoreGame, f.PA.GearClick, f.PA.ControllClick, f.PA.ControllCloseClick,
                     f.PA.CloseFreeUnlock, f.PA.UnlockFree, f.PA.HomeClick,
                 })
            handler();

        Assert.Equal(cameraListeners, f.FollowCamera.GameObject.GetComponents<AudioListener>().Count);
        Assert.Equal(["ChooseMode"], f.ScenesRequested);
    }

    // The promoted game's poster ---------------------------------------------------------------------------

    private static GameURL CatalogueOfOne()
    {
        // With a single game in the catalogue the expected link and picture are known, however a
        // game is picked.
        var catalogue = new GameURL("https://store.example/kerbside");
        catalogue.Add("Other Game", "https://store.example/other", "https://img.example/other.png");
        return catalogue;
    }

    [Fact]
    public void The_poster_button_shows_once_the_poster_has_arrived_and_opens_the_store_link()
    {
        var catalogue = CatalogueOfOne();
        // Start is held back until the poster exists. The button must still be hidden after it, as
        // the image request has not been answered.
        var f = new PlayAreaFixture(new PlaySetup { Catalogue = catalogue });
        var poster = FakeWebDownloader.Pixel();
        f.Start();
        Assert.False(f.Panel("moreGameObj").ActiveSelf);

        // Single doubles as a check that starting the level asked for exactly one image. The test
        // answers the request itself, so it decides when the poster arrives.
        f.Fakes.Web.ImageRequests.Single().CompleteWithTexture(poster);
        f.Seconds(0.1f);

        Assert.True(f.Panel("moreGameObj").ActiveSelf);
        Assert.Same(poster, f.PA.moreGameImage!.Texture);
        Assert.Equal("https://store.example/other", f.PA.moreGameURL);

        f.PA.MoreGameURLClick();
        Assert.Equal(["https://store.example/other"], f.Fakes.Urls.Opened);
        Assert.Equal(["marketing_game_tap(marketing_game=https://store.example/other)"], f.Events);
    }

    [Fact]
    public void Without_a_poster_the_poster_button_stays_hidden()
    {
        var f = new PlayAreaFixture(new PlaySetup { Catalogue = CatalogueOfOne() }).Start();

        f.Fakes.Web.ImageRequests.Single().CompleteWithError("404");
        f.Seconds(1f);

        Assert.False(f.Panel("moreGameObj").ActiveSelf);
        // A failed download does not end the sequence: it is still running a second after the
        // error.
        Assert.True(f.Runtime.Sequences.IsRunning(f.PA, nameof(PlayArea.FetchGameImage)));
    }
}
