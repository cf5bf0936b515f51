/*
 * Checks the audio system's own state and what it asks of a backend, without producing sound.
 * RecordingBackend hands out RecordingVoices that note their calls and latest parameters, and a
 * Rig joins it to a headless game with one listener. Tests start sources, step the host at 60
 * frames a second, and compare source state with the voice's record. Voices are looked up by
 * index, so the order in which sources first play matters.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests.Audio;

[Trait("Kind", "Unit")]
public class AudioSystemTests
{
    /// <summary>A backend that records what the engine asks of each voice.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in order of creation: index 0 belongs to the first source played, not the first one
        /// made.
        /// </summary>
        public readonly List<RecordingVoice> Voices = new();
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new RecordingVoice(clip);
            Voices.Add(v);
            return v;
        }
        public void Update() { }
        public void Dispose() { }
    }

    /// <summary>
    /// Start, stop, pause and dispose are logged in order, while SetParameters only overwrites the
    /// last values. Keeping it out of the log lets tests compare the whole list of calls exactly.
    /// </summary>
    private sealed class RecordingVoice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public readonly List<string> Calls = new();
        public float Volume, Pitch, Pan;
        public bool Paused;
        public void Play(bool loop) => Calls.Add(loop ? "play loop" : "play");
        public void Stop() => Calls.Add("stop");
        public void SetPaused(bool paused) { Paused = paused; Calls.Add(paused ? "pause" : "resume"); }
        public void SetParameters(float volume, float pitch, float pan) => (Volume, Pitch, Pan) = (volume, pitch, pan);
        public void Dispose() => Calls.Add("dispose");
    }

    private sealed class Rig
    {
        public readonly GameRuntime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly RecordingBackend Backend = new();
        public readonly AudioListener Listener;

        /// <summary>
        /// Without the backend the same game runs with no voices at all, which shows that play
        /// state does not depend on one.
        /// </summary>
        public Rig(bool withBackend = true)
        {
            Host = new HeadlessHost(Runtime);
            if (withBackend) Runtime.Audio.UseBackend(Backend);
            Listener = Runtime.CreateObject("Ears").AddComponent<AudioListener>();
        }

        /// <summary>A source with a one-second clip of silence, not started.</summary>
        public AudioSource Source(string name = "Source", bool loop = false, float seconds = 1f)
        {
            var obj = Runtime.CreateObject(name);
            // 44100 samples make one second, so tests can count steps: 60 of them play the clip
            // through at pitch 1.
            var source = new AudioSource { PlayOnAwake = false, Loop = loop, Clip = new AudioClip(name, new float[(int)(44100 * seconds)]) };
            return obj.AddComponent(source);
        }
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_and_a_loop_keeps_going()
    {
        var rig = new Rig();
        var once = rig.Source("once");
        var looped = rig.Source("looped", loop: true);

        once.Play();
        looped.Play();
        // 59 steps are about 0.983 seconds, just short of the end. Two more make 1.017, which ends
        // the one-shot and puts the loop about 0.017 seconds into its second round.
        rig.Host.Step(59);
        Assert.True(once.IsPlaying);
        rig.Host.Step(2);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0f, 0.05f);

        looped.Stop();
        Assert.False(looped.IsPlaying);
        Assert.Equal(new[] { "play" }, rig.Backend.Voices[0].Calls); // it ends by itself at the clip's end
        Assert.Equal(new[] { "play loop", "stop" }, rig.Backend.Voices[1].Calls);
    }

    [Fact]
    public void Pitch_speeds_playback_and_time_scale_does_not()
    {
        var rig = new Rig();
        var source = rig.Source();
        source.Pitch = 2f;
        // A time scale of zero would hold the clip at its start if playback followed game time. At
        // pitch 2 the one-second clip lasts 30 steps, so 31 must finish it.
        rig.Runtime.Time.TimeScale = 0f;

        source.Play();
        rig.Host.Step(31);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_enable_and_disabling_stops()
    {
        var rig = new Rig();
        var obj = rig.Runtime.CreateObject("Music");
        // The object is made inactive first, so adding the source cannot start it and the later
        // activation is what does. PlayOnAwake is not set here, so the test also relies on its
        // default being on.
        obj.SetActive(false);
        var source = obj.AddComponent(new AudioSource { Loop = true, Clip = new AudioClip("m", new float[4410]) });
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, "no clip")]
    [InlineData(true, "inactive")]
    public void Play_does_nothing_without_a_clip_or_on_an_inactive_source(bool hasClip, string _)
    {
        // The string argument only labels the case in the test list; the flag decides which
        // obstacle is set up.
        var rig = new Rig();
        var source = rig.Source();
        if (!hasClip) source.Clip = null;
        else source.GameObject.SetActive(false);

        source.Play();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Global_volume_scales_every_source_and_zero_mutes_without_stopping()
    {
        var rig = new Rig();
        var a = rig.Source("a", loop: true);
        var b = rig.Source("b", loop: true);
        a.Volume = 0.5f;
        a.Play();
        b.Play();

        rig.Runtime.Audio.Volume = 0.4f;
        // The voice is read only after a step, which passes the new volume on. Source a gives 0.5
        // × 0.4 = 0.2 and b gives 1 × 0.4 = 0.4.
        rig.Host.Step();
        Assert.Equal(0.2f, rig.Backend.Voices[0].Volume, 5);
        Assert.Equal(0.4f, rig.Backend.Voices[1].Volume, 5);

        rig.Runtime.Audio.Volume = 0f;
        rig.Host.Step();
        Assert.Equal(0f, rig.Backend.Voices[0].Volume);
        Assert.True(a.IsPlaying);

        // Values above the range are clamped to 1 when set, with no step needed.
        rig.Runtime.Audio.Volume = 7f;
        Assert.Equal(1f, rig.Runtime.Audio.Volume);
    }

    [Fact]
    public void Pause_holds_every_source_except_those_that_ignore_it()
    {
        var rig = new Rig();
        var game = rig.Source("game");
        var menu = rig.Source("menu");
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        rig.Host.Step(6);

        rig.Runtime.Audio.Pause = true;
        // Two seconds of pause outlast the one-second clips. The menu source ignores the pause and
        // ends, while the game source still counts as playing and stays at the 0.1 seconds reached
        // in the first six steps.
        rig.Host.Step(120);
        Assert.True(game.IsPlaying);
        Assert.Equal(0.1f, game.Time, 3);
        Assert.False(menu.IsPlaying);
        Assert.True(rig.Backend.Voices[0].Paused);

        rig.Runtime.Audio.Pause = false;
        // 0.1 seconds already played plus one more second passes the clip's end, so the held
        // source finishes normally.
        rig.Host.Step(60);
        Assert.False(game.IsPlaying);
        Assert.Contains("resume", rig.Backend.Voices[0].Calls);
    }

    [Fact]
    public void The_most_recently_enabled_listener_is_used_and_moving_it_works()
    {
        var rig = new Rig();
        var carCamera = rig.Runtime.CreateObject("CarCamera");

        // Move the listener from the first object to the camera, as a scene does when play starts.
        rig.Runtime.Destroy(rig.Listener);
        var moved = carCamera.AddComponent<AudioListener>();
        Assert.Same(moved, rig.Runtime.Audio.ActiveListener);

        var extra = rig.Runtime.CreateObject("Extra").AddComponent<AudioListener>();
        Assert.Same(extra, rig.Runtime.Audio.ActiveListener);
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("2 audio listeners"));

        // Turning off the newest listener must hand the role back to the earlier one that is still
        // enabled.
        extra.GameObject.SetActive(false);
        Assert.Same(moved, rig.Runtime.Audio.ActiveListener);
    }

    [Fact]
    public void Without_a_listener_sources_play_on_but_are_silent()
    {
        var rig = new Rig();
        var source = rig.Source(loop: true);
        source.Play();
        // The listener goes after Play, so a source that is already sounding has to fall silent at
        // the next step while its play state carries on.
        rig.Runtime.Destroy(rig.Listener);

        rig.Host.Step();

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, rig.Backend.Voices[0].Volume);
    }

    [Theory]
    // x, z of the source relative to a listener at the origin facing +z; heard volume; pan
    [InlineData(0f, 0.5f, 1f, 0f)]      // inside the minimum distance
    [InlineData(4f, 0f, 0.25f, 1f)]     // to the right, min 1 / distance 4
    [InlineData(-4f, 0f, 0.25f, -1f)]   // to the left
    [InlineData(0f, 300f, 0f, 0f)]      // beyond the maximum distance
    public void Positional_sources_fall_off_with_distance_and_pan_to_their_side(float x, float z, float volume, float pan)
    {
        var rig = new Rig();
        var source = rig.Source(loop: true);
        // A blend of 1 makes the source fully positional, so distance and side decide what is
        // heard. At 4 units with a minimum distance of 1 the volume is 1 / 4 = 0.25.
        source.SpatialBlend = 1f;
        source.Transform.Position = new Vector3(x, 0, z);
        source.Play();

        rig.Host.Step();

        Assert.Equal(volume, rig.Backend.Voices[0].Volume, 3);
        Assert.Equal(pan, rig.Backend.Voices[0].Pan, 3);
    }

    [Fact]
    public void Headless_runs_without_a_backend_keep_the_same_state()
    {
        var rig = new Rig(withBackend: false);
        var source = rig.Source();

        source.Play();
        // 30 steps are half a second, and 31 more bring the total to 61, one past the end of the
        // clip.
        rig.Host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        rig.Host.Step(31);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_clip_gets_a_new_voice_and_the_old_one_is_released()
    {
        var rig = new Rig();
        var source = rig.Source();
        source.Play();
        source.Clip = new AudioClip("other", new float[100]);

        // Changing the clip is followed by a fresh Play, after which there must be a second voice,
        // and the last call on the first must be its release.
        source.Play();

        Assert.Equal(2, rig.Backend.Voices.Count);
        Assert.Equal("dispose", rig.Backend.Voices[0].Calls[^1]);
    }
}
