using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>One engine layer on the car: which it is, its source and the engine speed its loop was made at.</summary>
public sealed record EngineLayerSource(EngineLayerKind Kind, AudioSource Source, float ReferenceRpm);

/// <summary>
/// Plays a car's engine and tyre sounds from the car's state. The engine is a set of layers (idle, low and
/// high revs, on and off the throttle) crossfaded by <see cref="EngineMix"/> and each pitched by the revs over
/// its own reference, with a slight drift in speed so it never sounds mechanical; throttle makes it louder; in
/// reverse the gear whines with the speed. The skid loop swells with the hardest-sliding tyre. Silent while
/// the engine is off. While the level is halted (crash, rewind offer, win, loss) everything fades out, and
/// it comes back with the car.
/// </summary>
public sealed class CarSoundMixer : Component
{
    /// <summary>The engine's level at idle and the extra it gains at full throttle.</summary>
    public const float IdleLevel = 0.7f, ThrottleLevel = 0.3f;
    /// <summary>How fast the car's sounds fade when the level halts, and come back, per second.</summary>
    public const float HaltFadePerSecond = 8f;

    public CarController? car { get; set; }
    public IReadOnlyList<EngineLayerSource> engineLayers { get; set; } = Array.Empty<EngineLayerSource>();
    public AudioSource? reverseWhine { get; set; }
    public AudioSource? skid { get; set; }
    /// <summary>Whether the level is halted now; null: never.</summary>
    public Func<bool>? halted { get; set; }

    private readonly Random _drift = new(17);
    private float _wobble, _wobbleTarget, _load, _presence = 1f;

    /// <summary>0 when the level halts, back to 1 when the car goes on (the fade in between).</summary>
    public float Presence => _presence;

    protected override void Update()
    {
        // Unheard, the engine's layers keep the levels they had: nothing else reads them.
        if (car == null || !Runtime.Presented) return;
        var dt = Runtime.Time.UnscaledDeltaTime;
        var target = halted?.Invoke() == true ? 0f : 1f;
        _presence = target > _presence ? MathF.Min(target, _presence + HaltFadePerSecond * dt) : MathF.Max(target, _presence - HaltFadePerSecond * dt);

        // The throttle eases in and out, and the revs drift by a few tenths of a per cent.
        _load += (car.engineLoad - _load) * MathF.Min(1f, 10f * dt);
        if (_drift.NextDouble() < 4f * dt) _wobbleTarget = (float)(_drift.NextDouble() * 2 - 1) * 0.006f;
        _wobble += (_wobbleTarget - _wobble) * MathF.Min(1f, 6f * dt);

        var running = car.engineRunning ? _presence : 0f;
        var rpm = car.engineRpm * (1f + _wobble);
        var mix = EngineMix.For(rpm, _load);
        var level = running * (IdleLevel + ThrottleLevel * _load);
        for (var i = 0; i < engineLayers.Count; i++) // by index: an enumerator of the list would be allocated every frame
        {
            var layer = engineLayers[i];
            layer.Source.Pitch = rpm / layer.ReferenceRpm;
            layer.Source.Volume = level * mix.Share(layer.Kind);
        }
        if (reverseWhine != null)
        {
            var speed = MathF.Abs(car.speedKmh);
            reverseWhine.Volume = car.isReversing ? running * MathF.Min(1f, speed / 8f) * 0.35f : 0f;
            reverseWhine.Pitch = 0.6f + speed / 15f;
        }
        if (skid != null) skid.Volume = car.engineRunning ? _presence * car.maxSkidIntensity * 0.8f : 0f;
    }
}
