using System.Text.Json;

namespace Kerbside.Desktop.Tests.Hosting;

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
}
