using Kerbside.Engine.Threading;

namespace Kerbside.Engine.Audio.Synthesis;

public static partial class SynthClips
{
    private const float MusicBpm = 100f;
    private const float Beat = 60f / MusicBpm;
    private const float Bar = 4f * Beat;

    private static readonly int[] C = { 60, 64, 67 }, Am = { 57, 60, 64 }, F = { 53, 57, 60 }, G = { 55, 59, 62 },
        Dm = { 50, 53, 57 }, Em = { 52, 55, 59 };

    /// <summary>A melody note: start and length in beats, and which chord tone (0–2, 3 the root an octave up).</summary>
    private readonly record struct MotifNote(float Beat, float Beats, int Tone);

    private static readonly MotifNote[] VerseA = { new(0, 1, 2), new(1, 0.5f, 1), new(1.5f, 0.5f, 0), new(2, 1.5f, 1), new(3.5f, 0.5f, 2) };
    private static readonly MotifNote[] VerseB = { new(0, 1.5f, 3), new(1.5f, 0.5f, 2), new(2, 1, 1), new(3, 1, 0) };
    private static readonly MotifNote[] ChorusA = { new(0, 0.5f, 2), new(0.5f, 0.5f, 3), new(1, 1, 3), new(2, 0.5f, 2), new(2.5f, 0.5f, 1), new(3, 1, 2) };
    private static readonly MotifNote[] ChorusB = { new(0, 2, 1), new(2, 1, 2), new(3, 1, 0) };
    private static readonly MotifNote[] Counter = { new(0.5f, 1, 1), new(2, 1.5f, 2) };
    private static readonly MotifNote[] PhraseEnd = { new(0, 3, 0) };

    /// <summary>What plays in one section of the piece.</summary>
    private sealed record Section(int[][] Chords, bool Bass, bool Drums, bool Snare, MotifNote[][]? Melody,
        bool Harmony, bool BellArpeggio, float ArpeggioGain);

    /// <summary>
    /// The background music: 40 bars at 100 beats a minute (96 s) in C major, arranged so it does not tire over
    /// a long session: an intro of pad and arpeggio; a verse that brings in bass, drums and a melody; a chorus on
    /// a brighter progression with a backbeat; a quiet breakdown with bell arpeggios and a counter-line; the
    /// chorus again with a harmony; and an outro that leads back to the start. Tails wrap, so the loop point
    /// is seamless.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        var verse = new[] { VerseA, VerseB, VerseA, PhraseEnd };
        var chorus = new[] { ChorusA, ChorusB, ChorusA, PhraseEnd };
        Section[] sections =
        {
            new(new[] { C, Am, F, G }, Bass: false, Drums: false, Snare: false, Melody: null, Harmony: false, BellArpeggio: true, ArpeggioGain: 0.05f),
            new(new[] { C, Am, F, G, C, Am, Dm, G }, true, true, false, verse, false, false, 0.035f),
            new(new[] { F, G, Em, Am, F, G, C, C }, true, true, true, chorus, false, false, 0.04f),
            new(new[] { Am, F, C, G, Am, F, G, G }, true, false, false, new[] { Counter }, false, true, 0.05f),
            new(new[] { F, G, Em, Am, F, G, C, C }, true, true, true, chorus, true, false, 0.04f),
            new(new[] { C, Am, F, G }, true, false, false, null, false, true, 0.045f),
        };
        var bars = sections.Sum(s => s.Chords.Length);

        // Each part is written into a buffer of its own, side by side, then the parts are summed.
        var parts = new Action<SampleBuffer, float, int, int, Section>[]
        {
            (b, t0, bar, i, section) => Pad(b, t0, section.Chords[i]),
            (b, t0, bar, i, section) => Arpeggio(b, t0, section.Chords[i], section, highHalf: i >= section.Chords.Length / 2),
            (b, t0, bar, i, section) =>
            {
                if (section.Bass) BassLine(b, t0, section.Chords[i], busy: section.Snare);
            },
            (b, t0, bar, i, section) =>
            {
                if (section.Drums) Drums(b, t0, bar, section.Snare);
                else if (section.Bass) Kick(b, t0); // a soft pulse keeps the quieter parts moving
            },
            (b, t0, bar, i, section) =>
            {
                if (section.Melody is not { } melody) return;
                var motif = melody[i % melody.Length];
                Melody(b, t0, section.Chords[i], motif, gain: 0.12f, toneShift: 0);
                if (section.Harmony) Melody(b, t0, section.Chords[i], motif, gain: 0.05f, toneShift: 1); // the next chord tone up
            },
        };
        var buffers = new SampleBuffer[parts.Length];
        Parallel.For(0, parts.Length, BackgroundWork.LoopOptions, p =>
        {
            var part = new SampleBuffer(bars * Bar, loops: true);
            var bar = 0;
            foreach (var section in sections)
                for (var i = 0; i < section.Chords.Length; i++, bar++)
                    parts[p](part, bar * Bar, bar, i, section);
            buffers[p] = part;
        });
        var b = buffers[0];
        for (var p = 1; p < buffers.Length; p++) b.Add(buffers[p]);

