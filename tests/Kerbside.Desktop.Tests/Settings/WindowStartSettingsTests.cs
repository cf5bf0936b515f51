/*
 * Compares two routes to the same WindowStartSettings: the early Read, and WholeLoad, which goes
 * through SettingsFile.Load, LaunchOptions and SettingsStore.ToOptions. The whole load serves as
 * the reference, so the rows give no expected numbers, and a changed default, range or parsing
 * rule has to hold on both routes.
 */
using Kerbside.Desktop.Settings;

namespace Kerbside.Desktop.Tests.Settings;

/// <summary>The window opens with values read on their own, before the whole file is loaded: both reads must agree.</summary>
[Trait("Kind", "Unit")]
public class WindowStartSettingsTests : IDisposable
{
    private readonly TempDirectories _dirs = new();

    public void Dispose() => _dirs.Dispose();

    private string SettingsPath => _dirs.Directories.SettingsPath;

    private void Write(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, text);
    }

    /// <summary>What the whole load and the command line give for the window.</summary>
    private WindowStartSettings WholeLoad(CommandLineArgs args)
    {
        var loaded = new SettingsFile(SettingsPath, new DesktopSettings { DataDir = _dirs.Directories.DataDirectory }).Load();
        return WindowStartSettings.From(LaunchOptions.From(loaded.Settings, args), SettingsStore.ToOptions(loaded.Settings, []));
    }

    /// <summary>
    /// In the row with a numeric network the faults lie outside the window's keys, yet both routes
    /// must still agree on the size. The last row lacks its closing brace, so it is damaged as a
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": 900, "vSync": false, "graphics": { "antiAliasing": false } }""")]
    [InlineData("""{ "WINDOWWIDTH": 1024, "windowheight": 768, "VSync": false, "Graphics": { "AntiAliasing": false } }""")]
    [InlineData("""{ /* by hand */ "windowWidth": 1024, "windowHeight": 768, }""")]
    [InlineData("""{ "windowWidth": 100, "windowHeight": 900 }""")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": 99999 }""")]
    [InlineData("""{ "windowWidth": "1600", "windowHeight": 900.5, "vSync": "no" }""")]
    [InlineData("""{ "windowWidth": null, "vSync": null, "graphics": null }""")]
    [InlineData("""{ "graphics": { "antiAliasing": 0 } }""")]
    [InlineData("""{ "graphics": { "quality": "low" } }""")]
    [InlineData("""{ "graphics": "high" }""")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": 900, "network": 12, "services": [] }""")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": 900""")]
    public void The_window_opens_with_what_the_whole_settings_load_gives(string? file)
    {
        if (file != null) Write(file);

        // This must run before WholeLoad, which writes defaults when the file is missing or
        // damaged; read afterwards, the repaired file would make the two agree without testing the
        // bad input.
        var early = WindowStartSettings.Read(SettingsPath, new CommandLineArgs());

        Assert.Equal(WholeLoad(new CommandLineArgs()), early);
    }

    [Fact]
    public void The_command_line_size_wins_over_the_file()
    {
        Write("""{ "windowWidth": 1600, "windowHeight": 900, "vSync": false }""");
        var args = CommandLine.Parse(["--window", "800x600"]);

        var early = WindowStartSettings.Read(SettingsPath, args);

        // Three sources meet here: 800x600 from the command line, VSync from the file, and
        // AntiAliasing from the default because neither mentions it.
        Assert.Equal(new WindowStartSettings(800, 600, VSync: false, AntiAliasing: true), early);
        Assert.Equal(WholeLoad(args), early);
    }
}
