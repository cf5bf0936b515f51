using Kerbside.Desktop.Settings;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Hosting;

/// <summary>
/// The native window and its GL context, opened on the thread that then runs the frames and closed by
/// <see cref="Dispose"/>. Opening it is the largest share of the start (the graphics driver loads and sets
/// up), so the program opens it while a worker prepares the game; it needs only <see cref="WindowStartSettings"/>.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private bool _closed;

    private GameWindow(WindowStartSettings settings) => Settings = settings;

    /// <summary>What the window was opened with.</summary>
    public WindowStartSettings Settings { get; }

    /// <summary>The file the window's icon is read from (also the icon of the Linux desktop entry).</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "content", "icon.png");

    /// <summary>
    /// Opens the window with the game's icon and its least size; null (with the reason written to
    /// <paramref name="stderr"/>) when there is no display to open it on. A missing icon goes to <paramref name="log"/>.
    /// The display is looked for on a worker while <paramref name="readSettings"/> runs on this thread.
    /// </summary>
    public static GameWindow? Open(Func<WindowStartSettings> readSettings, TextWriter stderr, Log log)
    {
        ArgumentNullException.ThrowIfNull(readSettings);
        ArgumentNullException.ThrowIfNull(stderr);
        ArgumentNullException.ThrowIfNull(log);
        var probing = Task.Run(() => (Problem: DisplayProbe.Problem(out var held), Held: held));
        var settings = readSettings();
        var (problem, display) = probing.GetAwaiter().GetResult();
        if (problem != null)
        {
            stderr.WriteLine($"kerbside: {problem}; --headless runs without a window");
            return null;
        }
        using (display)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(DisplaySettings.WindowFlags(settings));
            Raylib.InitWindow(settings.Width, settings.Height, "Kerbside");
        }
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("kerbside: cannot open a window (is there a display?); --headless runs without one");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a quit key.
        // Done here, while the game may still be getting ready on its worker, rather than after it.
        SetIcon(log);
        Raylib.SetWindowMinSize(DesktopSettings.MinWindowSide, DesktopSettings.MinWindowSide * 3 / 4);
        return new GameWindow(settings);
    }

    /// <summary>Gives the window the game's icon; without the file the window keeps the system's and the log says so.</summary>
    private static void SetIcon(Log log)
    {
        if (!File.Exists(IconPath))
        {
            log.Warning($"No window icon: {IconPath} is missing.");
            return;
        }
        var icon = Raylib.LoadImage(IconPath);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        else log.Warning($"No window icon: {IconPath} could not be read.");
        Raylib.UnloadImage(icon);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
    }
}