        // The intro and breakdown come up towards the verses and choruses, which keep a little more weight.
        b.Level(targetRms: 0.12f, ratio: 2.5f, windowSeconds: 1.2f);
        b.Normalize(0.8f);
        return b.ToClip("music-loop");
    }

    private static void Pad(SampleBuffer b, float t0, int[] chord)
    {
        var pad = new Envelope(0.35f, 0.6f, 0.7f, 0.9f);
        foreach (var note in chord)
            b.AddTone(t0, Bar - 0.2f, Oscillator.NoteFrequency(note), Waveform.Triangle, pad, 0.1f, vibratoHz: 4.5f, vibratoDepth: 0.002f);
    }

    /// <summary>Eighths up the chord and an octave and back; the second half of a section climbs higher.</summary>
    private static void Arpeggio(SampleBuffer b, float t0, int[] chord, Section section, bool highHalf)
    {
        int[] pattern = highHalf ? new[] { 0, 2, 3, 4, 3, 2, 1, 2 } : new[] { 0, 1, 2, 3, 2, 1, 0, 1 };
        for (var i = 0; i < 8; i++)
        {
            var step = pattern[i];
            var note = chord[step % 3] + 12 * (step / 3) + 12;
            var t = t0 + i * Beat / 2f;
            if (section.BellArpeggio)
                b.AddTone(t, 0.5f, Oscillator.NoteFrequency(note + 12), Waveform.Sine, Envelope.Pluck(0.5f), section.ArpeggioGain);
            else
                b.AddTone(t, Beat / 2f, Oscillator.NoteFrequency(note), Waveform.Square, Envelope.Pluck(0.3f), section.ArpeggioGain);
        }
    }

    private static void BassLine(SampleBuffer b, float t0, int[] chord, bool busy)
    {
        var bass = new Envelope(0.01f, 0.25f, 0.6f, 0.12f);
        var root = chord[0] - 24;
        if (root < 28) root += 12;
        if (busy)
        {
            // Driving eighths: root, root, octave, root.
            for (var i = 0; i < 8; i++)
                b.AddTone(t0 + i * Beat / 2f, Beat * 0.4f, Oscillator.NoteFrequency(root + (i % 4 == 2 ? 12 : 0)), Waveform.Sine, bass, 0.26f);
            return;
        }
        b.AddTone(t0, 1.4f * Beat, Oscillator.NoteFrequency(root), Waveform.Sine, bass, 0.3f);
        b.AddTone(t0 + 1.5f * Beat, 0.4f * Beat, Oscillator.NoteFrequency(root), Waveform.Sine, bass, 0.2f);
        b.AddTone(t0 + 2f * Beat, 1.8f * Beat, Oscillator.NoteFrequency(root + 7), Waveform.Sine, bass, 0.24f);
    }

    private static void Kick(SampleBuffer b, float t) =>
        b.AddTone(t, 0.12f, 110f, Waveform.Sine, Envelope.Pluck(0.18f), 0.3f, endFrequency: 45f);

    private static void Drums(SampleBuffer b, float t0, int bar, bool snare)
    {
        Kick(b, t0);
        Kick(b, t0 + 2f * Beat);
        if (snare)
        {
            Kick(b, t0 + 2.5f * Beat);
            foreach (var beat in new[] { 1f, 3f })
            {
                b.AddNoise(t0 + beat * Beat, 0.09f, Envelope.Pluck(0.12f), 0.16f, lowPassHz: 6000f, highPassHz: 900f, seed: 300 + bar * 2 + (int)beat);
                b.AddTone(t0 + beat * Beat, 0.06f, 190f, Waveform.Sine, Envelope.Pluck(0.08f), 0.12f, endFrequency: 150f);
            }
        }
        for (var h = 0; h < 8; h++)
        {
            var accent = h % 2 == 1 ? 1f : 0.5f;
            b.AddNoise(t0 + h * Beat / 2f, 0.025f, Envelope.Pluck(0.04f), 0.045f * accent, lowPassHz: 12000f, highPassHz: 6500f, seed: 11 + bar * 8 + h);
        }
    }

    /// <summary>The motif an octave above the chord, each note moved <paramref name="toneShift"/> chord tones up.</summary>
    private static void Melody(SampleBuffer b, float t0, int[] chord, MotifNote[] motif, float gain, int toneShift)
    {
        var lead = new Envelope(0.02f, 0.2f, 0.55f, 0.25f);
        foreach (var n in motif)
        {
            var tone = (n.Tone + toneShift) % 4;
            var note = (tone == 3 ? chord[0] + 12 : chord[tone]) + 12;
            b.AddTone(t0 + n.Beat * Beat, n.Beats * Beat * 0.9f, Oscillator.NoteFrequency(note), Waveform.Triangle, lead, gain,
                vibratoHz: 5.5f, vibratoDepth: 0.004f);
        }
    }
}
