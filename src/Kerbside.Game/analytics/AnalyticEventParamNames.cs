namespace Kerbside.Game.Analytics;

/// <summary>
/// Every analytics record the game uses. The records are shared: a typed log call writes the record's
/// value and then sends it, so a record holds the value of its latest use.
/// </summary>
public static class AnalyticEventParamNames
{
    public static readonly EventParamsString Internet = new("internet", "action", "on");
    public static readonly EventParamsInt SessionCount = new("session_count", "count", 0);
    public static readonly EventParamsInt InstallDays = new("install_day", "day_count", 0);
    public static readonly EventParamsInt GameplayCount = new("gameplay", "gplay_count", 0);
    public static readonly EventParamsString ScreenButtonTapSplash = new("screen_button_tap", "splash", null);
    public static readonly EventParamsString ScreenButtonTapMarketing = new("marketing_game_tap", "marketing_game", null);
    public static readonly EventParamsString ScreenButtonTapMode = new("game_mode", "mode", null);
    public static readonly EventParamsString ScreenButtonTapLevel = new("game_mode_level", "level", null);
    public static readonly EventParamsString ScreenButtonTapController = new("driving_mode", "controller", null);
    public static readonly EventParamsString ScreenButtonTapWin = new("level_win", "levelNo", null);
    public static readonly EventParamsString ScreenButtonTapWinTime = new("level_win", "time", null);
    public static readonly EventParamsString ScreenButtonTapWinScore = new("level_win", "score", null);
    public static readonly EventParamsString ScreenButtonTapWinStar = new("level_win", "stars", null);
    public static readonly EventParamsString ScreenButtonTapFailed = new("level_failed", "levelNo", null);
    public static readonly EventParamsString ScreenButtonTapFailedTime = new("level_failed", "time", null);
    public static readonly EventParamsString ScreenButtonTapPlayArea = new("screen_button_tap", "play_area", null);

    /// <summary>Every record, in order of creation.</summary>
    public static IReadOnlyList<EventParams> All { get; } =
    [
        Internet, SessionCount, InstallDays, GameplayCount, ScreenButtonTapSplash, ScreenButtonTapMarketing,
        ScreenButtonTapMode, ScreenButtonTapLevel, ScreenButtonTapController, ScreenButtonTapWin,
        ScreenButtonTapWinTime, ScreenButtonTapWinScore, ScreenButtonTapWinStar, ScreenButtonTapFailed,
        ScreenButtonTapFailedTime, ScreenButtonTapPlayArea,
    ];

    /// <summary>Puts every record back to its value at creation (a fresh process).</summary>
    internal static void ResetValues()
    {
        Internet.Value = "on";
        SessionCount.Value = 0;
        InstallDays.Value = 0;
        GameplayCount.Value = 0;
        foreach (var r in All)
            if (r is EventParamsString s && r != Internet) s.Value = null;
    }
}
