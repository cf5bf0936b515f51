namespace Kerbside.Game.Menu;

/// <summary>What the menu's cards say about each mode and sub-mode.</summary>
public static class MenuCatalogue
{
    public sealed record Entry(string Title, string Blurb);

    /// <summary>Mode m at index m − 1.</summary>
    public static readonly IReadOnlyList<Entry> Modes =
    [
        new("GROUND FLOOR", "Wide lanes and easy bays\non the lower decks"),
        new("MULTI-STOREY", "Up the ramps and across\nevery deck to the roof"),
        new("ROOFTOP RUSH", "Long routes, tight turns\nand busy traffic"),
    ];

    /// <summary>Sub-mode s at index s − 1.</summary>
    public static readonly IReadOnlyList<Entry> SubModes =
    [
        new("CLASSIC", "Beat the level's clock\nRewind by watching a video"),
        new("RELAXED", "Twice the time\nOne free rewind"),
        new("BUMPER CARS", "Twice the time\nCrashes don't count"),
        new("PRACTICE", "Twice the time\nRewind at every crash"),
        new("COMING SOON", "New challenges\nare on the way"),
    ];

    /// <summary>The sub-mode that is listed but has no open level yet.</summary>
    public const int ComingSoonSubMode = 5;

    /// <summary>
    /// A panel heading: the mode's title, then the sub-mode's (when given), else <paramref name="prompt"/>.
    /// A number outside the catalogue (a damaged saved choice) is left out rather than shown.
    /// </summary>
    public static string Heading(int mode, int? subMode, string prompt)
    {
        var parts = new List<string>();
        if (mode is >= 1 and <= 3) parts.Add(Modes[mode - 1].Title);
        if (subMode is >= 1 and <= 5) parts.Add(SubModes[subMode.Value - 1].Title);
        else parts.Add(prompt);
        return string.Join("  ·  ", parts);
    }
}
