namespace Kerbside.Engine;

/// <summary>Game time (scaled by <see cref="TimeScale"/>) and unscaled time, advanced once per frame.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of a physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>At most this many physics steps run in one frame, so a long hitch never makes the simulation spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of the current frame (frame time × time scale).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public int FrameCount { get; private set; }
    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0f || float.IsNaN(frameSeconds)) frameSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * _timeScale;
        UnscaledTimeAsDouble += frameSeconds;
        TimeAsDouble += DeltaTime;
    }
}
