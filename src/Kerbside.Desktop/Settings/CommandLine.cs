/*
 * Turns the argument list into an immutable CommandLineArgs record, or throws CommandLineException
 * with a message for the user. Parse walks the list once; its local functions Value and NoValue
 * share the loop's index, option name and inline value, and the small parsers below check each
 * value's form and range. Rules that involve two options are checked after the loop, so the order
 * of options does not matter. When an option is repeated, the last one wins. Options left null are
 * filled in later by LaunchOptions.From.
 */
using System.Globalization;
using Kerbside.Game.State;

namespace Kerbside.Desktop.Settings;

/// <summary>A level picked on the command line: mode 1–3, sub-mode 1–4, level 1–10.</summary>
public readonly record struct LevelChoice(int Mode, int SubMode, int Level);

/// <summary>A command line that cannot be run; the message is one line for standard error.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>What the command line said. Null means "not given", so the settings file decides.</summary>
public sealed record CommandLineArgs
{
    public bool ShowHelp { get; init; }
    public string? DataDir { get; init; }
    public NetworkSetting? Network { get; init; }
    public AdsSetting? Ads { get; init; }
    public (int Width, int Height)? Window { get; init; }
    /// <summary>
    /// A plain bool cannot tell "not given" from "off". LaunchOptions.From ORs this with the
    /// settings file, so the command line can turn full screen on but not off.
    /// </summary>
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public LevelChoice? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: the car is driven only as a keyboard player can.</summary>
    public bool AutoplayKeys { get; init; }
    public bool ExitWhenDone { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null lets LaunchOptions.From use its DefaultScreenshotAfter; Parse refuses a value here
    /// without a ScreenshotPath.
    /// </summary>
    public double? ScreenshotAfter { get; init; }
    public double? QuitAfter { get; init; }
    public bool DebugRoutes { get; init; }
    public string? RecordPath { get; init; }
}

/// <summary>Parses and checks the command line. Options may be written "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// The ranges, choices and defaults in this text are typed by hand, so a change to the checks
    /// in Parse or to a default must be repeated here.
    /// </summary>
    public const string HelpText = """
        Usage: kerbside [options]

        Options (each overrides the same setting in settings.json):
          --data-dir DIR               where the saved game, logs, analytics and crash reports live
          --network auto|online|offline
                                       detect network reachability, or force it
          --ads available|unavailable  whether a rewarded video can be shown
          --window WxH                 window size in pixels, for example 1280x720
          --fullscreen                 start full screen (F11 toggles while running)
          --headless                   no window and no sound; frames run with a fixed time step as fast as possible
          --level MODE SUBMODE LEVEL   go straight to that level (mode 1-3, sub-mode 1-4, level 1-10)
          --autoplay                   the player's car drives itself along the level's reference line
          --autoplay keys              the same, driven only as a keyboard player can: Up, Down, Left, Right
                                       and Space each pressed or released, with a human reaction delay
          --exit-when-done             with --level: quit when the level is won (status 0) or lost (status 1)
          --record FILE                with --level: also write the attempt's replay record to FILE
          --screenshot FILE            write a PNG of the window to FILE
          --screenshot-after SECONDS   when to take the screenshot, in seconds of running time (default 1)
          --quit-after SECONDS         quit cleanly with status 0 after that many seconds of running time
          --debug-routes               draw traffic routes and waypoints
          --help, -h                   show this help and exit

        Keys: F3 shows frame time and counts, F4 draws traffic routes, F11 toggles full screen,
        F8 flips network reachability, F9 plays a house-ad video.
        Settings file: $XDG_CONFIG_HOME/kerbside/settings.json (or ~/.config/kerbside/settings.json).
        Exit status: 0 done, 1 level lost or a failure while running, 2 bad command line.
        """;

