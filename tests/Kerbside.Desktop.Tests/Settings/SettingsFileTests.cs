/*
 * Checks how the desktop settings file is created, read, repaired and saved, using a real file in
 * temporary directories. Most tests put raw text on disk with Write, load it through the File
 * property, and compare the returned Settings, Problems and Created with _defaults and with what
 * is left on disk. Two kinds of bad input are kept apart: text that is not a settings object is
 * copied aside and replaced by defaults, while a single unusable value falls back alone and the
 * file stays as written. The last test touches no file and checks how the folders follow from
 * environment variables.
 */
using System.Text.Json;
using Kerbside.Desktop.Settings;

namespace Kerbside.Desktop.Tests.Settings;

[Trait("Kind", "Unit")]
public class SettingsFileTests : IDisposable
{
    private readonly TempDirectories _dirs = new();
    /// <summary>
    /// Passed to each SettingsFile as its fallback and also used as the expected result, so a test
    /// does not repeat the default numbers.
    /// </summary>
    private readonly DesktopSettings _defaults;

    public SettingsFileTests() => _defaults = new DesktopSettings { DataDir = _dirs.Directories.DataDirectory };

    public void Dispose() => _dirs.Dispose();

    /// <summary>
    /// Builds a new SettingsFile on each access, so two loads in one test act like two program
    /// starts that share only what is on disk. The name hides System.IO.File within this class,
    /// which is why that one is written out in full.
    /// </summary>
    private SettingsFile File => new(_dirs.Directories.SettingsPath, _defaults);

    private void Write(string text)
    {
        // WriteAllText fails if the folder is missing. CreateDirectory does nothing when it
        // already exists, so a test may call Write more than once.
        Directory.CreateDirectory(Path.GetDirectoryName(_dirs.Directories.SettingsPath)!);
        System.IO.File.WriteAllText(_dirs.Directories.SettingsPath, text);
    }

    [Fact]
    public void The_first_run_writes_every_option_with_its_default()
    {
        var result = File.Load();

        Assert.True(result.Created);
        Assert.False(File.Load().Created); // the next start finds the file
        Assert.Equal(_defaults, result.Settings);
        Assert.Empty(result.Problems);
        using var json = JsonDocument.Parse(System.IO.File.ReadAllText(_dirs.Directories.SettingsPath));
        var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // Superset takes the required keys first and allows others in the file, so adding a
        // setting does not break this check.
        Assert.Superset(new HashSet<string> { "dataDir", "network", "ads", "windowWidth", "windowHeight", "fullscreen", "vSync" }, keys);
        // GetString throws on a JSON number, so these lines also require the enum settings to be
        // stored as text.
        Assert.Equal("auto", json.RootElement.GetProperty("network").GetString());
        Assert.Equal("auto", json.RootElement.GetProperty("onScreenControls").GetString());
        Assert.Equal(_defaults.DataDir, json.RootElement.GetProperty("dataDir").GetString());
    }

    [Fact]
    public void Values_written_by_hand_are_read_back()
    {
        Write("""
            {
              // comments and trailing commas are forgiven
              "dataDir": "/srv/kerbside",
              "network": "offline",
              "ads": "unavailable",
              "windowWidth": 1600,
              "windowHeight": 900,
              "fullscreen": true,
            }
            """);

        var result = File.Load();

        Assert.Empty(result.Problems);
        // The text sets dataDir itself, so the expected side starts from a plain DesktopSettings,
        // and vSync, which the text omits, must come out as its default. OtherKeys is cleared so
        // that only the named settings are compared.
        Assert.Equal(new DesktopSettings { DataDir = "/srv/kerbside", Network = NetworkSetting.Offline, Ads = AdsSetting.Unavailable, WindowWidth = 1600, WindowHeight = 900, Fullscreen = true },
            result.Settings with { OtherKeys = null });
    }

    [Theory]
    [InlineData("auto", Kerbside.Vehicle.OnScreenControlsVisibility.Auto)]
    [InlineData("alwaysShown", Kerbside.Vehicle.OnScreenControlsVisibility.AlwaysShown)]
    [InlineData("neverShown", Kerbside.Vehicle.OnScreenControlsVisibility.NeverShown)]
    public void Each_on_screen_controls_value_is_read_back(string text, Kerbside.Vehicle.OnScreenControlsVisibility expected)
    {
        Write($"{{ \"onScreenControls\": \"{text}\" }}");

        var result = File.Load();

        Assert.Empty(result.Problems);
        Assert.Equal(expected, result.Settings.OnScreenControls);
    }

