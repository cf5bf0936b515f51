namespace Kerbside.Engine.Audio.Synthesis;

/// <summary>
/// The game's stock sounds, synthesised in memory (no files): a button click, a background music loop, an
/// engine loop whose pitch the car raises with rpm, a tyre skid loop, a crash, a check point chime and a
/// parking-complete fanfare. Each call builds a fresh clip; build once and share it.
/// </summary>
public static class SynthClips
{
    /// <summary>A short soft tick, 40 ms.</summary>
    public static AudioClip ButtonClick()
    {
        var b = new SampleBuffer(0.06f);
        b.AddTone(0f, 0.03f, 1900f, Waveform.Sine, Envelope.Pluck(0.03f), 0.8f, endFrequency: 1100f);
        b.AddNoise(0f, 0.008f, Envelope.Pluck(0.008f), 0.25f, lowPassHz: 6000f, highPassHz: 1500f, seed: 7);
        b.Normalize(0.7f);
        return b.ToClip("button-click");
    }

    /// <summary>
    /// Eight bars at 96 beats a minute in C major (C, Am, F, G twice): a soft pad, a bass line, a plucked
    /// arpeggio, a melody in the second half and light percussion. Tails wrap, so the loop point is seamless.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        const float bpm = 96f;
        const float beat = 60f / bpm;
        const int bars = 8;
        var b = new SampleBuffer(bars * 4 * beat, loops: true);
        int[][] chords =
        {
            new[] { 60, 64, 67 }, // C
            new[] { 57, 60, 64 }, // Am
            new[] { 53, 57, 60 }, // F
            new[] { 55, 59, 62 }, // G
        };
        int[] melody = { 76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 76, 74, 72, -1, 71, 72, 69, 72, 74, 72, 71, 69, 67, -1, 67, 71, 74, 72, 71, -1, 74, -1 };

        var pad = new Envelope(0.35f, 0.6f, 0.7f, 0.9f);
        var bass = new Envelope(0.01f, 0.25f, 0.6f, 0.15f);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            var t0 = bar * 4 * beat;
            foreach (var note in chord)
                b.AddTone(t0, 4 * beat - 0.2f, Oscillator.NoteFrequency(note), Waveform.Triangle, pad, 0.10f, vibratoHz: 4.5f, vibratoDepth: 0.002f);

            var root = chord[0] - 24;
            b.AddTone(t0, 1.5f * beat, Oscillator.NoteFrequency(root), Waveform.Sine, bass, 0.32f);
            b.AddTone(t0 + 2 * beat, 1.5f * beat, Oscillator.NoteFrequency(root + (bar % 2 == 0 ? 7 : 12)), Waveform.Sine, bass, 0.26f);

            // Arpeggio in eighths: up the chord and an octave, back down; the second half climbs higher.
            int[] pattern = bar < 4 ? new[] { 0, 1, 2, 3, 2, 1, 0, 1 } : new[] { 0, 2, 3, 4, 3, 2, 1, 2 };
            for (var i = 0; i < 8; i++)
            {
                var step = pattern[i];
                var note = chord[step % 3] + 12 * (step / 3) + 12;
                b.AddTone(t0 + i * beat / 2f, beat / 2f, Oscillator.NoteFrequency(note), Waveform.Square, Envelope.Pluck(0.35f), 0.045f);
            }

