/*
 * Starts the whole game in-process through Program.Run with --headless, then judges it by the exit
 * status and the files it leaves behind. Each test gets its own TempDirectories and passes its
 * Directories in, so settings and the default data directory differ from test to test.
 * --quit-after ends each run, and the settings, log and prefs are read only once Run has returned.
 */
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Hosting;

// The in-process game's class-level state (the analytics facade, the ad controller) is shared with every
// other in-process game, so these runs join the collection that runs alone.
[Trait("Kind", "EndToEnd")]
[Collection(EndToEnd.WindowTests.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_steps_the_first_scene_quits_on_time_and_leaves_settings_and_a_log()
    {
        using var dirs = new TempDirectories();
        var dataDir = Path.Combine(dirs.Root, "game-data");
        var stdout = new StringWriter();

        var status = Program.Run(["--headless", "--quit-after", "0.5", "--data-dir", dataDir], stdout, new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        Assert.True(File.Exists(dirs.Directories.SettingsPath));
        using var settings = JsonDocument.Parse(File.ReadAllText(dirs.Directories.SettingsPath));
        // The settings file keeps the default data directory, although this run used another one:
        // a --data-dir override applies to the run and is not saved.
        Assert.Equal(dirs.Directories.DataDirectory, settings.RootElement.GetProperty("dataDir").GetString());
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "kerbside.log"));
        Assert.Contains("Scene 'Start' loaded", log);
        // Half a second counted as 30 frames means 60 steps to the second of game time.
        Assert.Contains("Headless run: 30 frames", log);
    }

    [Fact]
    public void A_data_directory_that_is_a_file_still_runs_with_an_analytics_collector_set()
    {
        using var dirs = new TempDirectories();
        var dataDir = Path.Combine(dirs.Root, "not-a-folder");
        // An ordinary file where the data directory should be means no folder or file can be
        // created beneath that path, so saving and logging there cannot work.
        File.WriteAllText(dataDir, "");
        Directory.CreateDirectory(Path.GetDirectoryName(dirs.Directories.SettingsPath)!);
        File.WriteAllText(dirs.Directories.SettingsPath, """{ "services": { "analyticsCollectorUrl": "http://127.0.0.1:9/collect" } }""");

        var status = Program.Run(["--headless", "--network", "online", "--quit-after", "0.5", "--data-dir", dataDir],
            new StringWriter(), new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        // The blocking file must survive as it was, neither replaced by a folder nor written to.
        Assert.Equal("", File.ReadAllText(dataDir));
    }

    [Fact]
    public void A_run_started_in_a_level_writes_the_first_run_defaults_like_a_normal_start()
    {
        using var dirs = new TempDirectories();
        var dataDir = Path.Combine(dirs.Root, "game-data");

        var status = Program.Run(["--headless", "--network", "online", "--level", "2", "3", "4", "--quit-after", "0.5", "--data-dir", dataDir],
            new StringWriter(), new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        int Saved(string key) => prefs.RootElement.GetProperty(key).GetProperty("int").GetInt32();
        Assert.Equal(123456, Saved("FirstTimeInstall"));
        Assert.Equal(1, Saved("1SubMode1UnlockLevel"));
        Assert.Equal(1, Saved("3SubMode4UnlockLevel"));
        // The three numbers after --level are saved in order as mode, sub-mode and level.
        Assert.Equal((2, 3, 4), (Saved("Mode"), Saved("SubMode"), Saved("Level")));
        // Sub-modes run from 1 to 4, so no unlock entry may appear for a fifth.
        Assert.False(prefs.RootElement.TryGetProperty("1SubMode5UnlockLevel", out _));
    }

    [Fact]
    public void A_start_with_unusable_settings_runs_on_the_defaults()
    {
        using var dirs = new TempDirectories();
        Directory.CreateDirectory(Path.GetDirectoryName(dirs.Directories.SettingsPath)!);
        // This is valid JSON with an unusable value, so it parses and the trouble lies in dataDir
        // alone. With no --data-dir given, the log has to turn up in the default directory and
        // mention the key.
        File.WriteAllText(dirs.Directories.SettingsPath, """{ "dataDir": null }""");

        var status = Program.Run(["--headless", "--network", "online", "--quit-after", "0.5"], new StringWriter(), new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        Assert.Contains("dataDir", File.ReadAllText(Path.Combine(dirs.Directories.DataDirectory, "logs", "kerbside.log")));
    }
}
