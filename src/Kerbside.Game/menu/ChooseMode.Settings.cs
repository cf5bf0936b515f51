using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Analytics;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>The settings panel of the menu: music and sound effects on or off, and the steering method.</summary>
public sealed partial class ChooseMode
{
    public const string SettingClip = "Setting";
    public const string SettingCloseClip = "SettingClose";

    /// <summary>Tint of the steering-method pictures that are not chosen.</summary>
    public static readonly Color NotChosenColor = new(255, 255, 255, 255);

    /// <summary>Tint of the chosen steering-method picture.</summary>
    public static readonly Color ChosenColor = new(104, 255, 0, 255);

    /// <summary>The music button: switches the music on or off. Without "ForSound" nothing changes.</summary>
    public void Music()
    {
        var sound = BGSound.FindIn(Runtime);
        if (sound == null) return;
        if (Store.GetInt(SavedKeys.SoundImage) != 0)
        {
            sound.Stop_BG_Sound();
            ShowOnOff(MusicOn_Off, on: false);
            Store.SetInt(SavedKeys.SoundImage, 0);
        }
        else
        {
            sound.Play_BG_Sound();
            ShowOnOff(MusicOn_Off, on: true);
            Store.SetInt(SavedKeys.SoundImage, 1);
        }
        SoundSwitches.Apply(Runtime);
    }

    /// <summary>The sound-effects button: switches the effects on or off.</summary>
    public void ChangeSound()
    {
        if (Store.GetInt(SavedKeys.SoundImage1) != 0)
        {
            ShowOnOff(SoundOn_Off, on: false);
            Store.SetInt(SavedKeys.SoundImage1, 0);
        }
        else
        {
            ShowOnOff(SoundOn_Off, on: true);
            Store.SetInt(SavedKeys.SoundImage1, 1);
        }
        SoundSwitches.Apply(Runtime);
    }

    /// <summary>Brings the music and its pictures in line with the saved setting, without changing it.</summary>
    public void Music1()
    {
        var sound = BGSound.FindIn(Runtime);
        if (sound == null) return;
        var on = Store.GetInt(SavedKeys.SoundImage) != 0;
        if (on) sound.Play_BG_Sound();
        else sound.Stop_BG_Sound();
        ShowOnOff(MusicOn_Off, on);
    }

    /// <summary>Brings the sound-effect pictures in line with the saved setting, without changing it.</summary>
    public void ChangeSound1() => ShowOnOff(SoundOn_Off, Store.GetInt(SavedKeys.SoundImage1) != 0);

    /// <summary>The settings button: the panel opens by its "Setting" clip.</summary>
    public void SettingClick()
    {
        BTPlay();
        SettingsAnimation()?.Play(SettingClip);
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "Setting");
    }

    /// <summary>The settings panel's close button: the panel closes by its "SettingClose" clip.</summary>
    public void SettingcloseClick()
    {
        BTPlay();
        SettingsAnimation()?.Play(SettingCloseClip);
    }

    /// <summary>The settings panel's MORE SETTINGS button: the settings pages open over it.</summary>
    public void OpenSettingsPages(Options.SettingsPages pages)
    {
        BTPlay();
        pages.Open();
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "AllSettings");
    }

    /// <summary>Steering-method button <paramref name="no"/> (0 arrows, 1 wheel, 2 tilt).</summary>
    public void ChangeController(int no)
    {
        BTPlay();
        Highlight(no);
        Store.SetInt(SavedKeys.Controller, no);
        if (SteeringMethods.IsMethod(no)) _steering?.SetSteeringMethod(no);
        if (SteeringMethods.EventName(no) is { } name) LogTap(AnalyticEventParamNames.ScreenButtonTapController, name);
    }

    /// <summary>Scene start: the saved steering method is highlighted and handed on.</summary>
    private void HighlightSavedController()
    {
        var saved = Store.GetInt(SavedKeys.Controller);
        Highlight(saved);
        if (SteeringMethods.IsMethod(saved)) _steering?.SetSteeringMethod(saved);
    }

    /// <summary>Scene start: the first menu ever switches music and effects on; later ones apply what is saved.</summary>
    private void ApplySoundSettings()
    {
        if (Store.GetInt(SavedKeys.FirstTimeSound) != 0)
        {
            Music1();
            ChangeSound1();
        }
        else
        {
            Music();
            ChangeSound();
            Store.SetInt(SavedKeys.FirstTimeSound, SavedKeys.DoneMarker);
        }
        SoundSwitches.Apply(Runtime);
    }

    /// <summary>Every steering picture white, then the chosen one light green; a number without a picture highlights none.</summary>
    private void Highlight(int chosen)
    {
        foreach (var image in ControllerImg)
            if (image is { IsDestroyed: false }) image.Color = NotChosenColor;
        if (chosen >= 0 && chosen < ControllerImg.Length && ControllerImg[chosen] is { IsDestroyed: false } picked)
            picked.Color = ChosenColor;
    }

    private static void ShowOnOff(Image[] pair, bool on)
    {
        SetShown(pair, 0, on);
        SetShown(pair, 1, !on);
    }

    private UiAnimation? SettingsAnimation() =>
        SettingAlert is { IsDestroyed: false } panel ? panel.GetComponentInChildren<UiAnimation>(includeInactive: true) : null;
}
