using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Counts left-button presses straight from the X server's raw input, on a connection of its own. The window
/// library keeps only the button's state at each poll, so a press and release that both arrive between two
/// frames (a touchpad tap, a quick click on a slow frame) leave no trace there; the raw events still show it.
/// Raw events come from the whole screen: the caller counts a press only while the window has the focus and
/// the pointer is inside it. Without an X server (another system, Wayland alone) it opens nothing and never counts.
/// </summary>
public sealed unsafe class X11PressWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly long[] _event = new long[24];

    private X11PressWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the X server named by DISPLAY, or null when there is none or it lacks raw input.</summary>
    public static X11PressWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display); // nothing to do if closing fails
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            // Either failing only means no presses arrive, which the watch copes with already.
            _ = XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
            _ = XFlush(display);
            return new X11PressWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (_display == IntPtr.Zero) return 0;
        var presses = 0;
        fixed (long* buffer = _event)
        {
            var bytes = (byte*)buffer;
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, buffer); // with events pending it always fills the buffer
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
                if (*(int*)bytes != GenericEvent || *(int*)(bytes + 32) != _opcode) continue;
                if (XGetEventData(_display, buffer) == 0) continue;
                // XIRawEvent: detail (the button) at 56.
                if (*(int*)(bytes + 36) == RawButtonPress && *(int*)(*(byte**)(bytes + 48) + 56) == LeftButton) presses++;
                XFreeEventData(_display, buffer);
            }
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display); // nothing to do if closing fails
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* xevent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, long* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, long* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
