using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>Where new particles appear, around the emitter's position.</summary>
public enum EmitterShape
{
    /// <summary>All at the emitter's position.</summary>
    Point,
    /// <summary>On a horizontal circle of <see cref="ParticleEmitter.Radius"/>.</summary>
    Ring,
    /// <summary>Anywhere inside a horizontal disc of <see cref="ParticleEmitter.Radius"/>.</summary>
    Disc,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    /// <summary>The colour drawn now: it fades in quickly and out towards the end of its life.</summary>
    public readonly Color CurrentColor
    {
        get
        {
            var t = Life01;
            var fade = Math.Min(t / 0.15f, 1f) * Math.Min((1f - t) / 0.4f, 1f);
            return Color.WithAlpha(Color.Af * Math.Clamp(fade, 0f, 1f));
        }
    }

    /// <summary>The size drawn now: it grows by half over its life.</summary>
    public readonly float CurrentSize => Size * (1f + 0.5f * Life01);
}

/// <summary>
/// A particle effect such as a check point marker: particles rise from a ring, glow in
/// <see cref="StartColor"/> and fade out. A new start colour applies to particles emitted from then on.
/// Particles move in game time, so they stand still while the game is paused.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private readonly List<Particle> _particles = new();
    private Random _random = new(1);
    private float _emitDebt;

    public Color StartColor { get; set; } = new(0.2f, 1f, 0.3f, 0.8f);
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 40f;
    public float StartLifetime { get; set; } = 1.6f;
    public float StartSpeed { get; set; } = 1.2f;
    public float StartSize { get; set; } = 0.35f;
    /// <summary>Vertical acceleration in m/s² (negative falls, positive rises).</summary>
    public float Gravity { get; set; }
    public EmitterShape Shape { get; set; } = EmitterShape.Ring;
    public float Radius { get; set; } = 1.5f;
    public int MaxParticles { get; set; } = 400;
    /// <summary>True (the default) while new particles are emitted.</summary>
    public bool IsPlaying { get; private set; } = true;
    /// <summary>Added colours glow (good for markers); otherwise particles blend by alpha (smoke, dust).</summary>
    public bool Additive { get; set; } = true;

    public IReadOnlyList<Particle> Particles => _particles;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        _particles.Clear();
        _emitDebt = 0f;
    }

    protected internal override void Awake() => _random = new Random(GameObject.Id);

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        // The first emission makes room for the most particles there can be, so the list is not grown again
        // (and again) while the emitter runs.
        if (count > 0 && _particles.Capacity < MaxParticles) _particles.Capacity = MaxParticles;
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(NewParticle());
    }

    // Particles are only ever drawn: a run nobody sees moves none.
    protected internal override void Update()
    {
        if (Runtime.Presented) Simulate(Runtime.Time.DeltaTime);
    }

    /// <summary>Ages, moves and emits particles over <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        var gravity = new Vector3(0f, Gravity * seconds, 0f);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * seconds;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _emitDebt += EmissionRate * seconds;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
    }

    private Particle NewParticle()
    {
        var origin = Transform.Position;
        var angle = (float)_random.NextDouble() * MathF.Tau;
        var (sin, cos) = MathF.SinCos(angle);
        var radius = Shape switch
        {
            EmitterShape.Ring => Radius,
            EmitterShape.Disc => Radius * MathF.Sqrt((float)_random.NextDouble()),
            _ => 0f,
        };
        var jitter = 0.8f + 0.4f * (float)_random.NextDouble();
        return new Particle
        {
            Position = origin + Transform.TransformDirection(new Vector3(cos * radius, 0f, sin * radius)),
            Velocity = Transform.Up * (StartSpeed * jitter),
            Lifetime = StartLifetime * jitter,
            Size = StartSize * (0.8f + 0.4f * (float)_random.NextDouble()),
            Color = StartColor,
        };
    }
}
