using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Plays a car's engine and tyre sounds from the car's state: the engine's pitch follows its revolutions
/// and its volume the throttle; the skid loop swells with the hardest-sliding tyre. Silent while the
/// engine is off.
/// </summary>
public sealed class CarSoundMixer : Component
{
    public CarController? car { get; set; }
    public AudioSource? engine { get; set; }
    public AudioSource? skid { get; set; }

    protected override void Update()
    {
        if (car == null) return;
        if (engine != null)
        {
            engine.Volume = car.engineRunning ? 0.35f + 0.45f * car.engineLoad : 0f;
            engine.Pitch = 0.8f + car.engineRpm / 2600f;
        }
        if (skid != null) skid.Volume = car.engineRunning ? car.maxSkidIntensity * 0.8f : 0f;
    }
}
