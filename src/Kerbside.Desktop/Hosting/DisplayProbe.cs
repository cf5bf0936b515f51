using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Hosting;

/// <summary>
/// Checks that a display server answers before the window library is asked for a window: on Linux that
/// library crashes the process, instead of failing, when the display cannot be opened.
/// <para>
/// An X server that resets when its last client leaves (a virtual display does by default) refuses
/// connections for a moment after each reset. So the probe tries a few times before it gives up, and its
/// connection is held until the window is open: closed first, it would now and then make the library's own
/// connection, a moment later, fail.
/// </para>
/// </summary>
internal static partial class DisplayProbe
{
    private const int Attempts = 5;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Null when a window can be opened, otherwise why not. On success <paramref name="held"/> keeps the
    /// probe's connection open (when there is one) until it is disposed, once the window is open.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        try
        {
            var connection = XOpenDisplay(null);
            for (var attempt = 1; connection == IntPtr.Zero && attempt < Attempts; attempt++)
            {
                Thread.Sleep(BetweenAttempts);
                connection = XOpenDisplay(null);
            }
            if (connection == IntPtr.Zero) return $"cannot open display {display}";
            held = new HeldConnection(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open display {display} (the X11 client library is missing)";
        }
    }

    private sealed class HeldConnection(IntPtr connection) : IDisposable
    {
        private IntPtr _connection = connection;

        public void Dispose()
        {
            if (_connection == IntPtr.Zero) return;
            _ = XCloseDisplay(_connection); // nothing to do if closing fails
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
