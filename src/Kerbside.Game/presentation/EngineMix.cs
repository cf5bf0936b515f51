namespace Kerbside.Game.Presentation;

/// <summary>The engine's layers: idle, and low and high revs on and off the throttle.</summary>
public enum EngineLayerKind { Idle, LowOnLoad, LowOffLoad, HighOnLoad, HighOffLoad }

/// <summary>
/// How loud each engine layer plays for an engine speed and a throttle: idle alone below 1,000 rpm, low revs
/// taking over by 1,700, high revs from 2,900 to 4,000; each revving layer split between its on- and
/// off-throttle take by the load. The shares are equal-power (their squares add up to one), so a crossfade
/// neither dips nor swells.
/// </summary>
public readonly record struct EngineMix(float Idle, float LowOn, float LowOff, float HighOn, float HighOff)
{
    public static EngineMix For(float rpm, float load)
    {
        load = Math.Clamp(float.IsNaN(load) ? 0f : load, 0f, 1f);
        var idle = 1f - SmoothStep(1000f, 1700f, rpm);
        var high = SmoothStep(2900f, 4000f, rpm);
        var low = MathF.Max(0f, 1f - idle - high);
        var on = MathF.Sqrt(load);
        var off = MathF.Sqrt(1f - load);
        var lowLevel = MathF.Sqrt(low);
        var highLevel = MathF.Sqrt(high);
        return new EngineMix(MathF.Sqrt(idle), lowLevel * on, lowLevel * off, highLevel * on, highLevel * off);
    }

    public float Share(EngineLayerKind kind) => kind switch
    {
        EngineLayerKind.Idle => Idle,
        EngineLayerKind.LowOnLoad => LowOn,
        EngineLayerKind.LowOffLoad => LowOff,
        EngineLayerKind.HighOnLoad => HighOn,
        _ => HighOff,
    };

    /// <summary>The sum of the squared shares: one, whatever the revs and the load.</summary>
    public float Power => Idle * Idle + LowOn * LowOn + LowOff * LowOff + HighOn * HighOn + HighOff * HighOff;

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