    public static CommandLineArgs Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLineArgs();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits at the first '=', so "--data-dir=a=b" has the value "a=b". The index must
            // exceed 2 for a name to stand between the dashes and the sign; "--=x" is left whole
            // and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Returns the inline value if there is one, even an empty one, and otherwise takes the
            // next argument and moves the loop past it, so call it once per option. A following
            // argument that starts with "--" counts as a missing value: "--data-dir --headless" is
            // an error, and such a value has to be written with '='.
            string Value(string what)
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs {what}");
                return args[++i];
            }

            // Refuses forms such as "--headless=false", which would otherwise switch the option
            // on.
            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineException($"{arg} takes no value");
            }

            switch (arg)
            {
                // Parsing goes on after --help, so a bad option elsewhere on the line still
                // throws.
                case "--help" or "-h": NoValue(); result = result with { ShowHelp = true }; break;
                case "--data-dir": result = result with { DataDir = UsablePath(arg, Value("a directory")) }; break;
                case "--network": result = result with { Network = ParseChoice<NetworkSetting>(arg, Value("auto, online or offline")) }; break;
                case "--ads": result = result with { Ads = ParseChoice<AdsSetting>(arg, Value("available or unavailable")) }; break;
                case "--window": result = result with { Window = ParseWindowSize(Value("a size like 1280x720")) }; break;
                case "--fullscreen": NoValue(); result = result with { Fullscreen = true }; break;
                case "--headless": NoValue(); result = result with { Headless = true }; break;
                case "--autoplay":
                    {
                        // The value is optional, so the next argument is only peeked at and is
                        // taken when it is "keys". In "--autoplay --headless" the second argument
                        // stays for the next round, and in "--autoplay foo" the word foo is then
                        // refused as unexpected. An inline value has no such second reading, so
                        // anything but "keys" throws at once.
                        var keys = inlineValue != null
                            ? inlineValue.Equals("keys", StringComparison.OrdinalIgnoreCase) ? true
                                : throw new CommandLineException($"--autoplay: '{inlineValue}' is not keys")
                            : i + 1 < args.Count && args[i + 1].Equals("keys", StringComparison.OrdinalIgnoreCase);
                        if (keys && inlineValue == null) i++;
                        result = result with { Autoplay = true, AutoplayKeys = keys };
                        break;
                    }
                case "--exit-when-done": NoValue(); result = result with { ExitWhenDone = true }; break;
                case "--debug-routes": NoValue(); result = result with { DebugRoutes = true }; break;
                case "--record": result = result with { RecordPath = UsablePath(arg, Value("a file name")) }; break;
                case "--screenshot": result = result with { ScreenshotPath = UsablePath(arg, Value("a file name")) }; break;
                case "--screenshot-after": result = result with { ScreenshotAfter = ParseSeconds(arg, Value("a number of seconds"), allowZero: true) }; break;
                case "--quit-after": result = result with { QuitAfter = ParseSeconds(arg, Value("a number of seconds"), allowZero: false) }; break;
                case "--level":
                    if (inlineValue != null) throw new CommandLineException("--level takes three numbers: --level MODE SUBMODE LEVEL");
                    // The last of the three numbers sits at i + 3, which must be a valid index:
                    // with --level at 0, at least 4 arguments are needed.
                    if (i + 3 >= args.Count) throw new CommandLineException("--level needs three numbers: MODE SUBMODE LEVEL");
                    result = result with
                    {
                        Level = new LevelChoice(
                            ParseInRange("--level mode", args[i + 1], 1, 3),
                            // Sub-mode 5 is never playable, so it is refused here rather than saved as the choice.
                            ParseInRange("--level sub-mode", args[i + 2], 1, GameNumbers.LastPlayableSubMode),
                            ParseInRange("--level level", args[i + 3], 1, 10)),
                    };
                    // Skips the three numbers; the loop's own i++ then moves on to the next
                    // option.
                    i += 3;
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        // Help skips the checks on pairs of options, so "--help --record run.txt" still shows the
        // help.
        if (result.ShowHelp) return result;
        // Without a level there is no win or loss to end on.
        if (result.ExitWhenDone && result.Level == null) throw new CommandLineException("--exit-when-done needs --level");
        if (result.RecordPath != null && result.Level == null) throw new CommandLineException("--record needs --level");
        if (result.ScreenshotAfter != null && result.ScreenshotPath == null) throw new CommandLineException("--screenshot-after needs --screenshot");
        if (result.Headless && result.ScreenshotPath != null) throw new CommandLineException("--screenshot needs a window and cannot be used with --headless");
        return result;
    }

    /// <summary>
    /// Returns the value unchanged; surrounding spaces are not trimmed.
    /// </summary>
    private static string NonBlank(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a non-empty value") : value;

    /// <summary>
    /// Checks only that the text can form a path, not that the file or folder exists. A NUL is
    /// shown as \0 so that the message stays readable.
    /// </summary>
    private static string UsablePath(string option, string value)
    {
        NonBlank(option, value);
        if (DesktopSettings.IsUsablePath(value)) return value;
        throw new CommandLineException($"{option}: '{value.Replace("\0", "\\0")}' is not a usable path");
    }

    /// <summary>
    /// Compares names instead of using Enum.TryParse, which would also accept numbers such as "1".
    /// A new enum member is accepted here and listed in the error without further change.
    /// </summary>
    private static T ParseChoice<T>(string option, string value) where T : struct, Enum
    {
        foreach (var choice in Enum.GetValues<T>())
            if (string.Equals(choice.ToString(), value, StringComparison.OrdinalIgnoreCase)) return choice;
        var names = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        throw new CommandLineException($"{option}: '{value}' is not one of {names}");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs and spaces fail, as does a number too large
    /// for an int. "1280x720" gives (1280, 720); "1280x720x2" has three parts and is not a size;
    /// "100x720" has the right form but fails the range check, which has its own message.
    /// </summary>
    public static (int Width, int Height) ParseWindowSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (DesktopSettings.IsWindowSide(w) && DesktopSettings.IsWindowSide(h)) return (w, h);
            throw new CommandLineException($"--window: {w}x{h} is outside {DesktopSettings.MinWindowSide} to {DesktopSettings.MaxWindowSide} pixels a side");
        }
        throw new CommandLineException($"--window: '{value}' is not a size like 1280x720");
    }

    /// <summary>
    /// The invariant culture makes the decimal sign a point on every system: "1.5" is accepted and
    /// "1,5" is not. The finite check turns away NaN and infinity, which double.TryParse can
    /// return. Zero passes for --screenshot-after but not for --quit-after.
    /// </summary>
    private static double ParseSeconds(string option, string value, bool allowZero)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && (seconds > 0 || (allowZero && seconds == 0)))
            return seconds;
        var kind = allowZero ? "a number of seconds, 0 or more" : "a positive number of seconds";
        throw new CommandLineException($"{option}: '{value}' is not {kind}");
    }

    /// <summary>
    /// Both ends are included. A value that is not a number, overflows an int or lies outside the
    /// range gets the same message, so "11" and "ten" for the level both report 1 to 10.
    /// </summary>
    private static int ParseInRange(string what, string value, int min, int max)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw new CommandLineException($"{what} must be a whole number from {min} to {max}, got '{value}'");
    }
}
