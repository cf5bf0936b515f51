namespace Kerbside.Engine.Audio.Synthesis;

/// <summary>
/// The game's stock sounds, synthesised in memory (no files): a button click, the background music, a tyre
/// skid loop, a crash, the check point chimes, the parking tone, the win fanfare and the loss sting (the
/// engine's layers are in <see cref="EngineClips"/>). Each call builds a fresh clip; build once and share it.
/// </summary>
public static partial class SynthClips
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
        // Driven into saturation, the crunch stays loud for longer and cuts through a revving engine.
        b.Normalize(1f);
        b.Saturate(3f);
        b.Normalize(0.9f);
        return b.ToClip("crash");
    }

    /// <summary>A bright two-note chime (E6 then B6), 0.7 s.</summary>
    public static AudioClip CheckPoint()
    {
        var b = new SampleBuffer(0.8f);
        Bell(b, 0f, Oscillator.NoteFrequency(88), 0.5f);
        Bell(b, 0.11f, Oscillator.NoteFrequency(95), 0.6f);
        b.Normalize(0.85f);
        return b.ToClip("check-point");
    }

    /// <summary>The last check point: the chime's two notes and a third above, brighter and longer, 1.1 s.</summary>
    public static AudioClip LastCheckPoint()
    {
        var b = new SampleBuffer(1.2f);
        Bell(b, 0f, Oscillator.NoteFrequency(88), 0.5f);
        Bell(b, 0.1f, Oscillator.NoteFrequency(92), 0.55f);
        Bell(b, 0.2f, Oscillator.NoteFrequency(95), 0.8f);
        Bell(b, 0.2f, Oscillator.NoteFrequency(100), 0.7f);
        b.Normalize(0.9f);
        return b.ToClip("last-check-point");
    }

    /// <summary>
    /// The parking tone: a soft steady note with a slow pulse, one second, seamless. The car raises its pitch
    /// as the parking bar fills, so it rises by an octave over the fill.
    /// </summary>
    public static AudioClip ParkingTone()
    {
        var b = new SampleBuffer(1f, loops: true);
        var steady = new Envelope(0f, 0f, 1f, 0f);
        b.AddTone(0f, 1f, 523f, Waveform.Sine, steady, 0.5f);
        b.AddTone(0f, 1f, 1046f, Waveform.Triangle, steady, 0.12f);
        b.AddTone(0f, 1f, 784f, Waveform.Sine, steady, 0.15f);
        b.Shape(t => 0.75f + 0.25f * MathF.Cos(2f * MathF.PI * 8f * t));
        b.Normalize(0.5f);
        return b.ToClip("parking-tone");
    }

    /// <summary>The loss: a falling minor line over a low held note, 1.4 s.</summary>
    public static AudioClip LossSting()
    {
        var b = new SampleBuffer(1.5f);
        int[] fall = { 67, 63, 60, 55 };
        var note = new Envelope(0.01f, 0.15f, 0.5f, 0.2f);
        for (var i = 0; i < fall.Length; i++)
            b.AddTone(i * 0.16f, i == fall.Length - 1 ? 0.6f : 0.14f, Oscillator.NoteFrequency(fall[i]), Waveform.Square, note, 0.2f, vibratoHz: 5f, vibratoDepth: 0.004f);
        b.AddTone(0f, 1f, Oscillator.NoteFrequency(36), Waveform.Triangle, new Envelope(0.05f, 0.4f, 0.6f, 0.3f), 0.35f);
        b.Normalize(0.8f);
        return b.ToClip("loss-sting");
    }

    /// <summary>A rising C major arpeggio ending on a held chord, 1.6 s: the win fanfare.</summary>
    public static AudioClip ParkingComplete()
    {
        var b = new SampleBuffer(1.7f);
        int[] run = { 72, 76, 79, 84 };
        for (var i = 0; i < run.Length; i++)
            Bell(b, i * 0.11f, Oscillator.NoteFrequency(run[i]), 0.5f);
        var chord = new Envelope(0.02f, 0.3f, 0.6f, 0.6f);
        foreach (var note in new[] { 72, 76, 79, 84 })
            b.AddTone(0.45f, 0.55f, Oscillator.NoteFrequency(note), Waveform.Triangle, chord, 0.18f, vibratoHz: 5f, vibratoDepth: 0.003f);
        b.Normalize(0.9f);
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
