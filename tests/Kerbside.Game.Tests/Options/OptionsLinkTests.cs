/*
 * Checks that player options reach the camera, the car, the vehicle settings, the UI scale and the
 * audio buses. Each test works on one GameSimulation: options loaded before Start cover the way in
 * at scene opening, and Options.Change after Start covers a change during play. The steering test
 * writes to VehicleSettings directly and measures the car's steer angle over counted steps.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Options;

/// <summary>The player's options reach the play scene when it starts and the moment they change.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class OptionsLinkTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// simulation and options.
    /// </summary>
    private readonly GameSimulation _sim = GameSimulation.PlayScene();

    private GameOptions Options => GameOptions.For(_sim.Runtime);

    private PlayArea Start()
    {
        var pa = _sim.OpenPlayScene(1, 1, 1, car: 1, targetTime: 40f);
        _sim.Host.Step();
        return pa;
    }

    [Fact]
    public void Options_read_at_start_are_in_the_scene_when_it_opens()
    {
        // Load comes before Start, so the values can only be in the scene if opening it picks them
        // up.
        Options.Load(new PlayerOptions
        {
            Camera = new CameraOptions { DefaultView = 1, FieldOfView = 90f, ChaseDistance = 1.5f, Smoothing = 0.5f },
            Driving = new DrivingOptions { AutoReverse = false, SteeringSensitivity = 1.5f, SteeringReturn = 0.5f },
            UiScalePercent = 125,
        });
        var pa = Start();

        var follow = FollowCamera.Of(_sim.Runtime)!;
        // The field of view arrives as a share, not in degrees: 90 shows as 1.5, which makes 60
        // the angle for a share of 1.
        Assert.Equal((1.5f, 1.5f, 0.5f), (follow.fieldOfViewScale, follow.distanceScale, follow.followSpeedScale));
        Assert.Equal(90f, follow.pitchAngle); // view 1 is the top view
        Assert.Equal(1, _sim.Runtime.FindObjectOfType<PlayKeys>()!.currentView);
        Assert.False(pa.PlayerController!.autoReverse);
        Assert.Equal((1.5f, 0.5f), (VehicleSettings.For(_sim.Runtime).steeringSensitivity, VehicleSettings.For(_sim.Runtime).steeringReturn));
        Assert.Equal(1.25f, _sim.Runtime.UI.UserScale);
    }

    [Fact]
    public void A_change_while_driving_takes_effect_at_once()
    {
        var pa = Start();
        // Pins the starting value, so that the false seen after the change is known to come from
        // the change.
        Assert.True(pa.PlayerController!.autoReverse);
        // The nested "with" copies keep the options not named here as they were.
        Options.Change(o => o with
        {
            Driving = o.Driving with { AutoReverse = false },
            Camera = o.Camera with { ChaseDistance = 0.6f },
            UiScalePercent = 75,
            OnScreenControls = OnScreenControlsVisibility.NeverShown,
        });
        Assert.Equal(OnScreenControlsVisibility.NeverShown, VehicleSettings.For(_sim.Runtime).onScreenControls);
        Assert.False(pa.PlayerController.autoReverse);
        Assert.Equal(0.6f, FollowCamera.Of(_sim.Runtime)!.distanceScale);
        Assert.Equal(0.75f, _sim.Runtime.UI.UserScale);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 2f)]
    public void Steering_sensitivity_speeds_the_turn_to_lock_and_return_speed_the_turn_back(float sensitivity, float returning)
    {
        var pa = Start();
        var car = pa.PlayerController!;
        // Set after the scene has opened, because opening it brings in the player's options, which
        // would replace these values.
        VehicleSettings.For(_sim.Runtime).steeringSensitivity = sensitivity;
        VehicleSettings.For(_sim.Runtime).steeringReturn = returning;
        // With no input source on the car, the steering comes from the Steer axis that is set by
        // hand below.
        car.inputSource = null;

        _sim.Runtime.Input.SetAxis(Engine.Input.InputActions.Steer, 1f);
        _sim.Host.Step(5);
        var out5 = car.currentSteerAngle;
        // Another 60 steps, one second, bring the wheels to full lock even at half sensitivity, so
        // the lock angle is read from the car and not assumed.
        _sim.Host.Step(60);
        var full = car.currentSteerAngle;
        _sim.Runtime.Input.SetAxis(Engine.Input.InputActions.Steer, 0f);
        _sim.Host.Step(5);
        var back5 = full - car.currentSteerAngle;

        // Five physics steps at the car's own steering speed, scaled by the share.
        var perStep = car.steerSpeedSlow / 60f;
        // The steer speed is per second, so one step covers a sixtieth of it. At sensitivity 2
        // five steps cover steerSpeedSlow / 6, at 0.5 a quarter of that. The turn cannot pass the
        // lock, hence the smaller of the two values.
        Assert.Equal(Math.Min(full, 5 * perStep * sensitivity), out5, 0.01f);
        Assert.Equal(Math.Min(full, 5 * perStep * returning), back5, 0.01f);
    }

    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(0, 100, 100)]
    [InlineData(50, 20, 80)]
    public void Each_volume_slider_reaches_its_bus_and_the_switch_still_mutes_music(int master, int music, int effects)
    {
        Start();
        Options.Change(o => o with { Sound = new SoundOptions { MasterPercent = master, MusicPercent = music, EffectsPercent = effects } });
        var audio = _sim.Runtime.Audio;
        // Two percentages multiplied need a division by 100 twice. Master 50 with music 20 gives
        // 0.1 on the music bus, and with effects 80 gives 0.4 on the effects bus.
        Assert.Equal(master * music / 10000f, audio.BusLevel(Engine.Audio.AudioBus.Music), 4);
        Assert.Equal(master * effects / 10000f, audio.BusLevel(Engine.Audio.AudioBus.Effects), 4);
        audio.MusicMuted = true;
        Assert.Equal(0f, audio.BusLevel(Engine.Audio.AudioBus.Music));
        // Muting silences the bus but must not overwrite the slider's value: music 20 still reads
        // 0.2, without the master share in it.
        Assert.Equal(music / 100f, audio.MusicVolume, 4);
    }
}
