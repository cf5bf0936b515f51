namespace Kerbside.Game.Platform;

/// <summary>Wall-clock time of the machine, in its local time zone.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the clock seam itself: the one place that reads the machine's time
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
