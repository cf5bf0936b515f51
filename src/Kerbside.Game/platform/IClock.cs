namespace Kerbside.Game.Platform;

/// <summary>Wall-clock time of the machine, in its local time zone.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
}
