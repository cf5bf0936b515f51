using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>The exit dialog opened by the back button, and the two store buttons.</summary>
public sealed partial class ChooseMode
{
    /// <summary>The settings pages opened from the settings panel; Back reaches them first.</summary>
    public Options.SettingsPages? SettingsPages;

    /// <summary>
    /// The back button (Escape on a keyboard) closes the topmost dialog — the settings pages, the exit dialog,
    /// the no-internet notice, the poster, the settings panel — and opens the exit dialog only when none is
    /// open. It never changes the mode, sub-mode or level panel.
    /// </summary>
    protected override void Update()
    {
        if (Runtime.Input.GetButtonDown(InputActions.Back)) Back();
        else if (Runtime.Input.GetButtonDown(InputActions.Help) && SettingsPages is { IsOpen: false } pages) pages.Open();
    }

    public void Back()
    {
        if (SettingsPages is { IsOpen: true } pages) pages.Back();
        else if (ExitAlert is { ActiveSelf: true }) ExitNoClick();
        else if (NoInternetAlert is { ActiveSelf: true }) CloseInternetAlert();
        else if (WindowShown(bg)) ClosePoster();
        else if (WindowShown(SettingsAnimation())) SettingcloseClick();
        else SetShown(ExitAlert, true);
    }

    /// <summary>True while the window a panel's animation brings in is up (and not on its way out).</summary>
    private static bool WindowShown(UiAnimation? animation) =>
        animation is { IsDestroyed: false } && animation.Clips.FirstOrDefault()?.Target is { } window && window.GameObject.ActiveSelf
        && animation.CurrentClip is not { DeactivateAtEnd: true };

    /// <summary>The exit dialog's yes button: logs, then quits. No click sound.</summary>
    public void ExitYesClick()
    {
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "ExitYes");
        if (_services != null) _services.Quitter.Quit();
        else Runtime.Quit();
    }

    public void ExitNoClick()
    {
        BTPlay();
        SetShown(ExitAlert, false);
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "ExitNo");
    }

    /// <summary>Opens the developer's page in the store through the ad controller, when it is there.</summary>
    public void MoreGame()
    {
        BTPlay();
        AdController()?.MoreGames();
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "MoreGame");
    }

    /// <summary>Opens this game's store page through the ad controller, when it is there.</summary>
    public void RateUs()
    {
        BTPlay();
        AdController()?.RateUs();
        LogTap(AnalyticEventParamNames.ScreenButtonTapSplash, "RateUs");
    }

    private GoogleMobileAdsDemoScript? AdController() =>
        Runtime.Find(ObjectNames.GogleAds)?.GetComponent<GoogleMobileAdsDemoScript>();
}
