namespace Kerbside.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release: the level rises to 1 over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds until the note ends, then fades over <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, then an exponential-looking fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.003f, decay, 0f, 0.01f);

    public float LevelAt(float t, float noteLength)
    {
        if (t < 0f) return 0f;
        float held;
        var at = MathF.Min(t, noteLength);
        if (at < Attack) held = at / Attack;
        else if (at < Attack + Decay) held = 1f + (Sustain - 1f) * Curve((at - Attack) / Decay);
        else held = Sustain;
        if (t <= noteLength) return held;
        if (Release <= 0f) return 0f;
        var r = (t - noteLength) / Release;
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    /// <summary>Fast at first, slower later, like a natural decay.</summary>
    private static float Curve(float x) => 1f - (1f - x) * (1f - x) * (1f - x);
}
