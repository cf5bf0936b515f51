using System.Globalization;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller's end of an attempt: the win with its stars, score, best records and the opened next
/// level; the loss; and the buttons of the win, loss and free-unlock panels.
/// </summary>
public sealed partial class PlayArea
{
    /// <summary>The level that was won, while "Level" already names the one after it; null before a win.</summary>
    private int? _levelWon;

    /// <summary>The level of this attempt: the one won, or the saved "Level" before a win.</summary>
    public int LevelPlayed => _levelWon ?? Store.GetInt(SavedKeys.Level);

    /// <summary>Stars of a win after t seconds with target T and two-star limit L: 3 up to T, 2 up to L, else 1.</summary>
    public static int StarsFor(float timePlayed, float targetTime, int twoStarLimit)
    {
        if (timePlayed <= targetTime) return 3;
        if (timePlayed <= twoStarLimit) return 2;
        return 1;
    }

    /// <summary>The multiplier drawn for a number of stars: 45–49 for three, 25–34 for two, 15–24 for one.</summary>
    public static int DrawMultiplier(int stars, IRandomSource random) => stars switch
    {
        3 => random.Range(45, 50),
        2 => random.Range(25, 35),
        _ => random.Range(15, 25),
    };

    /// <summary>Stars × whole seconds played × multiplier, in 32-bit arithmetic.</summary>
    public static int Score(int stars, float timePlayed, int multiplier) => unchecked(stars * (int)timePlayed * multiplier);

    /// <summary>The car has parked: stop the attempt, score it and show the win panel.</summary>
    public void GameWinMethod()
    {
        if (Store.GetInt(SavedKeys.RateClick) == 0 && Store.GetInt(SavedKeys.Level) % 2 == 0) SetShown(RateUsAlert, true);
        GameOver = true;
        GameWinScore();
        SetShown(PlayAreaAlert, false);
        SetShown(GameWinAlert, true);
    }

