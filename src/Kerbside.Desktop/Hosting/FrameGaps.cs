namespace Kerbside.Desktop.Hosting;

/// <summary>
/// The time from one frame on the screen to the next, over a run: the longest gap and the median one, so the
/// log can tell a freeze (a gap many times the median) from a machine that is slow on every frame. Gaps are
/// counted to the nearest millisecond (the last bucket holds everything from a second on), so a frame adds nothing
/// to the heap.
/// </summary>
public sealed class FrameGaps
{
    private readonly int[] _countByMilliseconds = new int[1001];
    private double? _lastShownSeconds;

    public double LongestMilliseconds { get; private set; }
    public int Count { get; private set; }

    /// <summary>A frame reached the screen at <paramref name="shownSeconds"/> (any steady clock); the first only starts the count.</summary>
    public void Shown(double shownSeconds)
    {
        if (_lastShownSeconds is { } last)
        {
            var gap = (shownSeconds - last) * 1000;
            LongestMilliseconds = Math.Max(LongestMilliseconds, gap);
            _countByMilliseconds[Math.Clamp((int)Math.Round(gap), 0, _countByMilliseconds.Length - 1)]++;
            Count++;
        }
        _lastShownSeconds = shownSeconds;
    }

    /// <summary>The median gap to the nearest millisecond; 0 before two frames were shown.</summary>
    public int MedianMilliseconds
    {
        get
        {
            if (Count == 0) return 0;
            var seen = 0;
            for (var ms = 0; ms < _countByMilliseconds.Length; ms++)
            {
                seen += _countByMilliseconds[ms];
                if (seen * 2 >= Count) return ms;
            }
            return _countByMilliseconds.Length - 1;
        }
    }
}