            // Kick on 1 and 3, a soft hat on the off-beats.
            for (var k = 0; k < 4; k += 2)
                b.AddTone(t0 + k * beat, 0.12f, 110f, Waveform.Sine, Envelope.Pluck(0.18f), 0.35f, endFrequency: 45f);
            for (var h = 0; h < 4; h++)
                b.AddNoise(t0 + (h + 0.5f) * beat, 0.03f, Envelope.Pluck(0.05f), 0.05f, lowPassHz: 12000f, highPassHz: 6000f, seed: 11 + bar * 4 + h);
        }

        // The melody: quarter notes over bars 5 to 8.
        var lead = new Envelope(0.02f, 0.2f, 0.55f, 0.25f);
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0) continue;
            b.AddTone(4 * 4 * beat + i * beat, beat * 0.85f, Oscillator.NoteFrequency(melody[i]), Waveform.Triangle, lead, 0.12f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        }

        b.Normalize(0.55f);
        return b.ToClip("music-loop");
    }

    /// <summary>
    /// An engine at idle, one second long: harmonics of 40 Hz with a firing pulse and a little rumble. Every
    /// part repeats a whole number of times per second, so it loops without a seam; raise the pitch with rpm.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        var b = new SampleBuffer(1f, loops: true);
        const float f0 = 40f;
        float[] harmonicGains = { 1f, 0.6f, 0.45f, 0.3f, 0.22f, 0.12f, 0.08f, 0.05f };
        for (var k = 0; k < harmonicGains.Length; k++)
            b.AddTone(0f, 1f, f0 * (k + 1), Waveform.Sine, new Envelope(0f, 0f, 1f, 0f), harmonicGains[k] * 0.3f);
        b.AddSeamlessNoise(0.12f, lowPassHz: 400f, highPassHz: 60f, seed: 3);
        // Firing pulses: a level that swells 20 times a second.
        b.Shape(t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 20f * t));
        b.Normalize(0.6f);
        return b.ToClip("engine-loop");
    }

    /// <summary>A tyre skid loop: a wavering squeal over hissing noise, one second, seamless.</summary>
    public static AudioClip TyreSkid()
    {
        var b = new SampleBuffer(1f, loops: true);
        var steady = new Envelope(0f, 0f, 1f, 0f);
        b.AddTone(0f, 1f, 1100f, Waveform.Triangle, steady, 0.35f, vibratoHz: 7f, vibratoDepth: 0.015f);
        b.AddTone(0f, 1f, 1650f, Waveform.Sine, steady, 0.12f, vibratoHz: 7f, vibratoDepth: 0.015f);
        b.AddSeamlessNoise(0.45f, lowPassHz: 4000f, highPassHz: 900f, seed: 5);
        b.Shape(t => 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t));
        b.Normalize(0.6f);
        return b.ToClip("tyre-skid");
    }

    /// <summary>A crash: a low thump, a burst of crunching noise and a few metallic rings, 1.2 s.</summary>
    public static AudioClip Crash()
    {
        var b = new SampleBuffer(1.2f);
        b.AddTone(0f, 0.25f, 90f, Waveform.Sine, Envelope.Pluck(0.35f), 0.9f, endFrequency: 35f);
        b.AddNoise(0f, 0.6f, new Envelope(0.002f, 0.5f, 0f, 0.1f), 0.8f, lowPassHz: 3500f, highPassHz: 80f, seed: 9);
        b.AddNoise(0.05f, 0.3f, Envelope.Pluck(0.3f), 0.35f, lowPassHz: 9000f, highPassHz: 2500f, seed: 10);
        foreach (var (f, g) in new[] { (523f, 0.18f), (1290f, 0.12f), (2117f, 0.08f), (3340f, 0.05f) })
            b.AddTone(0.01f, 0.9f, f, Waveform.Sine, Envelope.Pluck(0.9f), g);
        b.Normalize(0.85f);
        return b.ToClip("crash");
    }

    /// <summary>A bright two-note chime (E6 then B6), 0.7 s.</summary>
    public static AudioClip CheckPoint()
    {
        var b = new SampleBuffer(0.8f);
        Bell(b, 0f, Oscillator.NoteFrequency(88), 0.5f);
        Bell(b, 0.11f, Oscillator.NoteFrequency(95), 0.6f);
        b.Normalize(0.6f);
        return b.ToClip("check-point");
    }

    /// <summary>A rising C major arpeggio ending on a held chord, 1.6 s.</summary>
    public static AudioClip ParkingComplete()
    {
        var b = new SampleBuffer(1.7f);
        int[] run = { 72, 76, 79, 84 };
        for (var i = 0; i < run.Length; i++)
            Bell(b, i * 0.11f, Oscillator.NoteFrequency(run[i]), 0.5f);
        var chord = new Envelope(0.02f, 0.3f, 0.6f, 0.6f);
        foreach (var note in new[] { 72, 76, 79, 84 })
            b.AddTone(0.45f, 0.55f, Oscillator.NoteFrequency(note), Waveform.Triangle, chord, 0.18f, vibratoHz: 5f, vibratoDepth: 0.003f);
        b.Normalize(0.65f);
        return b.ToClip("parking-complete");
    }

    /// <summary>A struck bell: a sine with a quieter octave and a faint inharmonic partial.</summary>
    private static void Bell(SampleBuffer b, float start, float frequency, float decay)
    {
        b.AddTone(start, decay, frequency, Waveform.Sine, Envelope.Pluck(decay), 0.5f);
        b.AddTone(start, decay * 0.6f, frequency * 2f, Waveform.Sine, Envelope.Pluck(decay * 0.6f), 0.2f);
        b.AddTone(start, decay * 0.3f, frequency * 2.76f, Waveform.Sine, Envelope.Pluck(decay * 0.3f), 0.08f);
    }
}
