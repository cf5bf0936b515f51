using System.Globalization;
using Kerbside.Engine.Storage;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// What the loading screen tells the player about the level about to start: the mission title, the mode
/// and sub-mode names, the car, the target time after the sub-mode rule, the parking heading, the rewind
/// rule and a driving tip. Read from the saved choice ("Mode", "SubMode", "Level") and the level's
/// configuration from its file; a choice without one gives a briefing with the title only.
/// </summary>
public sealed record LevelBriefing(
    string Title,
    string Subtitle,
    string? Car,
    string? TargetTime,
    string? Parking,
    string Rewinds,
    string Tip)
{
    /// <summary>Player car names in the order of the saved car number.</summary>
    public static readonly IReadOnlyList<string> CarNames = ["HATCHBACK", "SALOON", "PICK-UP"];

    public static readonly IReadOnlyList<string> Tips =
    [
        "Drive through the green check point; the orange one comes after it.",
        "The parking bay shows up once the last three check points are left.",
        "Hold still on the bay until the parking bar is full.",
        "Change the camera at the top right to see round tight corners.",
        "Traffic stops for you, but it will not wait for ever.",
        "Reverse with the D / R button, then use the pedals as usual.",
        "Slow down before the ramps: the turns at the top are tight.",
        "A rewind winds back the last few seconds; drag the slider to pick the moment.",
        "Finish inside the target time for three stars.",
        "Park facing the way the arrow in the bay points.",
    ];

    public static LevelBriefing From(ISavedStore store, LevelConfig? levelConfig)
    {
        var mode = store.GetInt(SavedKeys.Mode);
        var subMode = store.GetInt(SavedKeys.SubMode);
        var level = store.GetInt(SavedKeys.Level);

        var title = GameNumbers.IsMode(mode) && GameNumbers.IsLevel(level)
            ? $"MODE {mode} · MISSION {PlayArea.MissionNumber(level, Math.Max(subMode, GameNumbers.FirstSubMode)):00}"
            : "NEXT MISSION";
        var subtitle = MenuCatalogue.Heading(mode, GameNumbers.IsSubMode(subMode) ? subMode : null, "");
        var tip = Tips[(Math.Abs(mode) * 10 + Math.Abs(level)) % Tips.Count];
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level) || levelConfig is not { } config)
            return new LevelBriefing(title, subtitle, null, null, null, RewindRule(subMode), tip);

        return new LevelBriefing(title, subtitle,
            CarNames[config.MyCar],
            TargetTimeText(subMode == 1 ? config.TargetTime : 2f * config.TargetTime),
            HeadingWords(config.TurnAround),
            RewindRule(subMode),
            tip);
    }

    /// <summary>
    /// The parking heading in plain words: 0 any heading, a negative value facing 0 degrees (north, +z),
    /// otherwise the compass point of that many degrees (90 east, 180 south, 270 west).
    /// </summary>
    public static string HeadingWords(int turnAround) => turnAround switch
    {
        0 => "Any heading",
        < 0 => "Park facing north",
        90 => "Park facing east",
        180 => "Park facing south",
        270 => "Park facing west",
        _ => $"Park facing {turnAround.ToString(CultureInfo.InvariantCulture)}°",
    };

    /// <summary>Minutes and seconds, as the clock shows them without the hundredths: 150 s reads "2:30".</summary>
    public static string TargetTimeText(float seconds)
    {
        var whole = (int)MathF.Round(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    private static string RewindRule(int subMode) => subMode switch
    {
        1 => "One rewind: watch a video",
        2 => "One free rewind",
        3 => "Crashes don't count",
        _ => "A free rewind at every crash",
    };
}
