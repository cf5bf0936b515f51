using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Kerbside.Desktop.Hosting;

/// <summary>
/// Moments of the start, in milliseconds since the process started: Main, the window asked for and open, the
/// game prepared (on its worker), the first scene loaded, and the first frame's 3D, UI and presentation. Logged
/// in one line once the first frame is on the screen (with the code the JIT compiled by then), so a slow start
/// says where its time went. Marks may come from any thread; the line lists them in time order.
/// </summary>
public sealed class StartTimeline
{
    private readonly double _sinceStartAtCreation;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(string Name, double Milliseconds)> _marks = [];

    /// <param name="sinceProcessStart">How long the process had been running when the timeline was made.</param>
    public StartTimeline(TimeSpan sinceProcessStart) => _sinceStartAtCreation = sinceProcessStart.TotalMilliseconds;

    /// <summary>A timeline on the running process's own start.</summary>
    public static StartTimeline ForThisProcess()
    {
        using var process = Process.GetCurrentProcess();
        return new StartTimeline(DateTime.Now - process.StartTime);
    }

    /// <summary>Milliseconds since the process started, now.</summary>
    public double Now => _sinceStartAtCreation + _clock.Elapsed.TotalMilliseconds;

    public void Mark(string name) => Mark(name, Now);

    /// <summary>Records <paramref name="name"/> at <paramref name="milliseconds"/> since the process started.</summary>
    public void Mark(string name, double milliseconds)
    {
        lock (_marks) _marks.Add((name, milliseconds));
    }

    /// <summary>The line the log gets: "Start-up (ms since the process started): main 51, window open 320, ...".</summary>
    public string Summary()
    {
        var text = new StringBuilder("Start-up (ms since the process started):");
        lock (_marks)
        {
            var first = true;
            foreach (var (name, ms) in _marks.OrderBy(m => m.Milliseconds))
            {
                text.Append(first ? " " : ", ").Append(name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
                first = false;
            }
        }
        text.Append(CultureInfo.InvariantCulture, $"; JIT-compiled by then: {JitInfo.GetCompiledMethodCount(currentThread: true)} methods on the main thread ")
            .Append(CultureInfo.InvariantCulture, $"({JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms), {JitInfo.GetCompiledMethodCount()} in all ")
            .Append(CultureInfo.InvariantCulture, $"({JitInfo.GetCompilationTime().TotalMilliseconds:0} ms).");
        return text.ToString();
    }
}
