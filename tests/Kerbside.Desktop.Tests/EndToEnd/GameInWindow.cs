using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Engine;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Xunit.Abstractions;

namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The whole game, wired as the executable wires it, in a real window inside the test process, played by a
/// script through a <see cref="ScriptedInputDevice"/>. Services that would reach the network point at a
/// closed loopback port. The script runs between frames, so it sees the game as it was just drawn.
/// </summary>
public sealed class GameInWindow : IDisposable
{
    /// <summary>Game seconds (unscaled) a step may take before the run fails instead of hanging.</summary>
    public const double StepTimeoutSeconds = 40;

    /// <summary>A hard stop for the whole run, in running time, should the frame loop outlive the script.</summary>
    private const double RunLimitSeconds = 180;

    private const string Nobody = "http://127.0.0.1:9";

    private readonly TempDirectories _dirs = new();
    private readonly ITestOutputHelper _output;
    private readonly LaunchOptions _options;
    private readonly List<string> _loadedScenes = new();
    private readonly List<TakenScreenshot> _screenshots = new();
    private WindowHost? _host;

    public GameInWindow(string name, int width, int height, ITestOutputHelper output)
    {
        _output = output;
        // Pictures are kept after the test (overwritten by the next run on the same display) so a person can
        // look at them. Runs on other displays at the same time keep their own.
        var display = new string((Environment.GetEnvironmentVariable("DISPLAY") ?? "").Where(char.IsAsciiLetterOrDigit).ToArray());
        PictureFolder = Path.Combine(Path.GetTempPath(), "kerbside-end-to-end", "display-" + display, name);
        if (Directory.Exists(PictureFolder)) Directory.Delete(PictureFolder, recursive: true);
        Directory.CreateDirectory(PictureFolder);

        DataFolder = Path.Combine(_dirs.Root, "data");
        var settings = new DesktopSettings
        {
            DataDir = DataFolder,
            Services = new ServiceSection { SpreadsheetFeedHost = Nobody, PosterTextUrl = Nobody + "/poster.tsv", PosterImageHost = Nobody },
        };
        // Forced online: the start scene waits for the network, and test machines have none.
        _options = LaunchOptions.From(settings, new CommandLineArgs
        {
            Network = NetworkSetting.Online,
            Window = (width, height),
            QuitAfter = RunLimitSeconds,
        });

        Log = new Log();
        var dataDirectory = DataDirectory.Resolve(DataFolder);
        dataDirectory.EnsureExists(Log);
        Runtime = new GameRuntime(dataDirectory.OpenSavedStore(Log), Log);
        Runtime.Scenes.SceneLoaded += scene => _loadedScenes.Add(scene.Name);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public GameRuntime Runtime { get; }
    public Log Log { get; }
    public ScriptedInputDevice Input { get; } = new();
    public string PictureFolder { get; }
    public string DataFolder { get; }
    public WindowHost Host => _host ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Every scene built during the run, in order.</summary>
    public IReadOnlyList<string> LoadedScenes => _loadedScenes;
    public IReadOnlyList<TakenScreenshot> Screenshots => _screenshots;

    internal void RecordScreenshot(TakenScreenshot shot) => _screenshots.Add(shot);

    /// <summary>Opens the window, plays the script to its end, then quits; returns the host's exit status.</summary>
    public int Play(IEnumerable<ScriptStep> script)
    {
        ChooseMode.ModeSelectNo = 1; // as at the start of a process
        using var game = GameBootstrap.Start(Runtime, _options, Log);
        var firstScene = game.RegisterScenes();
        using var steps = script.GetEnumerator();
        var runner = new StepRunner(this, steps);
        _host = new WindowHost(Runtime, _options, Log) { InputDevice = Input, AfterFrame = runner.AfterFrame };
        int status;
        try
        {
            status = _host.Run(firstScene);
        }
        finally
        {
            _output.WriteLine($"Scenes: {string.Join(" > ", _loadedScenes)}");
            _output.WriteLine($"Pictures in {PictureFolder}");
            foreach (var entry in Log.Recent.Where(e => e.Level >= LogLevel.Warning)) _output.WriteLine($"{entry.Level}: {entry.Message}");
            Runtime.Store.Flush();
        }
        if (!runner.Finished) throw new InvalidOperationException($"the window closed before the script ended, while {runner.Current}");
        return status;
    }

    /// <summary>The saved store as the next run would find it on disk.</summary>
    public ISavedStore ReopenSavedStore() => new DataDirectory(DataFolder).OpenSavedStore(new Log());

    /// <summary>A shown element called <paramref name="name"/> somewhere below <paramref name="root"/>.</summary>
    public static RectTransform? ShownElement(GameObject? root, string name) =>
        ShownElements(root).FirstOrDefault(r => r.GameObject.Name == name);

    /// <summary>Every shown element below <paramref name="root"/>, in hierarchy order.</summary>
    public static IEnumerable<RectTransform> ShownElements(GameObject? root)
    {
        if (root is not { ActiveInHierarchy: true }) yield break;
        foreach (var child in root.Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.GetComponent<RectTransform>() is { } rect) yield return rect;
            foreach (var below in ShownElements(child.GameObject)) yield return below;
        }
    }

    public static bool IsShown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>Ends the run's long-lived objects too, so the next in-process game starts with its own.</summary>
    public void Dispose()
    {
        foreach (var root in Runtime.Scenes.Persistent.RootObjects.ToArray()) Runtime.Destroy(root);
        _dirs.Dispose();
    }

    /// <summary>Advances the script after each frame and quits the game when it has run out.</summary>
    private sealed class StepRunner(GameInWindow game, IEnumerator<ScriptStep> steps)
    {
        private double _stepBegan;

        public ScriptStep? Current { get; private set; }
        public bool Finished { get; private set; }

        public void AfterFrame()
        {
            if (Finished) return;
            var now = game.Runtime.Time.UnscaledTimeAsDouble;
            while (true)
            {
                if (Current == null)
                {
                    if (!steps.MoveNext())
                    {
                        Finished = true;
                        game.Runtime.Quit();
                        return;
                    }
                    Current = steps.Current;
                    _stepBegan = now;
                }
                if (!Current.Advance(game))
                {
                    if (now - _stepBegan > StepTimeoutSeconds)
                        throw new TimeoutException($"still {Current} after {StepTimeoutSeconds} s of game time (scene '{game.Runtime.Scenes.ActiveName}')");
                    return;
                }
                Current = null;
            }
        }
    }
}
