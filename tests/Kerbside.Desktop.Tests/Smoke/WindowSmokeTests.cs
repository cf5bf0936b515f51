using System.Diagnostics;
using Xunit.Abstractions;

namespace Kerbside.Desktop.Tests.Smoke;

/// <summary>
/// Starts the real executable in a window (needs a display: CI runs the tests under a virtual one), lets it
/// run, and checks that it quits cleanly with a real picture on disk. Without a display it only notes the skip.
/// </summary>
[Trait("Kind", "Window")]
public class WindowSmokeTests(ITestOutputHelper output)
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string ExecutablePath
    {
        get
        {
            var besideTests = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
            if (File.Exists(besideTests) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Kerbside.runtimeconfig.json"))) return besideTests;
            throw new FileNotFoundException("Kerbside.dll was not copied next to the tests.", besideTests);
        }
    }

    private static (int Status, string Stdout, string Stderr) RunGame(TempDirectories dirs, params string[] args) => RunGameOnDisplay(dirs, null, args);

    private static (int Status, string Stdout, string Stderr) RunGameOnDisplay(TempDirectories dirs, string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in dirs.Environment) start.Environment[name] = value;
        if (display != null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within three minutes.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void The_game_runs_in_a_window_writes_a_real_screenshot_and_quits_cleanly()
    {
        if (!HasDisplay)
        {
            output.WriteLine("Skipped: no display (run the tests under xvfb-run -a).");
            return;
        }
        using var dirs = new TempDirectories();
        var shot = Path.Combine(dirs.Root, "shot.png");

        // Forced online: the start scene waits for the network, and test machines have none. The menu's pictures
        // are painted on worker threads before it opens, which takes several seconds on a busy machine: the
        // screenshot waits well past that.
        var (status, stdout, stderr) = RunGame(dirs, "--network", "online", "--screenshot", shot, "--screenshot-after", "15",
            "--quit-after", "16", "--data-dir", Path.Combine(dirs.Root, "data"));

        output.WriteLine(stdout);
        output.WriteLine(stderr);
        Assert.Equal(0, status);
        Assert.Contains("Scene 'ChooseMode' loaded", stdout);
        Assert.True(File.Exists(shot), "no screenshot written");
        var picture = PngPicture.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours > 2000, $"only {picture.DistinctColours} distinct colours: not a drawn scene");
        Assert.True(picture.LargestColourShare < 0.3, $"one colour covers {picture.LargestColourShare:P0} of the picture");
    }

    [Fact]
    public void A_bad_option_exits_2_with_one_line_before_opening_a_window()
    {
        using var dirs = new TempDirectories();

        var (status, stdout, stderr) = RunGame(dirs, "--window", "huge");

        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--window", line);
    }

    [Fact]
    public void Without_a_reachable_display_the_game_says_so_and_exits_1_instead_of_crashing()
    {
        using var dirs = new TempDirectories();

        var (status, _, stderr) = RunGameOnDisplay(dirs, ":54321", "--quit-after", "1", "--data-dir", Path.Combine(dirs.Root, "data"));

        Assert.Equal(1, status);
        Assert.Contains("kerbside: cannot open display :54321", stderr);
    }
}
