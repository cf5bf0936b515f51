using Kerbside.Engine.Input;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>The exit dialog opened by the back button, and the two store buttons.</summary>
public sealed partial class ChooseMode
{
    /// <summary>The back button (Escape on a keyboard) opens the exit dialog; it never changes panels.</summary>
    protected override void Update()
    {
        if (Runtime.Input.GetButtonDown(InputActions.Back)) SetShown(ExitAlert, true);
    }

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
