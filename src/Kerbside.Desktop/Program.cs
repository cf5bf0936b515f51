using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Engine;
using Kerbside.Engine.Storage;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Options;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, UserDirectories.FromProcess());

    /// <summary>
    /// Parses the command line (exit 2 on a bad one), loads the settings, builds the runtime and runs it in a
    /// window or headless. The window opens (with the few settings it needs, read on their own) while a worker
    /// loads the whole settings and builds the runtime and its services, since opening it (the graphics driver
    /// loading) is the longest part of the start. The saved store is flushed however the run ends.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, UserDirectories directories)
    {
        var timeline = StartTimeline.ForThisProcess();
        timeline.Mark("main");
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

        // Nobody sees a headless run's pictures: they are made at their sizes but left unpainted.
        if (parsed.Headless) PixelCanvas.PaintsNothing = true;
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var preparing = Task.Run(() =>
        {
            SettingsFile.PrepareReading(); // started from here: starting workers costs the thread that does it
            var game = PreparedGame.Prepare(parsed, directories, log);
            timeline.Mark("game prepared");
            return game;
        });
        GameWindow? window = null;
        if (!parsed.Headless)
        {
            timeline.Mark("window asked");
            window = GameWindow.Open(() => WindowStartSettings.Read(directories.SettingsPath, parsed), stderr, log);
            timeline.Mark("window open");
        }
        using var openWindow = window;
        using var prepared = preparing.GetAwaiter().GetResult();
        var options = prepared.Options;
        var runtime = prepared.Runtime;
        try
        {
            var firstScene = prepared.Game.RegisterScenes();
            if (options.Headless) return new HeadlessRunner(runtime, options, log).Run(firstScene);
            if (window == null) return 1;
            var settled = WindowStartSettings.From(options, GameOptions.For(runtime).Current);
            if (settled != window.Settings) log.Warning($"The window opened with {window.Settings} but the settings give {settled}; they take effect at the next start.");
            FollowTheMachine(runtime, prepared.NewPlayer, log);
            using var host = new WindowHost(runtime, options, log) { Window = window, Timeline = timeline };
            return host.Run(firstScene);
        }
        catch (Exception e)
        {
            prepared.Game.ReportFatal(e);
            log.Error($"Kerbside stopped after an unexpected error: {e}");
            return 1;
        }
        finally
        {
            runtime.Store.Flush();
        }
    }

    /// <summary>Names the graphics renderer in the log and gives a new player the machine's anti-aliasing default (see <see cref="MachineDefaults"/>).</summary>
    private static void FollowTheMachine(GameRuntime runtime, bool newPlayer, Log log)
    {
        var renderer = GraphicsRenderer.Name();
        log.Info($"Graphics renderer: {renderer ?? "unknown"}.");
        var options = GameOptions.For(runtime);
        if (MachineDefaults.AntiAliasingFor(options.Current, renderer, newPlayer) is not { } machine) return;
        options.Change(_ => machine);
        log.Info($"Anti-aliasing is off by default on this machine: its renderer ({renderer}) draws on the processor, where multisampling doubles the cost of every frame. "
            + "Settings, GRAPHICS turns it on (from the next start).");
    }

    /// <summary>The settings, the log file, the runtime with the saved store and the player's options, and the game's services, made ready for a run.</summary>
    private sealed class PreparedGame : IDisposable
    {
        private readonly IDisposable? _fileLog;

        private PreparedGame(IDisposable? fileLog, LaunchOptions options, GameRuntime runtime, GameBootstrap game, bool newPlayer)
        {
            NewPlayer = newPlayer;
            _fileLog = fileLog;
            Options = options;
            Runtime = runtime;
            Game = game;
        }

        public LaunchOptions Options { get; }
        public GameRuntime Runtime { get; }
        public GameBootstrap Game { get; }
        /// <summary>This start made the settings file: nothing in it is the player's choice yet.</summary>
        public bool NewPlayer { get; }

        public static PreparedGame Prepare(CommandLineArgs parsed, UserDirectories directories, Log log)
        {
            var settingsFile = new SettingsFile(directories.SettingsPath, new DesktopSettings { DataDir = directories.DataDirectory });
            var loaded = settingsFile.Load();
            var options = LaunchOptions.From(loaded.Settings, parsed);
            var dataDirectory = DataDirectory.Resolve(options.DataDir);
            dataDirectory.EnsureExists(log);
            var fileLog = dataDirectory.AttachLog(log, console: false);
            // Logged once the log file is open, so the settings that fell back are on record there too.
            foreach (var problem in loaded.Problems) log.Warning(problem);
            GameRuntime? runtime = null;
            try
            {
                // Headless, nothing is drawn or heard: the runtime may skip what only feeds the picture and the sound.
                runtime = new GameRuntime(dataDirectory.OpenSavedStore(log), log) { Presented = !options.Headless };
                SettingsStore.Attach(runtime, settingsFile, loaded.Settings, log);
                return new PreparedGame(fileLog, options, runtime, GameBootstrap.Start(runtime, options, log), loaded.Created);
            }
            catch
            {
                runtime?.Dispose();
                fileLog?.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Game.Dispose();
            Runtime.Dispose();
            _fileLog?.Dispose();
        }
    }
}