    /// <summary>Stars, score and best records of the level just won; opens the next level; logs the win.</summary>
    public void GameWinScore()
    {
        var mode = Store.GetInt(SavedKeys.Mode);
        var level = Store.GetInt(SavedKeys.Level);
        var starKey = SavedKeys.StarKey(mode, subMode, level);
        var bestTimeKey = SavedKeys.BestTimeKey(mode, subMode, level);
        var bestScoreKey = SavedKeys.BestScoreKey(mode, subMode, level);

        var t = TimerCounter;
        var stars = StarsFor(t, TargetTime, TwoStarLimit(TargetTime));
        var multiplier = DrawMultiplier(stars, _services.Random);
        if (GameWinStars != null) GameWinStars.Texture = PictureAt(GameWinStarTex, stars - 1);

        var score = Score(stars, t, multiplier);
        if (score > Store.GetInt(bestScoreKey)) Store.SetInt(bestScoreKey, score);
        if (stars > Store.GetInt(starKey)) Store.SetInt(starKey, stars);
        var bestTime = Store.GetFloat(bestTimeKey);
        if (bestTime == 0f || t < bestTime) Store.SetFloat(bestTimeKey, t);

        SetText(GameWinBestTimeTxt, ClockFormat.Text(Store.GetFloat(bestTimeKey)));
        SetText(GameWinCurrentTimeTxt, TimeText?.Text ?? "");
        SetText(GameWinScoreTxt, score.ToString(CultureInfo.InvariantCulture));
        SetText(GameWinTargetTimeTxt, ClockFormat.Text(TargetTime));

        _levelWon = level;
        LevelUpValueSet();

        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapWin, level.ToString(CultureInfo.InvariantCulture), false);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapWinTime, GameWinTargetTimeTxt?.Text ?? "", false);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapWinScore, GameWinScoreTxt?.Text ?? "", false);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapWinStar, stars.ToString(CultureInfo.InvariantCulture), true);
    }

    /// <summary>Advances "Level" (level 10 stays 10) and raises the sub-mode's unlocked level to it.</summary>
    public void LevelUpValueSet()
    {
        var level = Store.GetInt(SavedKeys.Level);
        if (level <= 9)
        {
            level++;
            Store.SetInt(SavedKeys.Level, level);
        }
        var unlockKey = SavedKeys.UnlockLevelKey(Store.GetInt(SavedKeys.Mode), Store.GetInt(SavedKeys.SubMode));
        if (Store.GetInt(unlockKey) < level) Store.SetInt(unlockKey, level);
    }

    /// <summary>A crash ended the attempt: stop it and show the loss panel.</summary>
    public void GameLossMethod()
    {
        GameOver = true;
        GameLossScore();
        SetShown(PlayAreaAlert, false);
        SetShown(GameLossAlert, true);
    }

    /// <summary>Target and best time on the loss panel; logs the loss.</summary>
    public void GameLossScore()
    {
        var level = Store.GetInt(SavedKeys.Level);
        var bestTime = Store.GetFloat(SavedKeys.BestTimeKey(Store.GetInt(SavedKeys.Mode), subMode, level));
        SetText(GameLossBestTimeTxt, bestTime > 0f ? ClockFormat.Text(bestTime) : ClockFormat.NoTime);
        SetText(GameLossTargetTimeTxt, ClockFormat.Text(TargetTime));

        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapFailed, level.ToString(CultureInfo.InvariantCulture), false);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapFailedTime, GameLossTargetTimeTxt?.Text ?? "", true);
    }

    /// <summary>The win panel's replay button: the level just won again.</summary>
    public void RetryClick()
    {
        BTPlay();
        if (_levelWon is { } played) Store.SetInt(SavedKeys.Level, played);
        Runtime.Scenes.LoadScene(SceneNames.Loading);
        CancelPendingStop();
        Runtime.Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
        HandListenerBack();
        Log("retry");
    }

    /// <summary>The loss panel's next-level button: the next level if it is open, else the free-unlock offer.</summary>
    public void NextFailedClick()
    {
        BTPlay();
        var next = Store.GetInt(SavedKeys.Level) + 1;
        if (next <= GameNumbers.LastLevel)
        {
            var unlocked = Store.GetInt(SavedKeys.UnlockLevelKey(Store.GetInt(SavedKeys.Mode), Store.GetInt(SavedKeys.SubMode)));
            if (unlocked < next)
            {
                SetText(FreeUnlockLevelTxt, "UNLOCK MISSION " + next.ToString(CultureInfo.InvariantCulture) + " FOR");
                SetShown(FreeUnlockAlert, true);
            }
            else
            {
                Store.SetInt(SavedKeys.Level, next);
                HandListenerBack();
                Runtime.Scenes.LoadScene(SceneNames.Loading);
            }
        }
        Log("next");
    }

    /// <summary>Closes the free-unlock offer.</summary>
    public void CloseFreeUnlock()
    {
        BTPlay();
        SetShown(FreeUnlockAlert, false);
    }

    /// <summary>Asks for a rewarded video that opens the next level.</summary>
    public void UnlockFree()
    {
        BTPlay();
        if (_services.Network.Reachability == NetworkReachability.NotReachable)
        {
            SetShown(NoInternetAlert, true);
            return;
        }
        if (Runtime.Find(ObjectNames.GogleAds) == null) return;
        var unlockKey = SavedKeys.UnlockKey(Store.GetInt(SavedKeys.Mode), Store.GetInt(SavedKeys.SubMode));
        Store.SetInt(unlockKey, Store.GetInt(SavedKeys.Level) + 1);
        GoogleMobileAdsDemoScript.Instance?.Show_R();
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapFailed, "UnlockFree", true);
    }

    private static Texture? PictureAt(Texture?[] pictures, int index) =>
        index >= 0 && index < pictures.Length ? pictures[index] : null;

    private static void SetText(Engine.UI.Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