    /// <summary>
    /// An array and a bare null are valid JSON, so parsing without an error is not enough: the root
    /// must be an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"network\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_defaults(string damaged)
    {
        Write(damaged);

        var result = File.Load();

        Assert.Equal(_defaults, result.Settings);
        Assert.False(result.Created); // a player's file, even a damaged one: not a new player
        Assert.Contains(result.Problems, p => p.Contains("damaged") || p.Contains("empty"));
        var aside = _dirs.Directories.SettingsPath + ".damaged";
        Assert.Equal(damaged, System.IO.File.ReadAllText(aside));
        // Deserialized directly instead of through Load, because Load would itself fall back to
        // the defaults and could hide a bad rewrite.
        Assert.Equal(_defaults, JsonSerializer.Deserialize<DesktopSettings>(System.IO.File.ReadAllText(_dirs.Directories.SettingsPath), SettingsFile.JsonOptions));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Write("first damage");
        // This load frees the settings path by keeping the first text aside, so the load after the
        // second Write finds the .damaged name already taken.
        File.Load();
        Write("second damage");
        File.Load();

        // The wildcard accepts whatever ending the second copy gets after .damaged; only the two
        // contents matter.
        var kept = Directory.GetFiles(Path.GetDirectoryName(_dirs.Directories.SettingsPath)!, "settings.json.damaged*").Select(System.IO.File.ReadAllText).ToList();
        Assert.Contains("first damage", kept);
        Assert.Contains("second damage", kept);
    }

