using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Hosting;

/// <summary>
/// Checks that a display server answers before the window library is asked for a window: on Linux that
/// library crashes the process, instead of failing, when the display cannot be opened.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero) return $"cannot open display {display}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open display {display} (the X11 client library is missing)";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
