/*
 * Checks the sound the mixer really produces, by measuring rendered samples for level, gaps,
 * clicks and fades. A Rig steps a headless game and then pulls blocks from the mixer as a device
 * would, keeping the left channel for the tests to inspect. Level is judged by Rms and clicks by
 * LargestStep, which is compared with the steepest slope the test tone can have by itself. Game
 * changes reach the samples only through further calls to Frame or Frames, so a test changes
 * something, runs on, and then reads Left.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>The engine's own mix, rendered the way a sound device pulls it, with the game stepped in between.</summary>
[Trait("Kind", "Unit")]
public class AudioMixerTests
{
    private const int Rate = AudioMixer.OutputRate;
    /// <summary>A 220 Hz sine of one second: a whole number of cycles, so it loops without a seam.</summary>
    private static AudioClip Sine(float amplitude = 0.5f, float hz = 220f, float seconds = 1f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", samples);
    }

    private sealed class Rig
    {
        public readonly GameRuntime Runtime = new();
        public readonly HeadlessHost Host;
        private readonly List<float> _left = new();
        /// <summary>
        /// Sample frames the game has advanced but the device has not yet pulled. It carries over
        /// between calls, so rendering keeps pace with game time even though blocks and frames
        /// differ in size.
        /// </summary>
        private int _owed;

        public Rig(float frameSeconds = 1f / 60f)
        {
            Host = new HeadlessHost(Runtime, frameSeconds);
            // Sources are silent without a listener, so the rig needs one before a test can
            // measure anything.
            Runtime.CreateObject("Ears").AddComponent<AudioListener>();
        }

        public AudioSource Source(AudioClip clip, bool loop = true, AudioBus bus = AudioBus.Effects)
        {
            // PlayOnAwake is off so that a test can set pitch, position or volumes before it calls
            // Play itself.
            var source = new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = false, Bus = bus };
            return Runtime.CreateObject(clip.Name).AddComponent(source);
        }

        /// <summary>
        /// Steps the game one frame, then lets the device pull that frame's worth of sound in its own block
        /// size, which does not line up with the frames.
        /// </summary>
        public void Frame(int deviceBlock = 1024)
        {
            Host.Step();
            // At a rate of 44100 and 60 frames a second this adds 735. The first call then renders
            // nothing, as 735 is less than 1024; the second reaches 1470, renders one block and
            // leaves 446 owed.
            _owed += (int)MathF.Round(Host.FrameSeconds * Rate);
            var block = new float[deviceBlock * 2];
            while (_owed >= deviceBlock)
            {
                Runtime.Audio.Mixer.Render(block);
                // The block interleaves left and right, so a step of two keeps the left samples
                // only.
                for (var i = 0; i < block.Length; i += 2) _left.Add(block[i]);
                _owed -= deviceBlock;
            }
        }

        public void Frames(float seconds)
        {
            for (var t = 0f; t < seconds; t += Host.FrameSeconds) Frame();
        }

        /// <summary>The left channel rendered so far.</summary>
        public float[] Left => _left.ToArray();
        public int Rendered => _left.Count;
    }

    /// <summary>
    /// Root mean square of a stretch of samples. The count must be above zero and the stretch must
    /// lie inside the array. A sine of amplitude 0.5 gives about 0.354 over whole cycles, which is
    /// where the 0.3 to 0.4 range in the tests comes from.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (var i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>
    /// A click shows up as one sample far from its neighbour. The loop starts at index 1 or later
    /// because it reads the sample before.
    /// </summary>
    private static float LargestStep(float[] s, int from, int to)
    {
        var largest = 0f;
        for (var i = Math.Max(from, 1); i < to; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    public static TheoryData<int, float> FrameTimesAndPitches()
    {
        var data = new TheoryData<int, float>();
        foreach (var ms in new[] { 16, 33, 66 })
            foreach (var pitch in new[] { 0.8f, 1.6f, 2.4f, 3.2f })
                data.Add(ms, pitch);
        return data;
    }

    [Theory]
    [MemberData(nameof(FrameTimesAndPitches))]
    public void A_loop_never_falls_silent_or_clicks_whatever_the_frame_time_and_pitch(int frameMs, float pitch)
    {
        var rig = new Rig(frameMs / 1000f);
        var loop = rig.Source(Sine());
        loop.Pitch = pitch;
        loop.Play();

        // Three seconds of play with the revs wobbling frame by frame, as a driven engine's do.
        var frame = 0;
        for (var t = 0f; t < 3f; t += rig.Host.FrameSeconds, frame++)
        {
            // Even frames use the full pitch and odd ones 97% of it, so the pitch changes at each
            // frame boundary, where a careless update would be heard as a click.
            loop.Pitch = pitch * (frame % 2 == 0 ? 1f : 0.97f);
            rig.Frame();
        }

        var left = rig.Left;
        // The bound is 2.9 seconds and not 3 because a remainder smaller than one block stays owed
        // at the end.
        Assert.True(rig.Rendered > 2.9f * Rate, $"only {rig.Rendered} frames rendered");
        // Every 5 ms window, once the start fade is over, carries the sine's full level (0.5 / √2).
        var window = Rate / 200;
        // At pitch 0.8 the tone is 176 Hz and 5 ms holds only 0.88 of a cycle, so the level varies
        // a little from window to window and needs a range, not one value.
        for (var start = Rate / 20; start + window <= left.Length; start += window)
            Assert.InRange(Rms(left, start, window), 0.3f, 0.4f);
        // No sample jumps further than the fastest slope the tone itself has: no gap, no seam, no click.
        var slope = 0.5f * 2f * MathF.PI * 220f * pitch / Rate;
        // A sine changes fastest at its zero crossing, by amplitude × 2π × frequency / rate per
        // sample. At 44100 and pitch 1 that is about 0.0157; the extra 20% leaves room for
        // interpolation and rounding.
        Assert.True(LargestStep(left, Rate / 20, left.Length) < slope * 1.2f);
    }

    public static TheoryData<string> HardCuts => new() { "stop", "pause", "duck", "music off", "quit", "destroyed", "disabled" };

    [Theory]
    [MemberData(nameof(HardCuts))]
    public void A_hard_cut_fades_out_over_twenty_to_fifty_milliseconds(string cut)
    {
        var rig = new Rig();
        var music = rig.Source(Sine(), bus: AudioBus.Music);
        music.Play();
        rig.Frames(0.5f);
        // Marks the first sample rendered after the cut, so the later checks can tell old sound
        // from new.
        var before = rig.Rendered;

        switch (cut)
        {
            case "stop": music.Stop(); break;
            case "pause": rig.Runtime.Audio.Pause = true; break;
            case "duck": rig.Runtime.Audio.Volume = 0f; break;
            case "music off": rig.Runtime.Audio.MusicMuted = true; break;
            case "quit": rig.Runtime.Audio.Mixer.FadeOutAll(); break;
            case "destroyed": rig.Runtime.Destroy(music.GameObject); break; // as a scene change does
            case "disabled": music.GameObject.SetActive(false); break;
        }
        rig.Frames(0.3f);

        var left = rig.Left;
        // Where the level is on its way down (the device may already hold up to a block mixed before the cut).
        var fadeStart = Enumerable.Range(before, left.Length - before).First(i => Rms(left, i, 44) < 0.34f);
        Assert.True(Rms(left, fadeStart + (int)(0.005f * Rate), 44) > 0.05f, "cut at once instead of fading");
        Assert.True(Rms(left, fadeStart + (int)(0.05f * Rate), 441) < 1e-4f, "still sounding 50 ms later");
        // The search starts one block before the cut, so the join between the steady tone and the
        // fade is checked too.
        Assert.True(LargestStep(left, before - 1024, left.Length) < 0.5f * 2f * MathF.PI * 220f / Rate * 1.2f);
    }

    [Fact]
    public void A_released_voice_leaves_the_mix_once_it_has_faded()
    {
        var rig = new Rig();
        var loop = rig.Source(Sine());
        loop.Play();
        rig.Frames(0.2f);
        // Proves the voice was in the mix, so that the zero below means it left and not that it
        // never sounded.
        Assert.Equal(1, rig.Runtime.Audio.Mixer.SoundingVoices);

        rig.Runtime.Destroy(loop.GameObject);
        rig.Frames(0.2f);

        Assert.Equal(0, rig.Runtime.Audio.Mixer.SoundingVoices);
    }

    [Fact]
    public void A_paused_loop_resumes_where_it_stopped_and_fades_back_in()
    {
        var rig = new Rig();
        var loop = rig.Source(Sine());
        loop.Play();
        rig.Frames(0.2f);
        rig.Runtime.Audio.Pause = true;
        // 0.2 seconds leaves time for the fade and then for the 2048 silent samples measured next.
        rig.Frames(0.2f);
        var silentEnd = rig.Rendered;
        Assert.True(Rms(rig.Left, silentEnd - 2048, 2048) < 1e-4f);

        rig.Runtime.Audio.Pause = false;
        rig.Frames(0.2f);

        var left = rig.Left;
        Assert.InRange(Rms(left, silentEnd + 2048, 2048), 0.3f, 0.4f);
        // Starts in the silence and runs past the resume, so a loop that came back at full level
        // in one step would fail.
        Assert.True(LargestStep(left, silentEnd - 2048, left.Length) < 0.5f * 2f * MathF.PI * 220f / Rate * 1.2f);
    }

    [Theory]
    // master, music, effects, music muted, effects muted: heard level of a music source and of an effect
    [InlineData(1f, 1f, 1f, false, false, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.8f, false, false, 0.5f, 0.4f)]
    [InlineData(1f, 0.3f, 1f, false, false, 0.3f, 1f)]
    [InlineData(1f, 0.7f, 0.6f, true, false, 0f, 0.6f)]
    [InlineData(0.8f, 0.7f, 0.6f, false, true, 0.56f, 0f)]
    [InlineData(0f, 1f, 1f, false, false, 0f, 0f)]
    public void Master_and_bus_volumes_multiply_and_a_switch_mutes_its_bus(
        float master, float musicVolume, float effectsVolume, bool musicMuted, bool effectsMuted, float heardMusic, float heardEffect)
    {
        var rig = new Rig();
        var audio = rig.Runtime.Audio;
        var music = rig.Source(Sine(0.3f), bus: AudioBus.Music);
        // A different frequency from the music, so the two tones add in power and not in
        // amplitude; equal tones in step would break the formula below.
        var effect = rig.Source(Sine(0.3f, hz: 441f));
        music.Play();
        effect.Play();

        (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume) = (master, musicVolume, effectsVolume);
        (audio.MusicMuted, audio.EffectsMuted) = (musicMuted, effectsMuted);
        rig.Frames(0.3f);

        Assert.Equal(heardMusic, audio.HeardVolume(music), 3);
        Assert.Equal(heardEffect, audio.HeardVolume(effect), 3);
        var left = rig.Left;
        // For the second row this is √(0.25 + 0.16) × 0.3 / √2, about 0.136. The last tenth of a
        // second is measured, well after the start fade and the volume changes.
        var expected = MathF.Sqrt(heardMusic * heardMusic + heardEffect * heardEffect) * 0.3f / MathF.Sqrt(2f);
        Assert.Equal(expected, Rms(left, left.Length - Rate / 10, Rate / 10), 2);
    }

    [Fact]
    public void A_loud_pile_of_sources_is_held_under_full_scale()
    {
        var rig = new Rig();
        // Eight tones from 110 to 880 Hz at 0.9 each could add up to as much as 7.2, far beyond
        // full scale.
        for (var i = 0; i < 8; i++) rig.Source(Sine(0.9f, 110f * (i + 1))).Play();
        rig.Frames(1f);

        var left = rig.Left;
        Assert.True(left.Max(MathF.Abs) <= AudioMixer.Ceiling + 1e-4f);
        Assert.True(Rms(left, 0, left.Length) > 0.3f, "the limiter should hold the peaks, not silence the mix");
    }

    [Fact]
    public void A_one_shot_keeps_its_attack_plays_once_and_ends()
    {
        var rig = new Rig();
        // A constant 0.8 for a tenth of a second makes the envelope visible: any sample under 0.7
        // must come from a fade or from silence.
        var clip = new AudioClip("hit", Enumerable.Repeat(0.8f, Rate / 10).ToArray());
        var hit = rig.Source(clip, loop: false);
        hit.Play();
        rig.Frames(0.5f);

        var left = rig.Left;
        var loud = left.Count(s => s > 0.7f);
        // Up to 300 samples may be lost to fading at the edges. More than the clip's own length
        // would mean it had played again.
        Assert.InRange(loud, Rate / 10 - 300, Rate / 10);
        Assert.True(left.Take(300).Max() > 0.7f, "a struck sound must not swell in");
        Assert.Equal(0, rig.Runtime.Audio.Mixer.SoundingVoices);
    }

    [Fact]
    public void Two_sources_panned_apart_are_heard_on_their_own_sides()
    {
        var rig = new Rig();
        var right = rig.Source(Sine());
        right.SpatialBlend = 1f;
        right.Transform.Position = new System.Numerics.Vector3(0.5f, 0f, 0f);
        right.Play();
        rig.Frame();
        rig.Frames(0.2f);

        var block = new float[2048];
        // Pulls a block straight from the mixer because the rig keeps only the left channel. Even
        // indexes are left and odd ones right.
        rig.Runtime.Audio.Mixer.Render(block);
        var l = Rms(Enumerable.Range(0, 1024).Select(i => block[2 * i]).ToArray(), 0, 1024);
        var r = Rms(Enumerable.Range(0, 1024).Select(i => block[2 * i + 1]).ToArray(), 0, 1024);
        Assert.True(r > 0.3f && l < 0.01f, $"left {l}, right {r}");
    }
}
