using System.Diagnostics;
using Raylib_cs;

namespace Kerbside.BareWindow;

/// <summary>
/// Opens a window with the game's default size and flags (resizable, 4× multisampling, vertical sync), clears
/// it once, shows that frame and closes: the least any program built like the game needs for its first frame.
/// Prints when the window was open and when the frame was shown, in milliseconds since the process started,
/// in the words the game's log uses. <c>--no-msaa</c> opens it without multisampling; <c>--window W H</c> sets the size.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (width, height, multisampling) = (1280, 720, true);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-msaa") multisampling = false;
            else if (args[i] == "--window" && i + 2 < args.Length && int.TryParse(args[i + 1], out var w) && int.TryParse(args[i + 2], out var h))
                (width, height, i) = (w, h, i + 2);
            else
            {
                Console.Error.WriteLine("usage: Kerbside.BareWindow [--no-msaa] [--window W H]");
                return 2;
            }
        }
        var started = Process.GetCurrentProcess().StartTime;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Kerbside bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cannot open a window");
            return 1;
        }
        var open = DateTime.Now - started;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        var shown = DateTime.Now - started;
        Console.WriteLine($"Window open {open.TotalMilliseconds:0} ms after the process started.");
        Console.WriteLine($"First frame drawn {shown.TotalMilliseconds:0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }
}