    /// <summary>
    /// The size is reported as a pair even when one side is at fault: a width of 10 with a height
    /// of 720 gives "10x720".
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidth\": 10, \"windowHeight\": 720 }", "window size 10x720")]
    [InlineData("{ \"windowWidth\": 1280, \"windowHeight\": 100000 }", "window size 1280x100000")]
    [InlineData("{ \"dataDir\": \"   \" }", "dataDir is blank")]
    public void Out_of_range_values_fall_back_to_their_default_and_are_reported(string text, string expected)
    {
        Write(text);

        var result = File.Load();

        Assert.Contains(result.Problems, p => p.Contains(expected));
        Assert.Equal((_defaults.WindowWidth, _defaults.WindowHeight, _defaults.DataDir), (result.Settings.WindowWidth, result.Settings.WindowHeight, result.Settings.DataDir));
        // The fallback applies to the loaded settings only. The player's text is not rewritten, so
        // the value can still be corrected by hand.
        Assert.Equal(text, System.IO.File.ReadAllText(_dirs.Directories.SettingsPath));
    }

    /// <summary>
    /// Each row holds the file's text, the key that a problem must name, and a check that receives
    /// the loaded settings and then the defaults. Where a row also has a good value, the check
    /// requires it to survive: "wide" costs windowWidth its value, but windowHeight stays 900. Keys
    /// inside services are reported by their dotted path.
    /// </summary>
    public static TheoryData<string, string, Func<DesktopSettings, DesktopSettings, bool>> UnusableSettings => new()
    {
        { """{ "dataDir": null, "network": "offline" }""", "dataDir", (s, d) => s.DataDir == d.DataDir && s.Network == NetworkSetting.Offline },
        { """{ "dataDir": "/srv/kerb\u0000side" }""", "dataDir", (s, d) => s.DataDir == d.DataDir },
        { """{ "dataDir": 7 }""", "dataDir", (s, d) => s.DataDir == d.DataDir },
        { """{ "network": "sometimes", "ads": "unavailable" }""", "network", (s, d) => s.Network == d.Network && s.Ads == AdsSetting.Unavailable },
        { """{ "network": null }""", "network", (s, d) => s.Network == d.Network },
        { """{ "onScreenControls": "sometimes", "ads": "unavailable" }""", "onScreenControls", (s, d) => s.OnScreenControls == d.OnScreenControls && s.Ads == AdsSetting.Unavailable },
        { """{ "onScreenControls": 2 }""", "onScreenControls", (s, d) => s.OnScreenControls == d.OnScreenControls },
        { """{ "windowWidth": "wide", "windowHeight": 900 }""", "windowWidth", (s, d) => s.WindowWidth == d.WindowWidth && s.WindowHeight == 900 },
        { """{ "windowHeight": 1e40 }""", "windowHeight", (s, d) => s.WindowHeight == d.WindowHeight },
        { """{ "fullscreen": "yes", "vSync": false }""", "fullscreen", (s, d) => s.Fullscreen == d.Fullscreen && !s.VSync },
        { """{ "vSync": null }""", "vSync", (s, d) => s.VSync == d.VSync },
        { """{ "services": 5 }""", "services", (s, d) => s.Services == d.Services },
        { """{ "services": { "requestTimeoutSeconds": "soon", "adAppKey": "0123abcd" } }""", "services.requestTimeoutSeconds",
            (s, d) => s.Services!.RequestTimeoutSeconds == d.Services!.RequestTimeoutSeconds && s.Services.AdAppKey == "0123abcd" },
        { """{ "services": { "posterTextUrl": null } }""", "services.posterTextUrl", (s, d) => s.Services!.PosterTextUrl == d.Services!.PosterTextUrl },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void A_setting_of_the_wrong_type_or_an_unusable_value_falls_back_to_its_default_and_the_rest_is_kept(
        string text, string setting, Func<DesktopSettings, DesktopSettings, bool> expected)
    {
        Write(text);

        var result = File.Load();

        // A failed check only returns false, so the message carries the input and the loaded
        // settings.
        Assert.True(expected(result.Settings, _defaults), $"settings read from {text}: {result.Settings}");
        Assert.Contains(result.Problems, p => p.Contains(setting));
        // A problem that says "damaged" belongs to the whole-file case; its absence, the unchanged
        // text and the missing .damaged copy together show that one bad value did not trigger a
        // replacement.
        Assert.DoesNotContain(result.Problems, p => p.Contains("damaged"));
        Assert.Equal(text, System.IO.File.ReadAllText(_dirs.Directories.SettingsPath));
        Assert.False(System.IO.File.Exists(_dirs.Directories.SettingsPath + ".damaged"));
    }

    [Fact]
    public void Keys_this_version_does_not_know_survive_a_rewrite()
    {
        Write("""{ "network": "online", "spreadsheetFeedHost": "http://127.0.0.1:9000", "services": { "adAppKey": "abc" } }""");
        var loaded = File.Load().Settings;

        // The change starts from the loaded settings, since a new DesktopSettings would hold
        // neither the unknown key nor adAppKey.
        File.Save(loaded with { Fullscreen = true });

        using var json = JsonDocument.Parse(System.IO.File.ReadAllText(_dirs.Directories.SettingsPath));
        Assert.Equal("http://127.0.0.1:9000", json.RootElement.GetProperty("spreadsheetFeedHost").GetString());
        Assert.Equal("abc", json.RootElement.GetProperty("services").GetProperty("adAppKey").GetString());
        Assert.True(json.RootElement.GetProperty("fullscreen").GetBoolean());
    }

    /// <summary>
    /// An unset, empty or relative variable gives the same result, a folder under HOME; only an
    /// absolute path such as /cfg is used, with kerbside added below it.
    /// </summary>
    [Theory]
    [InlineData("/home/p", "/cfg", "/dat", "/cfg/kerbside/settings.json", "/dat/kerbside")]
    [InlineData("/home/p", null, null, "/home/p/.config/kerbside/settings.json", "/home/p/.local/share/kerbside")]
    [InlineData("/home/p", "", "", "/home/p/.config/kerbside/settings.json", "/home/p/.local/share/kerbside")]
    [InlineData("/home/p", "relative/cfg", "relative/data", "/home/p/.config/kerbside/settings.json", "/home/p/.local/share/kerbside")]
    public void Folders_follow_the_xdg_variables(string home, string? config, string? data, string settingsPath, string dataDir)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };
        // The lookup is passed in as a function, so the test does not depend on the real
        // environment. A name missing from the dictionary yields null, like an unset variable.
        var dirs = new UserDirectories(name => env.GetValueOrDefault(name));

        Assert.Equal(settingsPath, dirs.SettingsPath);
        Assert.Equal(dataDir, dirs.DataDirectory);
    }
}
