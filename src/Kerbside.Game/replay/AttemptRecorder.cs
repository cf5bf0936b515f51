using System.Reflection;
using System.Runtime.InteropServices;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Replay;

/// <summary>
/// Records the whole attempt, one sample per fixed step from the start of the clock to the win or the loss:
/// the player car, every traffic car and what happened (check points, crash, rewind, parking, the end). It only
/// reads the level; the rewind's own short history is separate. When the attempt ends the record is written to
/// the replay folder and, when asked, to one more file.
/// </summary>
public sealed class AttemptRecorder : Component
{
    public PlayArea? level;
    /// <summary>The parking bar; it starts to fill when the car stands on the bay.</summary>
    public Image? fillBar;
    /// <summary>Where attempts are kept; none in a run without a data directory.</summary>
    public ReplayLibrary? library;
    /// <summary>A file that also gets the attempt (the command line's --record).</summary>
    public string? extraFile;

    // A step is kept as a plain value, its traffic poses and events in flat lists it points into, so recording
    // a step allocates nothing (the lists grow by doubling, a handful of times an attempt). The steps are made
    // into records once, when the attempt ends.
    private const int ReservedSteps = 60 * 90;
    private readonly List<RecordedStep> _steps = new(ReservedSteps);
    private readonly List<CarPose> _traffic = new();
    private readonly List<AttemptEvent> _events = new();
    private readonly List<AttemptEvent> _pending = new();
    private int _checkPoints;
    private bool _crashing;
    private bool _rewinding;
    private bool _parking;
    private int _crashStep;

    /// <summary>True from the first step of the clock until the attempt ends.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The attempt just ended, once it has.</summary>
    public AttemptRecord? Finished { get; private set; }

    /// <summary>How many steps have been recorded so far.</summary>
    public int StepCount => _steps.Count;

    public static string GameVersion { get; } =
        typeof(AttemptRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    protected override void FixedUpdate()
    {
        if (Finished != null || level?.PlayerController is not { } car || !car.IsActiveAndEnabled) return;
        if (!IsRecording)
        {
            // Nothing to record before the clock runs, nor for a level that is already over.
            if (level.GameOver) return;
            IsRecording = true;
        }
        NoteEvents(level);
        var input = car.lastInput;
        var dashboard = car.dashboard;
        var firstTraffic = _traffic.Count;
        if (_traffic.Count == 0) _traffic.Capacity = ReservedSteps * level.AI_Rewind.Length;
        for (var i = 0; i < level.AI_Rewind.Length; i++)
        {
            var t = level.AI_Rewind[i].Transform;
            _traffic.Add(new CarPose(t.Position, t.Rotation));
        }
        var firstEvent = _events.Count;
        for (var i = 0; i < _pending.Count; i++) _events.Add(_pending[i]);
        _steps.Add(new RecordedStep(
            level.TimerCounter,
            new CarPose(car.Transform.Position, car.Transform.Rotation),
            dashboard.ForwardSpeed,
            dashboard.Gear,
            input.Steer,
            input.Throttle,
            input.Brake,
            dashboard.Handbrake,
            firstTraffic,
            _traffic.Count - firstTraffic,
            firstEvent,
            _pending.Count));
        _pending.Clear();
    }

    /// <summary>The win or the loss is decided in the frame's steps; the attempt ends in the same frame.</summary>
    protected override void LateUpdate()
    {
        if (!IsRecording || Finished != null || level == null || _steps.Count == 0) return;
        if (IsShown(level.GameWinAlert)) End(AttemptResult.Win);
        else if (IsShown(level.GameLossAlert)) End(AttemptResult.Loss);
    }

    private void NoteEvents(PlayArea pa)
    {
        while (_checkPoints < pa.CurrentCheckPoint) _pending.Add(new AttemptEvent(AttemptEventKind.CheckPoint, ++_checkPoints));

        var crashing = Runtime.Sequences.IsRunning(pa, PlayArea.CrashSequenceName);
        if (crashing && !_crashing)
        {
            _pending.Add(new AttemptEvent(AttemptEventKind.Crash));
            _crashStep = _steps.Count;
        }
        _crashing = crashing;

        var rewinding = IsShown(pa.RewindObject);
        if (rewinding && !_rewinding) _pending.Add(new AttemptEvent(AttemptEventKind.Rewind));
        if (!rewinding && _rewinding && pa.PlayerController is { } car)
            _pending.Add(new AttemptEvent(AttemptEventKind.Rewound, NearestStepBefore(_crashStep, car.Transform.Position)));
        _rewinding = rewinding;

        var parking = fillBar != null && fillBar.FillAmount > 0f;
        if (parking && !_parking) _pending.Add(new AttemptEvent(AttemptEventKind.Parking));
        _parking = parking;
    }

    /// <summary>The recorded step before the crash where the car stood closest to where the rewind left it.</summary>
    private int NearestStepBefore(int end, System.Numerics.Vector3 position)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < end && i < _steps.Count; i++)
        {
            var d = System.Numerics.Vector3.DistanceSquared(_steps[i].Car.Position, position);
            if (d <= bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    private void End(AttemptResult result)
    {
        IsRecording = false;
        // The end belongs to the last recorded step, after that step's own events (which are the last in the list).
        _events.Add(new AttemptEvent(result == AttemptResult.Win ? AttemptEventKind.Win : AttemptEventKind.Loss));
        _steps[^1] = _steps[^1] with { EventCount = _events.Count - _steps[^1].FirstEvent };
        _pending.Clear();
        var store = Runtime.Store;
        Finished = new AttemptRecord(new AttemptHeader
        {
            Mode = store.GetInt(SavedKeys.Mode),
            SubMode = PlayArea.subMode,
            // After a win "Level" already names the next level.
            Level = level!.LevelPlayed,
            Car = store.GetInt(SavedKeys.MyCar),
            GameVersion = GameVersion,
            StepSeconds = Runtime.Time.FixedDeltaTime,
            Result = result,
            Time = level.TimerCounter,
            EndedUtc = DateTime.UtcNow,
        }, Records());
        library?.Save(Finished);
        if (!string.IsNullOrWhiteSpace(extraFile) && ReplayLibrary.WriteAtomically(extraFile, Finished, Runtime.Log))
            Runtime.Log.Info($"Attempt recorded to '{extraFile}'.");
    }

    private AttemptStep[] Records()
    {
        var records = new AttemptStep[_steps.Count];
        for (var i = 0; i < records.Length; i++)
        {
            var step = _steps[i];
            records[i] = new AttemptStep
            {
                Clock = step.Clock,
                Car = step.Car,
                Speed = step.Speed,
                Gear = step.Gear,
                Steer = step.Steer,
                Throttle = step.Throttle,
                Brake = step.Brake,
                Handbrake = step.Handbrake,
                Traffic = CollectionsMarshal.AsSpan(_traffic).Slice(step.FirstTraffic, step.TrafficCount).ToArray(),
                Events = step.EventCount == 0 ? Array.Empty<AttemptEvent>() : _events.GetRange(step.FirstEvent, step.EventCount).ToArray(),
            };
        }
        return records;
    }

    private static bool IsShown(GameObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>One recorded step; its traffic poses and events are ranges of the recorder's flat lists.</summary>
    private readonly record struct RecordedStep(
        float Clock, CarPose Car, float Speed, int Gear, float Steer, float Throttle, float Brake, bool Handbrake,
        int FirstTraffic, int TrafficCount, int FirstEvent, int EventCount);
}
