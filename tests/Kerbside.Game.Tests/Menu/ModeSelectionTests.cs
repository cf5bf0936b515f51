/*
 * Drives the menu from mode to sub-mode to level and checks its labels, locks, saved values,
 * logged events and scene requests. Tests first write progress to the rig's store, then open the
 * menu, because its labels are filled from the store at set moments rather than continuously. Most
 * input goes through the rig's pointer clicks, which also leave saved values and events behind, so
 * tests that look for no change take their baseline after navigating. The rig resets class-level
 * menu state, which is why the class belongs to the shared analytics collection and doesn't run in
 * parallel with others there.
 */
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Menu;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class ModeSelectionTests
{
    /// <summary>
    /// Sound is marked as already set up, so the first-run sound rule plays no part, and clicks are
    /// audible because effects are saved as 1.
    /// </summary>
    private readonly MenuRig _rig = new MenuRig().WithSoundSettled();

    /// <summary>
    /// The count is how many levels are open from level 1 up, so 3 opens levels 1 to 3.
    /// </summary>
    private void Unlock(int mode, int subMode, int count) => _rig.Store.SetInt(SavedKeys.UnlockLevelKey(mode, subMode), count);
    private void Stars(int mode, int subMode, int level, int stars) => _rig.Store.SetInt(SavedKeys.StarKey(mode, subMode, level), stars);

    /// <summary>
    /// Each row holds a label, an action that writes progress through the test instance, and the
    /// three expected totals. A total is the stars won over 30 for each of sub-modes 1 to 4 that
    /// has an open level.
    /// </summary>
    public static TheoryData<string, Action<ModeSelectionTests>, string[]> StarTotals => new()
    {
        { "nothing open", _ => { }, ["0/0", "0/0", "0/0"] },
        { "only sub-mode 1 open, nothing won", t => t.Unlock(1, 1, 1), ["0/30", "0/0", "0/0"] },
        { "sub-modes 1 to 4 open", t => { for (var s = 1; s <= 4; s++) t.Unlock(2, s, 1); }, ["0/0", "0/120", "0/0"] },
        { "stars of levels 1 to 10 add up", t =>
            {
                // Two open sub-modes give 2 × 30 = 60, and the stars give 3 + 2 + 1 = 6. The star
                // on level 7 of sub-mode 4 counts although just two levels are open there.
                t.Unlock(3, 1, 10);
                t.Unlock(3, 4, 2);
                t.Stars(3, 1, 1, 3);
                t.Stars(3, 1, 10, 2);
                t.Stars(3, 4, 7, 1);
            }, ["0/0", "0/0", "6/60"] },
        { "sub-mode 5 never counts, even opened and won", t =>
            {
                t.Unlock(1, 1, 1);
                t.Unlock(1, 5, 10);
                t.Stars(1, 5, 1, 3);
                t.Stars(1, 1, 1, 2);
            }, ["2/30", "0/0", "0/0"] },
        { "a sub-mode with no open level adds nothing", t =>
            {
                // With a count of 0 the three stars of sub-mode 2 are left out along with its 30,
                // so 0/30 comes from sub-mode 1 alone.
                t.Unlock(1, 1, 1);
                t.Unlock(1, 2, 0);
                t.Stars(1, 2, 3, 3);
            }, ["0/30", "0/0", "0/0"] },
    };

    [Theory, MemberData(nameof(StarTotals))]
    public void The_mode_panel_shows_each_modes_stars_out_of_30_per_open_sub_mode(string name, Action<ModeSelectionTests> progress, string[] totals)
    {
        // Progress has to be stored before the menu opens, since opening is what fills the totals.
        progress(this);
        _rig.Open();
        Assert.True(totals.SequenceEqual(_rig.Menu.ModesStar.Select(l => l.Text)), $"{name}: {string.Join(" ", _rig.Menu.ModesStar.Select(l => l.Text))}");
    }

    [Theory]
    [InlineData(1, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(1, 3, new[] { 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(1, 10, new int[0])]
    [InlineData(1, 14, new int[0])]
    [InlineData(5, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void The_level_panel_locks_every_level_above_the_open_count(int subMode, int count, int[] locked)
    {
        _rig.WithFirstRunProgress();
        // This must follow the first-run defaults, which open level 1 in sub-modes 1 to 4;
        // otherwise they would overwrite a count of 0. A count of 14, above the ten levels, simply
        // locks none.
        Unlock(2, subMode, count);
        _rig.Open();
        _rig.Clicks("Mode2", $"SubMode{subMode}");
        Assert.Equal((false, false, true), _rig.Panels);
        Assert.Equal(locked, _rig.LockedLevels);
    }

    [Theory]
    [InlineData(1, 3, 4)]
    [InlineData(1, 0, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(5, 0, 10)]
    public void A_tap_on_a_locked_level_only_sounds_the_button(int subMode, int count, int level)
    {
        Unlock(1, subMode, count);
        _rig.Open();
        _rig.Clicks("Mode1", $"SubMode{subMode}");
        // The baseline is taken here because the two clicks before it have already saved the mode
        // and sub-mode and logged events.
        var before = _rig.Store.Snapshot();
        var events = _rig.Events.Count;
        // Navigating has already played the click, so it is stopped to make sure that a playing
        // sound can only come from the tap below.
        _rig.ClickSound.Stop();

        // The handler is invoked directly, so this test covers what the button does and not
        // whether the pointer reaches it.
        _rig.Object($"Level{level}").GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        _rig.Host.Step();

        Assert.True(_rig.ClickSound.IsPlaying);
        Assert.Equal(before, _rig.Store.Snapshot());
        Assert.Equal(events, _rig.Events.Count);
        Assert.Empty(_rig.SceneRequests);
        Assert.Equal((false, false, true), _rig.Panels);
    }

    /// <summary>
    /// Level 4 is the first locked level when three are open. The tap goes through the pointer at
    /// the tile's centre, so a lock picture that swallowed it would leave the click silent.
    /// </summary>
    [Fact]
    public void A_locked_tile_still_takes_the_tap_under_its_lock()
    {
        Unlock(1, 1, 3);
        _rig.Open();
        _rig.Clicks("Mode1", "SubMode1");
        _rig.ClickSound.Stop();
        // The layout is brought up to date before the screen rectangle is read, or the pointer
        // could be aimed at an old position.
        _rig.Runtime.UI.Layout();
        var centre = _rig.Object("Level4").GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        _rig.Runtime.Input.SetPointer(centre, true);
        _rig.Host.Step();
        _rig.Runtime.Input.SetPointer(centre, false);
        _rig.Host.Step();
        Assert.True(_rig.ClickSound.IsPlaying);
    }

    [Fact]
    public void An_open_level_saves_its_number_and_loads_the_loading_scene()
    {
        // Level 3 is the highest open level here, so the test also covers the upper edge of the
        // open range.
        Unlock(2, 3, 3);
        _rig.Open();
        _rig.Clicks("Mode2", "SubMode3", "Level3");

        Assert.Equal(3, _rig.Store.GetInt(SavedKeys.Level));
        Assert.Equal((2, 3), (_rig.Store.GetInt(SavedKeys.Mode), _rig.Store.GetInt(SavedKeys.SubMode)));
        Assert.Equal([(SceneNames.Loading, false)], _rig.SceneRequests);
        Assert.Equal(SceneNames.Loading, _rig.Runtime.Scenes.ActiveName);
        // The value joins mode, "SubMode", sub-mode and level with no separator: mode 2, sub-mode
        // 3, level 3 reads 2SubMode33.
        Assert.Equal("game_mode_level(level=2SubMode33)", _rig.Events[^1]);
    }

    /// <summary>
    /// Each row gives the panel to open, the buttons to click in order and the complete list of
    /// events expected. The closing button and the two sound switches add no event.
    /// </summary>
    public static TheoryData<int, string[], string[]> HandlerEvents => new()
    {
        { 1, ["Mode2"], ["game_mode(mode=2)"] },
        { 1, ["Mode2", "SubMode3"], ["game_mode(mode=2)", "game_mode(mode=2SubMode3)"] },
        { 2, ["BackSubMode"], ["game_mode(mode=Back)"] },
        { 3, ["BackLevel"], ["game_mode_level(level=Back)"] },
        { 3, ["Level10"], ["game_mode_level(level=1SubMode210)"] },
        { 1, ["SettingButton"], ["screen_button_tap(splash=Setting)"] },
        { 1, ["SettingButton", "Controller0", "Controller1", "Controller2", "SettingClose"],
            ["screen_button_tap(splash=Setting)", "driving_mode(controller=Arrow)", "driving_mode(controller=Steer)", "driving_mode(controller=Tilt)"] },
        { 1, ["SettingButton", "MusicSwitch", "SoundSwitch"], ["screen_button_tap(splash=Setting)"] },
        { 1, ["MoreGameButton"], ["screen_button_tap(splash=MoreGame)"] },
        { 1, ["RateUsButton"], ["screen_button_tap(splash=RateUs)"] },
    };

    [Theory, MemberData(nameof(HandlerEvents))]
    public void Every_button_logs_its_event_and_value(int panel, string[] buttons, string[] events)
    {
        // Rows that open straight at panel 2 or 3 skip the earlier choices, so mode and sub-mode
        // come from the store; this is where 1SubMode210 gets its 1 and 2, and level 10 must be
        // open.
        _rig.Store.SetInt(SavedKeys.Mode, 1);
        _rig.Store.SetInt(SavedKeys.SubMode, 2);
        Unlock(1, 2, 10);
        _rig.Open(panel);
        _rig.Clicks(buttons);
        // The whole list is compared, so an event logged merely by opening the menu would fail as
        // well.
        Assert.Equal(events, _rig.Events);
    }

    /// <summary>
    /// The last two numbers are the expected mode and sub-mode. Panels 2 and 3 take up the saved 2
    /// and 3, while the mode panel starts again at 1 and 1.
    /// </summary>
    public static TheoryData<int, (bool, bool, bool), int, int> Reopening => new()
    {
        { 1, (true, false, false), 1, 1 },
        { 2, (false, true, false), 2, 3 },
        { 3, (false, false, true), 2, 3 },
        // Any other number leaves the panels as built: the mode panel.
        { 0, (true, false, false), 1, 1 },
    };

    [Theory, MemberData(nameof(Reopening))]
    public void The_menu_reopens_at_the_panel_the_play_scene_asked_for_with_fresh_labels(int modeSelectNo, (bool, bool, bool) panels, int mode, int subMode)
    {
        _rig.WithFirstRunProgress();
        _rig.Open();
        _rig.Clicks("Mode2", "SubMode3");
        // A win in mode 2, sub-mode 3, level 1, as the play scene stores it, then back to the menu.
        Unlock(2, 3, 2);
        Stars(2, 3, 1, 3);
        _rig.Store.SetInt(SavedKeys.BestScoreKey(2, 3, 1), 1450);
        // The label cuts the time to hundredths instead of rounding it: 61.237 seconds shows as
        // 01:01.23.
        _rig.Store.SetFloat(SavedKeys.BestTimeKey(2, 3, 1), 61.237f);

        _rig.Reopen(modeSelectNo);

        var menu = _rig.Menu;
        Assert.Equal(panels, _rig.Panels);
        Assert.Equal((mode, subMode), (menu.Mode, menu.CurrentSubMode));
        // The first-run defaults open four sub-modes, giving 4 × 30 = 120, and the win just stored
        // adds 3 stars.
        Assert.Equal("3/120", menu.ModesStar[1].Text);
        Assert.False(menu.ExitAlert!.ActiveSelf);
        Assert.False(menu.NoInternetAlert!.ActiveSelf);
        if (modeSelectNo == 3)
        {
            Assert.Equal("1450", menu.LevelScores[0].Text);
            // The best time sits beside the best score; a level never won has none.
            Assert.Equal(["01:01.23", "-"], menu.LevelBestTimes.Take(2).Select(t => t.Text));
            Assert.Same(menu.StarTex[3], menu.LevelStars[0].Texture);
            Assert.Same(menu.StarTex[0], menu.LevelStars[1].Texture);
            Assert.Equal([3, 4, 5, 6, 7, 8, 9, 10], _rig.LockedLevels);
            Assert.Equal("MULTI-STOREY  ·  BUMPER CARS", menu.LevelHeading!.Text);
        }
    }

    /// <summary>
    /// The sub-mode panel names just the mode, and the level panel names both choices. Numbers
    /// without a name, such as 0, 7 or 9, leave only the prompt.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, "MULTI-STOREY  ·  CHOOSE A CHALLENGE")]
    [InlineData(2, 3, 3, "MULTI-STOREY  ·  BUMPER CARS")]
    [InlineData(0, 0, 2, "CHOOSE A CHALLENGE")]
    [InlineData(7, 9, 3, "CHOOSE A LEVEL")]
    public void The_panel_heading_names_the_choice_so_far_and_leaves_out_numbers_it_does_not_know(int mode, int subMode, int panel, string heading)
    {
        _rig.Store.SetInt(SavedKeys.Mode, mode);
        _rig.Store.SetInt(SavedKeys.SubMode, subMode);
        _rig.Open(panel);
        Assert.Equal(heading, (panel == 2 ? _rig.Menu.SubModeHeading : _rig.Menu.LevelHeading)!.Text);
    }

    [Fact]
    public void Back_from_the_sub_modes_refreshes_the_mode_totals_and_back_from_the_levels_changes_no_label()
    {
        _rig.WithFirstRunProgress();
        _rig.Open();
        _rig.Clicks("Mode1", "SubMode1");
        // The stars change behind the open menu, so a label can show them only after something
        // refreshes it.
        Stars(1, 1, 1, 2);
        var labels = _rig.Menu.LevelScores.Select(l => l.Text).Append(_rig.Menu.ModesStar[0].Text).ToArray();

        _rig.Click("BackLevel");
        Assert.Equal(labels, _rig.Menu.LevelScores.Select(l => l.Text).Append(_rig.Menu.ModesStar[0].Text));
        Assert.Equal((false, true, false), _rig.Panels);

        _rig.Click("BackSubMode");
        Assert.Equal("2/120", _rig.Menu.ModesStar[0].Text);
        Assert.Equal((true, false, false), _rig.Panels);
    }

    [Fact]
    public void Damaged_star_counts_show_the_nearest_picture_and_the_menu_still_starts()
    {
        _rig.Store.SetInt(SavedKeys.Mode, 1);
        _rig.Store.SetInt(SavedKeys.SubMode, 1);
        // Counts outside 0 to 3 are pulled to the nearer end: 9 shows picture 3 and -4 shows
        // picture 0.
        Stars(1, 1, 1, 9);
        Stars(1, 1, 2, -4);
        _rig.Open(3);
        Assert.Same(_rig.Menu.StarTex[3], _rig.Menu.LevelStars[0].Texture);
        Assert.Same(_rig.Menu.StarTex[0], _rig.Menu.LevelStars[1].Texture);
        // The steps after the stars ran: the steering highlight and the sound settings.
        Assert.Equal(Kerbside.Game.Menu.ChooseMode.ChosenColor, _rig.Menu.ControllerImg[0].Color);
        Assert.True(_rig.Music.IsPlaying);
    }

    [Fact]
    public void The_level_grid_shows_the_map_of_each_level_of_the_chosen_mode()
    {
        _rig.WithFirstRunProgress();
        _rig.Open();
        _rig.Clicks("Mode2", "SubMode1");
        var previews = _rig.Menu.Previews!;
        // The map is looked up by mode and level alone, with no sub-mode.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => previews.For(2, l)), _rig.Menu.LevelPreviewImages.Select(i => i.Texture));

        // Going back to the modes and choosing another one proves that the pictures are replaced;
        // index 6 is level 7.
        _rig.Click("BackLevel");
        _rig.Click("BackSubMode");
        _rig.Clicks("Mode3", "SubMode2");
        Assert.Same(previews.For(3, 7), _rig.Menu.LevelPreviewImages[6].Texture);
    }
}
