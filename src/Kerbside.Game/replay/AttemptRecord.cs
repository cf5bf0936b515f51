using System.Numerics;

namespace Kerbside.Game.Replay;

/// <summary>How a recorded attempt ended.</summary>
public enum AttemptResult
{
    Loss,
    Win,
}

/// <summary>What happened during one recorded step.</summary>
public enum AttemptEventKind
{
    /// <summary>A check point was passed; <see cref="AttemptEvent.Value"/> is how many have been passed now.</summary>
    CheckPoint,
    Crash,
    /// <summary>A rewind began.</summary>
    Rewind,
    /// <summary>Play went on after a rewind; <see cref="AttemptEvent.Value"/> is the step the car was taken back to.</summary>
    Rewound,
    /// <summary>The parking bar began to fill.</summary>
    Parking,
    Win,
    Loss,
}

/// <summary>One event of a step.</summary>
public readonly record struct AttemptEvent(AttemptEventKind Kind, int Value = 0);

/// <summary>Where a car was and which way it faced.</summary>
public readonly record struct CarPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// One fixed step of an attempt: the attempt's clock, the player car's pose and driving state, every traffic
/// car's pose (in the level's traffic order) and the step's events.
/// </summary>
public sealed record AttemptStep
{
    /// <summary>The attempt's clock, seconds (it stands still while a crash or a rewind is handled).</summary>
    public float Clock { get; init; }
    public CarPose Car { get; init; }
    /// <summary>Speed along the car's heading, m/s; negative going backwards.</summary>
    public float Speed { get; init; }
    /// <summary>-1 reverse, 0 first, 1 second, ...</summary>
    public int Gear { get; init; }
    public float Steer { get; init; }
    public float Throttle { get; init; }
    public float Brake { get; init; }
    public bool Handbrake { get; init; }
    public IReadOnlyList<CarPose> Traffic { get; init; } = Array.Empty<CarPose>();
    public IReadOnlyList<AttemptEvent> Events { get; init; } = Array.Empty<AttemptEvent>();
}

/// <summary>Which level an attempt was at, with which car, and how it ended.</summary>
public sealed record AttemptHeader
{
    public int Mode { get; init; }
    public int SubMode { get; init; }
    public int Level { get; init; }
    public int Car { get; init; }
    public string GameVersion { get; init; } = "";
    /// <summary>Seconds between two steps.</summary>
    public float StepSeconds { get; init; } = 1f / 60f;
    public AttemptResult Result { get; init; }
    /// <summary>The clock when the attempt ended, seconds.</summary>
    public float Time { get; init; }
    /// <summary>When the attempt ended (UTC); orders the attempts of a level.</summary>
    public DateTime EndedUtc { get; init; }

    public bool IsWin => Result == AttemptResult.Win;

    public bool SameMission(int mode, int subMode, int level) => Mode == mode && SubMode == subMode && Level == level;
}

/// <summary>A whole recorded attempt.</summary>
public sealed record AttemptRecord(AttemptHeader Header, IReadOnlyList<AttemptStep> Steps)
{
    /// <summary>The clock at which each check point was passed, in order (the first passing of each).</summary>
    public IReadOnlyList<float> CheckPointClocks()
    {
        var clocks = new List<float>();
        foreach (var step in Steps)
            foreach (var e in step.Events)
                if (e.Kind == AttemptEventKind.CheckPoint && e.Value > clocks.Count) clocks.Add(step.Clock);
        return clocks;
    }
}
