using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Engine;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, UserDirectories.FromProcess());

    /// <summary>
    /// Parses the command line (exit 2 on a bad one), loads the settings, builds the runtime and runs it in a
    /// window or headless. The saved store is flushed however the run ends.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, UserDirectories directories)
    {
        CommandLineArgs parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"kerbside: {e.Message} (see --help)");
            return 2;
        }
        if (parsed.ShowHelp)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return 0;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var defaults = new DesktopSettings { DataDir = directories.DataDirectory };
        var settingsFile = new SettingsFile(directories.SettingsPath, defaults);
        var loaded = settingsFile.Load();
        var options = LaunchOptions.From(loaded.Settings, parsed);

        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        dataDirectory.EnsureExists(log);
        using var fileLog = dataDirectory.AttachLog(log, console: false);
        // Logged once the log file is open, so the settings that fell back are on record there too.
        foreach (var problem in loaded.Problems) log.Warning(problem);
        using var runtime = new GameRuntime(dataDirectory.OpenSavedStore(log), log);
        SettingsStore.Attach(runtime, settingsFile, loaded.Settings, log);
        using var game = GameBootstrap.Start(runtime, options, log);
        try
        {
            var firstScene = game.RegisterScenes();
            if (options.Headless) return new HeadlessRunner(runtime, options, log).Run(firstScene);
            using var window = new WindowHost(runtime, options, log);
            return window.Run(firstScene);
        }
        catch (Exception e)
        {
            game.ReportFatal(e);
            log.Error($"Kerbside stopped after an unexpected error: {e}");
            return 1;
        }
        finally
        {
            runtime.Store.Flush();
        }
    }
}
