/*
 * Tests the dialogs of the mode-choice menu: the exit question, settings, poster, no-internet
 * notice, store buttons and more-games slots. MenuRig opens the scene, presses buttons, steps the
 * host and collects the analytics events, while its Fakes supply the web, the quitter and the list
 * of opened addresses. What the menu needs as it starts, such as a game catalogue or a scene built
 * with other services, has to be in place before Open. Some windows take frames to close, so those
 * tests step MenuRig.Settle before looking at them.
 */
using Game.Model;
using Kerbside.Engine.Input;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Options;
using Kerbside.Game.Platform;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, so those sharing AnalyticsState.Name
/// do not overlap.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class DialogTests
{
    private readonly MenuRig _rig = new MenuRig().WithSoundSettled();

    /// <summary>
    /// The three bools are the expected visibility of the mode, sub-mode and level panels. They are
    /// compared after opening and again after closing the dialog.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    public void The_back_button_opens_the_exit_dialog_on_every_panel_closes_it_again_and_changes_no_panel(int panel, bool mode, bool subMode, bool level)
    {
        _rig.Open(panel);
        _rig.PressBack();
        Assert.True(_rig.Menu.ExitAlert!.ActiveSelf);
        Assert.Equal((mode, subMode, level), _rig.Panels);
        Assert.Empty(_rig.Events);

        // A second press answers the dialog with stay, not quit, so the quitter's count remains 0.
        _rig.PressBack();
        Assert.False(_rig.Menu.ExitAlert.ActiveSelf);
        Assert.Equal((mode, subMode, level), _rig.Panels);
        Assert.Equal(0, _rig.Fakes.Quitter.Quits);
    }

    [Fact]
    public void Back_closes_the_dialogs_top_first_and_opens_the_exit_dialog_only_when_none_is_left()
    {
        _rig.Open();
        _rig.Click("SettingButton");
        _rig.Click(SettingsPagesBuilder.OpenButtonName);
        // Switched on by hand so that three layers are open at once. Back must then take them in
        // this order: settings pages, notice, settings window, and only on the fourth press open
        // the exit dialog.
        _rig.Menu.NoInternetAlert!.SetActive(true);
        // The Window child shows whether the settings are open, so the test watches it and not
        // SettingAlert itself.
        var settingsWindow = _rig.Menu.SettingAlert!.Transform.Children.Single(c => c.GameObject.Name == "Window").GameObject;
        Assert.True(settingsWindow.ActiveSelf);
        Assert.True(_rig.Menu.SettingsPages!.IsOpen);

        _rig.PressBack();
        Assert.False(_rig.Menu.SettingsPages.IsOpen);
        Assert.True(_rig.Menu.NoInternetAlert.ActiveSelf);
        _rig.PressBack();
        Assert.False(_rig.Menu.NoInternetAlert.ActiveSelf);
        Assert.True(settingsWindow.ActiveSelf);
        _rig.PressBack();
        // The settings window needs these frames to disappear, unlike the pages and the notice,
        // which are checked straight after the press.
        _rig.Host.Step(MenuRig.Settle);
        Assert.False(settingsWindow.ActiveSelf);
        Assert.False(_rig.Menu.ExitAlert!.ActiveSelf);
        _rig.PressBack();
        Assert.True(_rig.Menu.ExitAlert.ActiveSelf);
    }

    [Fact]
    public void Help_opens_the_settings_pages_and_back_closes_them_again()
    {
        _rig.Open();
        // Held for one frame and released in the next, so the menu sees a single press.
        _rig.Runtime.Input.SetButton(InputActions.Help, true);
        _rig.Host.Step();
        _rig.Runtime.Input.SetButton(InputActions.Help, false);
        _rig.Host.Step();
        Assert.True(_rig.Menu.SettingsPages!.IsOpen);
        Assert.Equal(SettingsCatalogue.ControlsTitle, _rig.Menu.SettingsPages.Page.Title);
        _rig.PressBack();
        Assert.False(_rig.Menu.SettingsPages.IsOpen);
        // The press that closed the pages must not also open the exit dialog.
        Assert.False(_rig.Menu.ExitAlert!.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_poster_before_anything_else()
    {
        _rig.Open();
        // Opened directly with a ready picture, so neither the ad controller nor a download is
        // involved.
        _rig.Menu.OpenPoster(FakeWebDownloader.Pixel());
        _rig.Host.Step(MenuRig.Settle);
        var window = _rig.Menu.bg!.GameObject.Transform.Children.Single(c => c.GameObject.Name == "Window").GameObject;
        _rig.PressBack();
        _rig.Host.Step(MenuRig.Settle);
        Assert.False(window.ActiveSelf);
        Assert.False(_rig.Menu.ExitAlert!.ActiveSelf);
    }

    [Fact]
    public void Stay_closes_the_exit_dialog_with_a_click()
    {
        _rig.Open();
        _rig.PressBack();
        // Silenced first, because the back press may have left the sound running; after this, only
        // the click on ExitNo can start it.
        _rig.ClickSound.Stop();
        _rig.Click("ExitNo", settle: false);
        Assert.True(_rig.ClickSound.IsPlaying);
        Assert.False(_rig.Menu.ExitAlert!.ActiveSelf);
        Assert.Equal(["screen_button_tap(splash=ExitNo)"], _rig.Events);
        Assert.Equal(0, _rig.Fakes.Quitter.Quits);
    }

    /// <summary>Notes how many events had been sent when the quit came.</summary>
    private sealed class OrderedQuitter(FakeAnalyticsSdk analytics) : IAppQuitter
    {
        /// <summary>
        /// Null until Quit is called, so comparing it with a number also proves that the quit
        /// happened.
        /// </summary>
        public int? EventsSentBeforeQuit;
        public void Quit() => EventsSentBeforeQuit = analytics.Events.Count();
    }

    [Fact]
    public void Quit_logs_first_then_quits_without_a_click()
    {
        var quitter = new OrderedQuitter(_rig.Fakes.Analytics);
        // Registers the scene name again with a builder whose services differ only in the quitter.
        // It must come before Open, which builds the scene.
        _rig.Runtime.Scenes.Register(SceneNames.ChooseMode, rt =>
            ChooseModeScene.Build(rt, new ChooseModeSceneSettings { Services = _rig.Fakes.Services with { Quitter = quitter } }));
        _rig.Open();
        _rig.PressBack();
        // Stopped so that the last assertion speaks of ExitYes alone.
        _rig.ClickSound.Stop();

        _rig.Click("ExitYes", settle: false);

        // One event already sent at the moment of quitting means the tap was logged first; in the
        // reverse order this would be 0.
        Assert.Equal(1, quitter.EventsSentBeforeQuit);
        Assert.Equal(["screen_button_tap(splash=ExitYes)"], _rig.Events);
        Assert.False(_rig.ClickSound.IsPlaying);
    }

    [Fact]
    public void The_store_buttons_open_the_developers_page_and_this_games_page_through_the_ad_controller()
    {
        _rig.Open();
        // Both store buttons depend on this controller: the same clicks open nothing in the next
        // test, where it is absent. The addresses below follow the click order, the developer's
        // page first.
        _rig.Runtime.CreateObject(ObjectNames.GogleAds).AddComponent(new GoogleMobileAdsDemoScript(_rig.Fakes.Services, _ => { }));
        _rig.Clicks("MoreGameButton", "RateUsButton");
        Assert.Equal([_rig.Fakes.Settings.DeveloperStoreUrl, _rig.Fakes.Settings.OwnStoreUrl], _rig.Fakes.Urls.Opened);
    }

    [Fact]
    public void Without_the_ad_controller_the_store_buttons_open_nothing_but_still_log()
    {
        _rig.Open();
        _rig.Clicks("MoreGameButton", "RateUsButton");
        Assert.Empty(_rig.Fakes.Urls.Opened);
        // The events do not depend on the controller, and they name the buttons without the
        // "Button" ending.
        Assert.Equal(["screen_button_tap(splash=MoreGame)", "screen_button_tap(splash=RateUs)"], _rig.Events);
    }

    [Fact]
    public void The_no_internet_notice_is_hidden_at_start_and_closes_with_its_button()
    {
        _rig.Open();
        var notice = _rig.Menu.NoInternetAlert!;
        Assert.False(notice.ActiveSelf);
        // Shown by hand, since the notice starts hidden and its Close button has to be visible to
        // be clicked.
        notice.SetActive(true);
        _rig.Host.Step();
        _rig.Click("Close");
        Assert.False(notice.ActiveSelf);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void More_games_slots_stay_hidden_until_their_pictures_arrive_and_open_their_own_game()
    {
        var catalogue = new GameURL(_rig.Fakes.Settings.OwnStoreUrl);
        // Four games are offered but the menu takes three, so D does not appear.
        foreach (var n in new[] { "A", "B", "C", "D" }) catalogue.Add(n, $"https://s/{n}", $"https://p/{n}.png");
        _rig.Fakes.Web.Image("https://p/A.png", FakeWebDownloader.Pixel()).Image("https://p/C.png", FakeWebDownloader.Pixel());
        // A failed download keeps only its own slot hidden: B's address still fills its place in
        // moreGamesURL, so the positions of the others do not shift.
        _rig.Fakes.Web.ImageFails("https://p/B.png", "HTTP/1.1 404 Not Found");
        var facade = _rig.Runtime.CreateObject("Analytics");
        facade.AddComponent(new AnalyticsManager(_rig.Fakes.Services, catalogue));
        // The object is created before the menu scene loads and must outlive that load, or the
        // menu would find no catalogue.
        _rig.Runtime.DontDestroyOnLoad(facade);

        _rig.Open();

        // The fake picks games in catalogue order: A, B, C.
        Assert.Equal(["https://s/A", "https://s/B", "https://s/C"], _rig.Menu.moreGamesURL);
        Assert.Equal([true, false, true], _rig.Menu.moreGamesObj.Select(o => o.ActiveSelf));
        // Slot names count from 0, so MoreGames2 is the third slot and opens C.
        _rig.Click("MoreGames2");
        Assert.Equal(["https://s/C"], _rig.Fakes.Urls.Opened);
        Assert.Equal(["marketing_game_tap(marketing_game=https://s/C)"], _rig.Events);
    }

    [Fact]
    public void Without_a_catalogue_every_more_games_slot_stays_hidden()
    {
        _rig.Open();
        Assert.All(_rig.Menu.moreGamesObj, o => Assert.False(o.ActiveSelf));
        // The address list is empty as well, so no hidden slot has a game behind it.
        Assert.Empty(_rig.Menu.moreGamesURL);
    }

    [Fact]
    public void The_ad_controllers_poster_opens_the_poster_panel_and_a_tap_opens_the_game_and_closes_it()
    {
        var poster = FakeWebDownloader.Pixel(0, 200, 0);
        // The text holds three parts split by commas: picture address, game address and title. The
        // tap further down opens the second and logs the third.
        _rig.Fakes.Web.Text(_rig.Fakes.Settings.PosterTextUrl, "a.png,https://s/promoted,Promoted Game").Image("a.png", poster);
        _rig.Open();
        // Added after the menu is open, so the poster arrives while the scene runs; the frames
        // that follow give it time to show.
        _rig.Runtime.CreateObject(ObjectNames.GogleAds).AddComponent(new GoogleMobileAdsDemoScript(_rig.Fakes.Services, _ => { }));
        _rig.Host.Step(MenuRig.Settle);

        var window = _rig.Menu.bg!.GameObject.Transform.Children.Single(c => c.GameObject.Name == "Window").GameObject;
        Assert.True(window.ActiveSelf);
        // Same compares references, so the panel must show the very picture the fake delivered.
        Assert.Same(poster, _rig.Menu.posterImage!.Texture);

        _rig.Click("Poster");
        Assert.False(window.ActiveSelf);
        Assert.Equal(["https://s/promoted"], _rig.Fakes.Urls.Opened);
        Assert.Equal(["marketing_game_tap(marketing_game=Promoted Game)"], _rig.Events);
    }

    [Fact]
    public void Closing_the_poster_logs_close()
    {
        _rig.Open();
        _rig.Menu.OpenPoster(FakeWebDownloader.Pixel());
        _rig.Host.Step(MenuRig.Settle);
        _rig.Click("ClosePoster");
        // Closing sends the same event as tapping the poster, with Close where the game title
        // would be, and opens no address.
        Assert.Equal(["marketing_game_tap(marketing_game=Close)"], _rig.Events);
        Assert.Empty(_rig.Fakes.Urls.Opened);
    }
}
