using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Engine;

/// <summary>
/// Where the frames' time goes, for a benchmark that asks (<see cref="GameRuntime.Profile"/>): each phase of
/// <see cref="GameRuntime.RunFrame"/> and each component type's fixed, per-frame and late steps, in stopwatch
/// ticks summed over every frame since it was set. Nothing is timed while no profile is set.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<(string Section, Type? Component), long> _ticks = new();

    /// <summary>Frames run since the profile was set.</summary>
    public long Frames { get; internal set; }

    /// <summary>Ticks per section: a frame phase (component null) or one step of one component type.</summary>
    public IReadOnlyDictionary<(string Section, Type? Component), long> Ticks => _ticks;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    internal void Add(string section, Type? component, long ticks) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_ticks, (section, component), out _) += ticks;

    /// <summary>Adds the time since <paramref name="since"/> to a phase and returns now, to time the next phase from.</summary>
    internal long Mark(string section, long since)
    {
        var now = Stopwatch.GetTimestamp();
        Add(section, null, now - since);
        return now;
    }
}
