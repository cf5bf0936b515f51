using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Presentation;

/// <summary>
/// A traffic car's engine: a positional loop, quieter than the player's, that idles when the car stands and
/// rises in pitch and level with its speed.
/// </summary>
public sealed class TrafficEngineSound : Component
{
    /// <summary>The level at a standstill and at 30 km/h and above; the player's engine runs near 0.6–0.95.</summary>
    public const float StandingLevel = 0.15f, MovingLevel = 0.3f;

    public RigidBody? body;
    public AudioSource? engine;
    /// <summary>Engine speed the loop was made at.</summary>
    public float referenceRpm = 2000f;

    protected override void Update()
    {
        if (body == null || engine == null || !Runtime.Presented) return;
        var kmh = body.velocity.Length() * 3.6f;
        var t = Math.Clamp(kmh / 30f, 0f, 1f);
        // A traffic car stays in a low gear: 1,100 rpm standing, about 2,600 at its top speed.
        engine.Pitch = (1100f + 1500f * t) / referenceRpm;
        engine.Volume = StandingLevel + (MovingLevel - StandingLevel) * t;
    }
}
