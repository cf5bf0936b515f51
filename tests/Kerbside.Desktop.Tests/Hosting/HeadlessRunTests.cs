using System.Text.Json;

namespace Kerbside.Desktop.Tests.Hosting;

[Collection(Kerbside.Desktop.Tests.Wiring.ProcessWideState.Name)]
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
        Assert.Equal(dirs.Directories.DataDirectory, settings.RootElement.GetProperty("dataDir").GetString());
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "kerbside.log"));
        Assert.Contains("Scene 'Start' loaded", log);
        Assert.Contains("Headless run: 30 frames", log);
    }

    [Fact]
    public void A_data_directory_that_is_a_file_still_runs_with_an_analytics_collector_set()
    {
        using var dirs = new TempDirectories();
        var dataDir = Path.Combine(dirs.Root, "not-a-folder");
        File.WriteAllText(dataDir, "");
        Directory.CreateDirectory(Path.GetDirectoryName(dirs.Directories.SettingsPath)!);
        File.WriteAllText(dirs.Directories.SettingsPath, """{ "services": { "analyticsCollectorUrl": "http://127.0.0.1:9/collect" } }""");

        var status = Program.Run(["--headless", "--network", "online", "--quit-after", "0.5", "--data-dir", dataDir],
            new StringWriter(), new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        Assert.Equal("", File.ReadAllText(dataDir));
    }
}
