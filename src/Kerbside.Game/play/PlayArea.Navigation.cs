using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.State;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller's buttons that are not about winning or losing: pause and resume, restart, the way
/// back to the menu, notices, the rate prompt, more games, the gear button, the steering-method panel and
/// the promoted game's poster.
/// </summary>
public sealed partial class PlayArea
{
    /// <summary>Name of the timed sequence that stops the game a moment after the pause button.</summary>
    public const string DelayedStopName = "TimeZero";
    /// <summary>Game seconds between the pause button and the stop.</summary>
    public const float PauseStopDelay = 0.3f;

    /// <summary>The gear button's pivot while the car drives forward.</summary>
    public static readonly Vector2 ForwardPivot = new(0.125f, -0.5f);
    /// <summary>The gear button's pivot while the car reverses.</summary>
    public static readonly Vector2 ReversePivot = new(0.125f, 1.5f);

    /// <summary>Plays the button click through the background sound object, when there is one.</summary>
    public void BTPlay() => Runtime.Find(ObjectNames.ForSound)?.GetComponent<BGSound>()?.BT_Sound_Effect();

    /// <summary>
    /// True while the car is being driven: not during a crash notice, the rewind offer, a rewind, or once the
    /// level is won or lost. The pause panel would otherwise hide the buttons of those panels.
    /// </summary>
    public bool CanPause => !IsHalted && IsShown(PlayAreaAlert) && !IsShown(CrashAlert) && !IsShown(RewindAlert)
                            && !IsShown(RewindObject) && !IsShown(GameWinAlert) && !IsShown(GameLossAlert);

    /// <summary>Shows the pause panel and mutes at once; the game stops 0.3 s of game time later. Ignored unless <see cref="CanPause"/>.</summary>
    public void PauseClick()
    {
        if (!CanPause) return;
        BTPlay();
        SetShown(PauseAlert, true);
        CancelPendingStop();
        StartCoroutine(DelayedStopName, DelayedStop());
        Runtime.Audio.Volume = 0f;
        Log("Pause");
    }

    /// <summary>A stop still pending from the pause button would otherwise undo an unpause that follows it.</summary>
    private void CancelPendingStop() => StopCoroutine(DelayedStopName);

    private IEnumerator DelayedStop()
    {
        yield return new WaitForSeconds(PauseStopDelay);
        TimeZero();
    }

    /// <summary>Stops the game (time scale 0).</summary>
    public void TimeZero() => Runtime.Time.TimeScale = 0f;

    /// <summary>Hides the pause panel and lets the game run with sound again; a stop still pending is cancelled.</summary>
    public void ResumeClick()
    {
        BTPlay();
        SetShown(PauseAlert, false);
        CancelPendingStop();
        Runtime.Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
        Log("Resume");
    }

    /// <summary>Replays through the loading scene; "Level" is left as it is.</summary>
    public void RestartClick()
    {
        BTPlay();
        LeaveFor(SceneNames.Loading, "Restart");
    }

    /// <summary>Back to the menu's mode panel.</summary>
    public void HomeClick()
    {
        BTPlay();
        ChooseMode.ModeSelectNo = 1;
        LeaveFor(SceneNames.ChooseMode, "Home");
    }

    /// <summary>Back to the menu's level panel.</summary>
    public void ChooseLevelClick()
    {
        BTPlay();
        ChooseMode.ModeSelectNo = 3;
        LeaveFor(SceneNames.ChooseMode, "ChooseLevel");
    }

    /// <summary>Back to the menu's sub-mode panel.</summary>
    public void ChooseSubModeClick()
    {
        BTPlay();
        ChooseMode.ModeSelectNo = 2;
        LeaveFor(SceneNames.ChooseMode, "ChooseSubMode");
    }

