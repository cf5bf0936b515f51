/*
 * Checks how the menu stores, shows and applies its music, effects and steering settings, from the
 * first run through reopening. The store holds the settings, the background sound object plays
 * them, and the audio buses carry the mutes. Some tests call the menu's methods directly to
 * isolate one rule, while others click through the panels. Scene changes matter here because the
 * sound object outlives the menu, whereas each new menu reads its settings from the store again.
 */
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Menu;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class SoundSettingsTests
{
    /// <summary>
    /// No sound settings are stored yet, so a test that opens this rig as it stands gets the first
    /// run; the others call WithSoundSettled first.
    /// </summary>
    private readonly MenuRig _rig = new();

    /// <summary>
    /// Index 0 is the picture for on and index 1 the one for off; comparing both catches a state
    /// where the two are shown together.
    /// </summary>
    private (bool On, bool Off) MusicImages => (_rig.Menu.MusicOn_Off[0].GameObject.ActiveSelf, _rig.Menu.MusicOn_Off[1].GameObject.ActiveSelf);
    private (bool On, bool Off) SoundImages => (_rig.Menu.SoundOn_Off[0].GameObject.ActiveSelf, _rig.Menu.SoundOn_Off[1].GameObject.ActiveSelf);
    private (int Music, int Effects, int FirstTime) Saved =>
        (_rig.Store.GetInt(SavedKeys.SoundImage), _rig.Store.GetInt(SavedKeys.SoundImage1), _rig.Store.GetInt(SavedKeys.FirstTimeSound));

    [Fact]
    public void The_first_menu_switches_music_and_effects_on_and_highlights_the_arrow_buttons()
    {
        _rig.Open();
        Assert.Equal((1, 1, SavedKeys.DoneMarker), Saved);
        Assert.True(_rig.Music.IsPlaying);
        Assert.Equal((true, false), MusicImages);
        Assert.Equal((true, false), SoundImages);
        Assert.Equal([ChooseMode.ChosenColor, ChooseMode.NotChosenColor, ChooseMode.NotChosenColor], _rig.Menu.ControllerImg.Select(i => i.Color));
        // Opening the menu hands the current steering method on once, even though nothing was
        // chosen.
        Assert.Equal([0], _rig.Steering.Methods);
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void Later_menus_follow_the_saved_settings_without_switching_them(int music, int effects, bool musicShownOn, bool effectsShownOn)
    {
        _rig.WithSoundSettled(music, effects).Open();
        Assert.Equal((music, effects, SavedKeys.DoneMarker), Saved);
        Assert.Equal(musicShownOn, _rig.Music.IsPlaying);
        Assert.Equal((musicShownOn, !musicShownOn), MusicImages);
        Assert.Equal((effectsShownOn, !effectsShownOn), SoundImages);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Each_switch_mutes_its_bus_and_switching_back_keeps_the_volume(int music, int effects)
    {
        _rig.WithSoundSettled(music, effects).Open();
        var audio = _rig.Runtime.Audio;
        // An unusual volume is set before switching, so a switch that worked by changing the
        // volume instead of the mute would show up below.
        audio.MusicVolume = 0.6f;
        Assert.Equal((music == 0, effects == 0), (audio.MusicMuted, audio.EffectsMuted));

        // Both calls flip the current state, so the four rows cover each bus going from on to off
        // and from off to on.
        _rig.Menu.Music();
        _rig.Menu.ChangeSound();

        Assert.Equal((music != 0, effects != 0), (audio.MusicMuted, audio.EffectsMuted));
        Assert.Equal(0.6f, audio.MusicVolume);
    }

    /// <summary>
    /// The values 2 and DoneMarker split the two rules: the picture shows on because they aren't 0,
    /// yet the click stays silent because they aren't 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(SavedKeys.DoneMarker, false)]
    public void Only_an_effects_setting_of_exactly_1_sounds_the_click(int effects, bool clicks)
    {
        _rig.WithSoundSettled(1, effects).Open();
        _rig.Menu.ModeSelect(1);
        Assert.Equal(clicks, _rig.ClickSound.IsPlaying);
        // Any value but 0 shows the effects as on.
        Assert.Equal(effects != 0, SoundImages.On);
    }

    [Fact]
    public void The_switches_turn_music_and_effects_off_and_on_again()
    {
        _rig.WithSoundSettled().Open();
        _rig.Clicks("SettingButton", "MusicSwitch", "SoundSwitch");
        Assert.Equal((0, 0), (Saved.Music, Saved.Effects));
        Assert.False(_rig.Music.IsPlaying);
        Assert.Equal((false, true), MusicImages);
        Assert.Equal((false, true), SoundImages);

        _rig.Clicks("MusicSwitch", "SoundSwitch");
        Assert.Equal((1, 1), (Saved.Music, Saved.Effects));
        Assert.True(_rig.Music.IsPlaying);
        Assert.Equal((true, false), MusicImages);
        Assert.Equal((true, false), SoundImages);
    }

    [Fact]
    public void Music_switched_off_stays_silent_after_a_level_and_back()
    {
        // First-run progress is needed so that Level1 is open; a locked level would never reach
        // the loading scene.
        _rig.WithFirstRunProgress().WithSoundSettled().Open();
        _rig.Clicks("SettingButton", "MusicSwitch", "SettingClose", "Mode1", "SubMode1", "Level1");
        Assert.Equal(SceneNames.Loading, _rig.Runtime.Scenes.ActiveName);

        // The new menu finds the first run already marked as done, so it keeps the saved 0 and
        // doesn't switch the music on.
        _rig.Reopen(3);
        Assert.False(_rig.Music.IsPlaying);
        Assert.Equal((false, true), MusicImages);
    }

    [Fact]
    public void Without_the_background_sound_object_the_first_run_leaves_music_off_but_still_marks_the_rule_done()
    {
        // The scene is started by hand because Open would also step it. The sound object has to go
        // after the scene is built but before the menu's first frame, when the first-run rule
        // runs.
        ChooseMode.ModeSelectNo = 1;
        _rig.Host.Start(SceneNames.ChooseMode);
        _rig.Runtime.Destroy(_rig.ForSound);
        _rig.Host.Step();

        Assert.Equal((0, 1, SavedKeys.DoneMarker), Saved);
        // With nothing to play the music, the switch leaves the setting at 0.
        _rig.Menu.Music();
        Assert.Equal(0, Saved.Music);
        _rig.Menu.ModeSelect(2); // a silent click, no failure
        Assert.Equal(2, _rig.Store.GetInt(SavedKeys.Mode));
    }

    [Fact]
    public void A_second_background_sound_object_removes_itself_and_the_first_plays_on_across_scenes()
    {
        _rig.WithSoundSettled().Open();
        var first = _rig.ForSound;
        // A second of play moves the music well past its start, so a restart on reopening would
        // show as an earlier time.
        _rig.Host.Step(60);
        var playedFor = _rig.Music.Time;

        _rig.Reopen(1);
        // Inactive objects are included, so a duplicate that was merely hidden would still fail.
        Assert.Single(_rig.Runtime.AllObjects(includeInactive: true), o => o.Name == ObjectNames.ForSound);
        Assert.Same(first, _rig.ForSound);
        Assert.Same(first.GetComponent<BGSound>(), BGSound.Instance);
        Assert.True(_rig.Music.IsPlaying);
        Assert.True(_rig.Music.Time > playedFor, "the music went on rather than starting again");

        _rig.Runtime.Scenes.LoadScene(SceneNames.Loading);
        _rig.Host.Step();
        Assert.Same(first, _rig.ForSound);
        Assert.True(_rig.Music.IsPlaying);
        // The listener sits on the surviving sound object, so it stays the active one in a scene
        // without the menu.
        Assert.Same(_rig.ForSound.GetComponent<Engine.Audio.AudioListener>(), _rig.Runtime.Audio.ActiveListener);
    }

    [Fact]
    public void Choosing_tilt_saves_it_highlights_the_third_picture_hands_it_on_and_is_highlighted_again_next_time()
    {
        _rig.WithSoundSettled().Open();
        _rig.Menu.ChangeController(2);
        var expected = new[] { ChooseMode.NotChosenColor, ChooseMode.NotChosenColor, ChooseMode.ChosenColor };
        Assert.Equal(2, _rig.Store.GetInt(SavedKeys.Controller));
        Assert.Equal(expected, _rig.Menu.ControllerImg.Select(i => i.Color));
        Assert.Equal("driving_mode(controller=Tilt)", _rig.Events[^1]);

        _rig.Reopen(1);
        Assert.Equal(expected, _rig.Menu.ControllerImg.Select(i => i.Color));
        // The 0 comes from the first opening, the first 2 from the choice and the second 2 from
        // the reopened menu reading the saved value.
        Assert.Equal([0, 2, 2], _rig.Steering.Methods);
    }

    /// <summary>
    /// The pictures have indexes 0 to 2, so 3 and -1 are the nearest numbers on either side of the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_steering_number_without_a_picture_highlights_none_logs_nothing_and_is_not_handed_on(int no)
    {
        _rig.WithSoundSettled().Open();
        var events = _rig.Events.Count;
        _rig.Menu.ChangeController(no);
        Assert.All(_rig.Menu.ControllerImg, i => Assert.Equal(ChooseMode.NotChosenColor, i.Color));
        Assert.Equal(events, _rig.Events.Count);
        // The single 0 was handed on when the menu opened, before the call with the unknown
        // number.
        Assert.Equal([0], _rig.Steering.Methods);

        // A menu started with such a saved value still applies its sound settings.
        _rig.Reopen(1);
        Assert.All(_rig.Menu.ControllerImg, i => Assert.Equal(ChooseMode.NotChosenColor, i.Color));
        Assert.True(_rig.Music.IsPlaying);
    }

    /// <summary>
    /// The clips switch the child named Window and leave the panel object itself active, so the
    /// window is what tells whether the settings are open. Each click lets the animation settle
    /// before the check.
    /// </summary>
    [Fact]
    public void The_settings_panel_opens_and_closes_by_its_clips_only()
    {
        _rig.WithSoundSettled().Open();
        var panel = _rig.Menu.SettingAlert!;
        var window = panel.Transform.Children.Single(c => c.GameObject.Name == "Window").GameObject;
        Assert.False(window.ActiveSelf);
        _rig.Click("SettingButton");
        Assert.True(window.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        _rig.Click("SettingClose");
        Assert.False(window.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }
}
