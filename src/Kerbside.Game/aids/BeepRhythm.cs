namespace Kerbside.Game.Aids;

/// <summary>
/// The rhythm of one bumper's warning beeps: a beep every second at the sensors' full range, coming faster as
/// the clearance shrinks, and one continuous tone under <see cref="ContinuousWithin"/>. Stepped with game time.
/// </summary>
public sealed class BeepRhythm
{
    public const float ContinuousWithin = 0.25f;
    public const float SlowestInterval = 1f;
    /// <summary>The shortest gap between separate beeps, just before the tone goes continuous.</summary>
    public const float FastestInterval = 0.12f;

    private float _sinceBeep = float.PositiveInfinity;

    /// <summary>True while the tone sounds without a break.</summary>
    public bool Continuous { get; private set; }

    /// <summary>Seconds from one beep to the next at this clearance; 0 for the continuous tone, infinity beyond range.</summary>
    public static float IntervalAt(float? clearance)
    {
        if (clearance is not { } d || d > ClearanceSensor.Range) return float.PositiveInfinity;
        if (d < ContinuousWithin) return 0f;
        var share = (d - ContinuousWithin) / (ClearanceSensor.Range - ContinuousWithin);
        return FastestInterval + share * (SlowestInterval - FastestInterval);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; true when a new beep starts now.</summary>
    public bool Step(float dt, float? nearest)
    {
        var interval = IntervalAt(nearest);
        Continuous = interval == 0f;
        if (Continuous || float.IsPositiveInfinity(interval))
        {
            _sinceBeep = float.PositiveInfinity;
            return false;
        }
        _sinceBeep += dt;
        if (_sinceBeep < interval) return false;
        _sinceBeep = 0f;
        return true;
    }
}