    /// <summary>Unpaused, full volume, listener back to "ForSound", the event logged, then the scene loaded.</summary>
    private void LeaveFor(string scene, string loggedButton)
    {
        CancelPendingStop();
        Runtime.Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
        HandListenerBack();
        Log(loggedButton);
        Runtime.Scenes.LoadScene(scene);
    }

    public void RateLaterClick()
    {
        BTPlay();
        SetShown(RateUsAlert, false);
    }

    /// <summary>Opens this game's store page and remembers that the player has rated.</summary>
    public void RateUs()
    {
        BTPlay();
        GoogleMobileAdsDemoScript.Instance?.RateUs();
        Log("RateUs");
        Store.SetInt(SavedKeys.RateClick, 1);
        if (IsShown(RateUsAlert)) SetShown(RateUsAlert, false);
    }

    public void CloseInternetAlert()
    {
        BTPlay();
        SetShown(NoInternetAlert, false);
    }

    public void CloseTryAgainAlert()
    {
        BTPlay();
        SetShown(TryAgainAlert, false);
    }

    /// <summary>Opens the developer's page in the store.</summary>
    public void MoreGame()
    {
        BTPlay();
        GoogleMobileAdsDemoScript.Instance?.MoreGames();
        Log("MoreGame");
    }

    /// <summary>Switches between forward and reverse; the button's pivot shows the new gear once it is in.</summary>
    public void GearClick()
    {
        BTPlay();
        var car = PlayerController;
        if (car == null)
        {
            ShowGear(GearButton?.RectTransform.Pivot == ForwardPivot);
            return;
        }
        car.semiAutomaticGear = true;
        car.ChangeGear(car.selectedGear < 0 ? 0 : -1);
        car.neutralGear = false;
        ShowGear();
    }

    /// <summary>Moves the gear button's strip to the player car's engaged gear, whatever changed it.</summary>
    public void ShowGear()
    {
        if (PlayerController != null) ShowGear(PlayerController.dashboard.Reversing);
    }

    private void ShowGear(bool reverse)
    {
        var rect = GearButton?.RectTransform;
        if (rect != null) rect.Pivot = reverse ? ReversePivot : ForwardPivot;
    }

    /// <summary>Opens the steering-method panel; the game (and with it the clock) stands still while it is open.</summary>
    public void ControllClick()
    {
        BTPlay();
        SetShown(ControllerAlert, true);
        Runtime.Time.TimeScale = 0f;
        Log("Controll");
    }

    /// <summary>Closes the steering-method panel; play goes on unless the pause panel it was opened from is still up.</summary>
    public void ControllCloseClick()
    {
        BTPlay();
        SetShown(ControllerAlert, false);
        if (!IsShown(PauseAlert)) Runtime.Time.TimeScale = 1f;
        Log("ControllClose");
    }

    /// <summary>Picks a promoted game, starts its poster download and waits for it (scene start).</summary>
    private void StartPosterFetch()
    {
        var catalogue = AnalyticsManager.instance?.gameURL;
        if (catalogue == null) return;
        catalogue.GetRandomGame(_services.Random);
        StartCoroutine(catalogue.getTexture(_services.Web, Runtime.Log));
        StartCoroutine(nameof(FetchGameImage), FetchGameImage());
    }

    /// <summary>Waits, a frame at a time, until the poster has arrived, then shows the poster button.</summary>
    public IEnumerator FetchGameImage()
    {
        var catalogue = AnalyticsManager.instance?.gameURL;
        while (catalogue?.randomTexture == null)
        {
            yield return null;
            catalogue = AnalyticsManager.instance?.gameURL;
        }
        if (moreGameImage != null) moreGameImage.Texture = catalogue.randomTexture;
        moreGameURL = catalogue.randomGameUrl;
        moreGameObj?.SetActive(true);
    }

    /// <summary>The promoted game's poster: opens its store link and logs it.</summary>
    public void MoreGameURLClick()
    {
        _services.Urls.OpenURL(moreGameURL);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapMarketing, moreGameURL, true);
    }
}
