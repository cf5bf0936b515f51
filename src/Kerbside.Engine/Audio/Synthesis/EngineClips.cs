namespace Kerbside.Engine.Audio.Synthesis;

/// <summary>How one engine layer sounds: the exhaust body, the rasp, the intake and the off-throttle burble.</summary>
public readonly record struct EngineCharacter(
    float BodyHz, float BodyDecay, float Rasp, float Growl, float Intake, float Burble, float Unevenness);

/// <summary>
/// The layers of a four-cylinder engine, each a seamless loop recorded at one engine speed: idle, low revs and
/// high revs, the revving ones on and off the throttle. A car crossfades them by revs and by throttle and
/// pitches each by its revolutions over <see cref="EngineLayer.ReferenceRpm"/>. Every firing pulse is a decaying
/// exhaust thump with a burst of rasp, a little uneven in time and strength as a real engine is; the loop holds
/// a whole number of firings, so it joins without a seam.
/// </summary>
public static class EngineClips
{
    /// <summary>Idle, about 840 rpm: a slow, lumpy, soft thrum.</summary>
    public static EngineLayer Idle() => Layer("engine-idle", pulses: 56, seconds: 2f,
        new EngineCharacter(BodyHz: 62f, BodyDecay: 0.045f, Rasp: 0.25f, Growl: 0.35f, Intake: 0.05f, Burble: 0f, Unevenness: 0.22f), seed: 21);

    /// <summary>About 2,000 rpm pulling: a round growl with intake roar.</summary>
    public static EngineLayer LowOnLoad() => Layer("engine-low-on", pulses: 100, seconds: 1.5f,
        new EngineCharacter(BodyHz: 95f, BodyDecay: 0.028f, Rasp: 0.55f, Growl: 0.6f, Intake: 0.22f, Burble: 0f, Unevenness: 0.12f), seed: 22);

    /// <summary>About 2,000 rpm coasting: softer, hollow, with a little burble.</summary>
    public static EngineLayer LowOffLoad() => Layer("engine-low-off", pulses: 100, seconds: 1.5f,
        new EngineCharacter(BodyHz: 85f, BodyDecay: 0.022f, Rasp: 0.2f, Growl: 0.3f, Intake: 0.05f, Burble: 0.35f, Unevenness: 0.16f), seed: 23);

    /// <summary>About 4,500 rpm pulling: a hard, bright rasp.</summary>
    public static EngineLayer HighOnLoad() => Layer("engine-high-on", pulses: 150, seconds: 1f,
        new EngineCharacter(BodyHz: 160f, BodyDecay: 0.014f, Rasp: 0.9f, Growl: 0.7f, Intake: 0.3f, Burble: 0f, Unevenness: 0.08f), seed: 24);

    /// <summary>About 4,500 rpm coasting: a thinner whirr with crackle.</summary>
    public static EngineLayer HighOffLoad() => Layer("engine-high-off", pulses: 150, seconds: 1f,
        new EngineCharacter(BodyHz: 140f, BodyDecay: 0.011f, Rasp: 0.35f, Growl: 0.35f, Intake: 0.08f, Burble: 0.3f, Unevenness: 0.1f), seed: 25);

    /// <summary>The straight-cut reverse gear's whine, one second at its reference road speed; pitch it by speed.</summary>
    public static AudioClip ReverseWhine()
    {
        var b = new SampleBuffer(1f, loops: true);
        var steady = new Envelope(0f, 0f, 1f, 0f);
        b.AddTone(0f, 1f, 620f, Waveform.Sine, steady, 0.5f, vibratoHz: 3f, vibratoDepth: 0.004f);
        b.AddTone(0f, 1f, 1240f, Waveform.Sine, steady, 0.18f, vibratoHz: 3f, vibratoDepth: 0.004f);
        b.AddTone(0f, 1f, 1860f, Waveform.Triangle, steady, 0.06f);
        b.AddSeamlessNoise(0.05f, lowPassHz: 3000f, highPassHz: 800f, seed: 26);
        b.Shape(t => 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 5f * t));
        b.Normalize(0.6f);
        return b.ToClip("reverse-whine");
    }

    private static EngineLayer Layer(string name, int pulses, float seconds, EngineCharacter c, int seed)
    {
        var b = new SampleBuffer(seconds, loops: true);
        var random = new Random(seed);
        var firingHz = pulses / seconds;
        var period = 1f / firingHz;

        // The growl: the firing frequency's harmonics, with the half order of an engine whose cylinders differ.
        var steady = new Envelope(0f, 0f, 1f, 0f);
        b.AddTone(0f, seconds, firingHz, Waveform.Saw, steady, 0.12f * c.Growl);
        b.AddTone(0f, seconds, firingHz / 2f, Waveform.Sine, steady, 0.18f * c.Unevenness);

        for (var k = 0; k < pulses; k++)
        {
            var strength = 1f + c.Unevenness * (float)(random.NextDouble() * 2 - 1);
            if (k % 4 == 3) strength *= 1f - 0.6f * c.Unevenness; // one cylinder a little weaker
            var start = k * period + period * 0.04f * c.Unevenness * (float)(random.NextDouble() * 2 - 1);
            if (start < 0f) start += seconds;
            // The exhaust thump: a pipe resonance struck by the pulse, its pitch falling as the pulse empties.
            b.AddTone(start, c.BodyDecay, c.BodyHz, Waveform.Sine, Envelope.Pluck(c.BodyDecay), 0.6f * strength, endFrequency: c.BodyHz * 0.75f);
            b.AddTone(start, c.BodyDecay * 0.6f, c.BodyHz * 2.6f, Waveform.Triangle, Envelope.Pluck(c.BodyDecay * 0.6f), 0.15f * strength * c.Rasp);
            // The rasp: a burst of broadband noise on each firing.
            b.AddNoise(start, period * 0.45f, Envelope.Pluck(period * 0.45f), 0.3f * strength * c.Rasp,
                lowPassHz: 2200f + 2000f * c.Rasp, highPassHz: 250f, seed: seed * 1000 + k);
            // Off the throttle, now and then a pop in the pipe.
            if (c.Burble > 0f && random.NextDouble() < c.Burble * 0.4)
                b.AddNoise(start + period * 0.3f, 0.012f, Envelope.Pluck(0.012f), 0.45f * c.Burble, lowPassHz: 5000f, highPassHz: 600f, seed: seed * 2000 + k);
        }

        // The intake: a steady band of rushing air.
        if (c.Intake > 0f) b.AddSeamlessNoise(0.35f * c.Intake, lowPassHz: 1600f, highPassHz: 350f, seed: seed + 500);
        b.Normalize(0.7f);
        return new EngineLayer(b.ToClip(name), firingHz * 30f);
    }
}

/// <summary>One engine layer: its loop and the engine speed it was made at (four cylinders fire twice a turn).</summary>
public sealed record EngineLayer(AudioClip Clip, float ReferenceRpm);
