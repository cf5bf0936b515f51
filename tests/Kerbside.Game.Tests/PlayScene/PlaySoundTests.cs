/*
 * Plays whole levels without a screen and checks what is heard and which event sounds are started.
 * A test builds a Run, which starts a GameSimulation level, puts a CountingBackend over the
 * runtime's own mixer and steps until PlayArea.instance is set. The test then moves simulated time
 * on and reads the result in three ways: starts counted by clip, the heard volume of the car's
 * sources, and the RMS of blocks rendered from the mixer. PlayArea.instance is static, so two runs
 * must not overlap; the shared collection keeps xUnit from running these tests in parallel with
 * others in it.
 */
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>
/// The sound of a level started as the command line "--level MODE SUBMODE LEVEL" starts it, played through
/// the engine's own mix: who is heard, which event sounds play and how often, and that a halted level is quiet.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class PlaySoundTests
{
    /// <summary>Voices of the engine's mixer, counting how often each clip is started.</summary>
    private sealed class CountingBackend(AudioMixer mixer) : IAudioBackend
    {
        /// <summary>
        /// Keyed by clip name, so two clips of the same name would share one count. A clip that was
        /// not started has no entry, and Of then returns 0.
        /// </summary>
        public readonly Dictionary<string, int> Plays = new();
        public IAudioVoice CreateVoice(AudioClip clip) => new Counted(this, clip.Name, mixer.CreateVoice(clip));
        public void Update() { }
        public void Dispose() { }
        public int Of(AudioClip clip) => Plays.GetValueOrDefault(clip.Name);

        private sealed class Counted(CountingBackend owner, string name, IAudioVoice voice) : IAudioVoice
        {
            public void Play(bool loop)
            {
                // Counted per call of Play and not per sounding second: a looping clip adds one
                // however long it runs, while restarting the same voice adds another. The first
                // start reads the missing entry as 0 and stores 1.
                owner.Plays[name] = owner.Plays.GetValueOrDefault(name) + 1;
                voice.Play(loop);
            }
            public void Stop() => voice.Stop();
            public void SetPaused(bool paused) => voice.SetPaused(paused);
            public void SetParameters(float volume, float pitch, float pan) => voice.SetParameters(volume, pitch, pan);
            public void Dispose() => voice.Dispose();
        }
    }

    private sealed class Run
    {
        private readonly GameSimulation _sim;

        public Run(bool autoplay, int mode = 1, int subMode = 1, int level = 1)
        {
            // Assigned only inside the prepare callback, so Level has to run that callback before
            // it returns; otherwise Backend would be null despite the null-forgiving operator.
            CountingBackend? backend = null;
            _sim = GameSimulation.Level(mode, subMode, level, new PlayAreaSceneSettings { Autoplay = autoplay }, prepare: sim =>
            {
                backend = new CountingBackend(sim.Runtime.Audio.Mixer);
                sim.Runtime.Audio.UseBackend(backend);
            });
            Backend = backend!;
            // The outcome is not asserted here. If the level has not appeared when the limit of
            // 600 is reached, the first use of Level throws "no play scene".
            Host.StepUntil(() => PlayArea.instance != null, 600);
        }

        public FakeGameServices Fakes => _sim.Fakes;
        public GameRuntime Runtime => _sim.Runtime;
        public HeadlessHost Host => _sim.Host;
        public CountingBackend Backend { get; }
        public PlayArea Level => PlayArea.instance ?? throw new InvalidOperationException("no play scene");

        public void Seconds(float seconds) => Host.StepSeconds(seconds);

        /// <summary>How loud the player car's engine and tyres are heard now.</summary>
        public (float Engine, float Skid) CarHeard()
        {
            // Single makes this throw unless exactly one CarSoundMixer exists. The engine figure
            // is the sum over its layers, so a crossfade between layers does not read as silence;
            // a car without a skid source reports 0 for the tyres.
            var mixer = Runtime.FindObjectsOfType<CarSoundMixer>().Single();
            var engine = mixer.engineLayers.Sum(l => Runtime.Audio.HeardVolume(l.Source));
            return (engine, mixer.skid is { } s ? Runtime.Audio.HeardVolume(s) : 0f);
        }

        /// <summary>RMS of the next 0.1 s of the mix.</summary>
        public float MixRms()
        {
            // A tenth of a second of frames with two samples each: a rate of 48000 would give 4800
            // frames and 9600 floats. Rendering moves the mix on but not the game, so two calls in
            // a row measure two successive blocks.
            var block = new float[AudioMixer.OutputRate / 10 * 2];
            Runtime.Audio.Mixer.Render(block);
            return MathF.Sqrt(block.Average(s => s * s));
        }
    }

    [Fact]
    public void A_level_from_the_command_line_is_heard_and_each_event_sounds_once()
    {
        var run = new Run(autoplay: true);
        run.Seconds(3f);

        Assert.NotNull(run.Runtime.Audio.ActiveListener);
        Assert.True(run.CarHeard().Engine > 0.3f, $"engine heard at {run.CarHeard().Engine}");
        Assert.True(run.MixRms() > 0.01f, "the mix is silent while driving");

        // The autopilot gets a limit of 120 * 60 = 7200 to bring up the win panel. The counts
        // below are final only after that, with one more second for the win sound to start and the
        // car to fall silent.
        Assert.True(run.Host.StepUntil(() => run.Level.GameWinAlert is { ActiveSelf: true }, 120 * 60), "the autopilot did not win");
        run.Seconds(1f);

        var checkPoints = run.Level.CheckPoint.Count;
        var b = run.Backend;
        // The last check point has a sound of its own, so it is left out here: five check points
        // would give four ordinary sounds and one last sound.
        Assert.Equal(checkPoints - 1, b.Of(PlaySounds.CheckPoint));
        Assert.Equal(1, b.Of(PlaySounds.LastCheckPoint));
        Assert.Equal(1, b.Of(PlaySounds.Win));
        // Only a lower bound, as the tone may be started more than once while the bar fills; the
        // one-off sounds around it are held to exact counts.
        Assert.True(b.Of(PlaySounds.ParkingTone) >= 1, "the parking bar filled in silence");
        Assert.Equal(0, b.Of(PlaySounds.Crash));
        Assert.Equal(0, b.Of(PlaySounds.Loss));
        // The car has gone quiet behind the win panel.
        Assert.Equal((0f, 0f), run.CarHeard());
    }

    [Fact]
    public void A_crash_sounds_once_the_halted_level_silences_the_car_and_a_rewind_brings_it_back()
    {
        var run = new Run(autoplay: false);
        run.Seconds(1f);
        Assert.True(run.CarHeard().Engine > 0.3f, "the engine should idle before the crash");

        // The return value tells whether the report was accepted as a new crash, which is what
        // keeps the count at one further down.
        Assert.True(run.Level.ReportCrash());
        Assert.False(run.Level.ReportCrash()); // a second hit while the crash is handled is no new crash
        run.Seconds(0.5f);
        Assert.Equal((0f, 0f), run.CarHeard()); // behind the crash notice
        // Together with the half second before, two seconds have passed since the crash, by which
        // time the notice has given way to the rewind offer.
        run.Seconds(1.5f);
        Assert.True(run.Level.RewindAlert is { ActiveSelf: true });
        Assert.Equal((0f, 0f), run.CarHeard()); // behind the rewind offer
        Assert.Equal(1, run.Backend.Of(PlaySounds.Crash));

        // Going back and driving on are separate calls: Rewind starts the rewinding, and the car
        // is expected to be audible again only after ResumeRewind.
        run.Level.Rewind();
        run.Seconds(0.5f);
        run.Level.ResumeRewind();
        run.Seconds(0.5f);
        Assert.True(run.CarHeard().Engine > 0.3f, "the engine should come back with the car");
        Assert.Equal(1, run.Backend.Of(PlaySounds.Crash));
        Assert.Equal(0, run.Backend.Of(PlaySounds.Loss));
    }

    [Fact]
    public void A_declined_rewind_plays_the_loss_sting_once()
    {
        var run = new Run(autoplay: false);
        run.Seconds(1f);
        run.Level.ReportCrash();
        // Waits out the crash notice, so that the rewind offer is up before it is declined.
        run.Seconds(2f);

        run.Level.CloseRewindClick();
        run.Seconds(1f);

        Assert.True(run.Level.GameLossAlert is { ActiveSelf: true });
        Assert.Equal(1, run.Backend.Of(PlaySounds.Loss));
        Assert.Equal(1, run.Backend.Of(PlaySounds.Crash));
        Assert.Equal(0, run.Backend.Of(PlaySounds.Win));
        Assert.Equal((0f, 0f), run.CarHeard());
    }

    [Theory]
    [InlineData(InputActions.Brake, true)]     // held at rest: into reverse and backwards
    [InlineData(InputActions.Throttle, false)]
    public void The_gearbox_whines_in_reverse_and_only_there(string pedal, bool whines)
    {
        var run = new Run(autoplay: false);
        run.Seconds(1f);
        // The pedal is set both as an axis and as a button and is not released, so it is still
        // held when the gear and the whine are read.
        run.Runtime.Input.SetAxis(pedal, 1f);
        run.Runtime.Input.SetButton(pedal, true);
        run.Seconds(2.5f);

        var mixer = run.Runtime.FindObjectsOfType<CarSoundMixer>().Single();
        Assert.Equal(whines, mixer.car!.isReversing);
        var whine = run.Runtime.Audio.HeardVolume(mixer.reverseWhine!);
        // Reversing needs a whine above 0.05, while driving forwards demands exactly 0 with no
        // tolerance, so even a faint leftover whine fails.
        if (whines) Assert.True(whine > 0.05f, $"reversing at {mixer.car.speedKmh:0.0} km/h, whine heard at {whine}");
        else Assert.Equal(0f, whine);
        // Checked for both pedals, so that a whine of 0 cannot come merely from a car that is
        // silent altogether.
        Assert.True(run.CarHeard().Engine > 0.3f);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(2, 5)]
    public void Traffic_engines_are_positional_and_quieter_than_the_players(int mode, int level)
    {
        var run = new Run(autoplay: true, mode, subMode: 1, level);
        run.Seconds(4f);

        var traffic = run.Runtime.FindObjectsOfType<TrafficEngineSound>();
        Assert.NotEmpty(traffic);
        var player = run.CarHeard().Engine;
        foreach (var car in traffic)
        {
            // The pattern also fails on a null engine, which is why the next assertion can use it
            // without a check. A blend of exactly 1 is required, so a partly positional source
            // does not pass.
            Assert.True(car.engine is { IsPlaying: true, SpatialBlend: 1f }, $"{car.GameObject.Name}: no positional engine");
            // The margin is relative to the player's engine: heard at 0.5, it allows traffic
            // anything below 0.3.
            Assert.True(run.Runtime.Audio.HeardVolume(car.engine!) < player * 0.6f,
                $"{car.GameObject.Name} heard at {run.Runtime.Audio.HeardVolume(car.engine!)} against the player's {player}");
        }
    }

    [Fact]
    public void Pause_silences_the_mix_and_resume_brings_it_back()
    {
        var run = new Run(autoplay: false);
        run.Seconds(1f);
        Assert.True(run.MixRms() > 0.01f);

        run.Level.PauseClick();
        run.Seconds(0.5f);
        run.MixRms(); // the fade
        // The block rendered just before was thrown away, so this one starts after the fade. The
        // bound is a hundred times lower than the 0.01 that counts as audible in this test.
        Assert.True(run.MixRms() < 1e-4f, "the paused level is still heard");

        run.Level.ResumeClick();
        run.Seconds(0.2f);
        // Discarded like the block after the pause, so that the measured block does not include
        // the sound coming back up.
        run.MixRms();
        Assert.True(run.MixRms() > 0.01f, "the resumed level stays silent");
    }
}
