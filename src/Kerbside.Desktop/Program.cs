using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Startup;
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
        var loaded = new SettingsFile(directories.SettingsPath, defaults).Load();
        foreach (var problem in loaded.Problems) log.Warning(problem);
        var options = LaunchOptions.From(loaded.Settings, parsed);

        using var fileLog = OpenLogFile(options.DataDir, log);
        var runtime = new GameRuntime(CreateStore(options, log), log);
        try
        {
            var firstScene = SceneSetup.RegisterScenes(runtime, options);
            return options.Headless
                ? new HeadlessRunner(runtime, options, log).Run(firstScene)
                : new WindowHost(runtime, options, log).Run(firstScene);
        }
        catch (Exception e)
        {
            log.Error($"Kerbside stopped after an unexpected error: {e}");
            return 1;
        }
        finally
        {
            runtime.Store.Flush();
        }
    }

    private static FileLogSink? OpenLogFile(string dataDir, Log log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var sink = new FileLogSink(Path.Combine(dataDir, "logs", "kerbside.log"));
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file in {dataDir} ({e.Message}); logging to the console only.");
            return null;
        }
    }

    /// <summary>The saved store for this run. A file-backed store in the data directory plugs in here.</summary>
    private static ISavedStore CreateStore(LaunchOptions options, Log log)
    {
        _ = options;
        _ = log;
        return new MemorySavedStore();
    }
}
