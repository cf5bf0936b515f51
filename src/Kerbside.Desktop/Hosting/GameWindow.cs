using Kerbside.Desktop.Settings;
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

    /// <summary>Opens the window; null (with the reason written to <paramref name="stderr"/>) when there is no display to open it on.</summary>
    public static GameWindow? Open(WindowStartSettings settings, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DisplayProbe.Problem(out var display) is { } problem)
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
        return new GameWindow(settings);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
    }
}
