using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Vehicle;

namespace Kerbside.Game.Autopilot;

/// <summary>How the autopilot works the controls.</summary>
public enum AutopilotStyle
{
    /// <summary>Pedals and steering anywhere between released and full, the gear by the gear button.</summary>
    Analogue,
    /// <summary>
    /// As a keyboard player: Up, Down, Left, Right and Space each pressed or released, on what it saw a reaction
    /// delay ago (<see cref="KeyPresses"/>); reverse and forward by holding Down or Up at a standstill.
    /// </summary>
    Keys,
}

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotPhase
{
    /// <summary>Waiting for the engine to start.</summary>
    WaitingForEngine,
    /// <summary>Putting the gear of the next run in (forward or reverse).</summary>
    ChangingGear,
    Driving,
    /// <summary>Braking to a stop at a change of direction.</summary>
    Stopping,
    /// <summary>Stopped at the end of the line, braked, waiting for the parking bar.</summary>
    Parked,
}

/// <summary>
/// Drives the player's car along the level's reference line with the pedals and steering a player has:
/// it takes over the car controller's input. Steering follows the line by pursuit of a point ahead of the
/// rear axle; speed follows each segment's target and tapers so the car stops on every change of direction
/// and at the end of the line. In the <see cref="AutopilotStyle.Analogue"/> style it works pedals and steering
/// by degrees and changes gear through <see cref="shiftGear"/> (the gear button); in the
/// <see cref="AutopilotStyle.Keys"/> style it only presses and releases keys, as a keyboard player does.
/// </summary>
public sealed class Autopilot : Component, IDrivingInputSource
{
    /// <summary>The planned deceleration into a stop, m/s².</summary>
    public const float StopDeceleration = 1.4f;
    /// <summary>Closer than this to a stop point (m) the car brakes hard.</summary>
    public const float StopTolerance = 0.08f;
    private const float StoppedSpeed = 0.06f;       // m/s
    /// <summary>How quickly a sideways error is taken out, per metre driven (1/m).</summary>
    private const float Response = 0.8f;
    /// <summary>The line's curvature is read this far ahead (m, plus a time at the speed driven) so the steering is turned in time.</summary>
    private const float AnticipationDistance = 0.3f;
    private const float AnticipationTime = 0.15f;
    /// <summary>Planned deceleration into a stop with the keys: mostly off the throttle, as the car slows by itself.</summary>
    private const float KeysStopDeceleration = 0.8f;
    /// <summary>How far (share of full lock) the steering may stray from the wanted angle before a key goes down.</summary>
    private const float KeysSteerBand = 0.12f;

    private readonly KeyPresses _keys = new();
    private ReferencePath? _path;
    private int _run;
    private float _progress;
    private DrivingInput _input;

    /// <summary>The car driven; taken from this object when not set.</summary>
    public CarController? car { get; set; }

    /// <summary>Puts a gear in: true for reverse, false for first forward gear. Defaults to the controller's gear change.</summary>
    public Action<bool>? shiftGear { get; set; }

    public AutopilotPhase phase { get; private set; } = AutopilotPhase.WaitingForEngine;

    public AutopilotStyle style { get; set; } = AutopilotStyle.Analogue;

    /// <summary>With <see cref="AutopilotStyle.Keys"/>: the keys the car feels this frame.</summary>
    public DrivingKeys keys => _keys.Applied;

    /// <summary>Distance driven along the line, metres.</summary>
    public float progress => _progress;

    public ReferencePath? path => _path;

    /// <summary>Sets the line to drive; the car starts on its first point.</summary>
    public void Follow(IReadOnlyList<ReferencePoint> line)
    {
        _path = new ReferencePath(line);
        _run = 0;
        _progress = 0f;
        phase = AutopilotPhase.WaitingForEngine;
    }

    public DrivingInput Read() => _input;

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
    }

    protected override void OnEnable()
    {
        if (car != null) car.inputSource = this;
    }

    protected override void OnDisable()
    {
        if (car != null && car.inputSource == this) car.inputSource = null;
    }

    /// <summary>Decides the input before each physics step, where the car controller reads it.</summary>
    protected override void FixedUpdate()
    {
        if (car == null || _path == null) return;
        car.inputSource = this;
        if (style == AutopilotStyle.Keys)
        {
            _keys.Step(DecideKeys(car, _path), Runtime.Time.FixedDeltaTime);
            _input = _keys.Applied.ToInput();
        }
        else
        {
            _input = InPedalDirections(car, Decide(car, _path));
        }
    }

    /// <summary>
    /// The autopilot decides its pedals as drive and brake in the gear that is in; where the car's pedals mean
    /// forward and backward, the two swap while reversing.
    /// </summary>
    private static DrivingInput InPedalDirections(CarController c, DrivingInput input) =>
        c.pedalsChooseDirection && c.isReversing ? input with { Throttle = input.Brake, Brake = input.Throttle } : input;

    private DrivingInput Decide(CarController c, ReferencePath p)
    {
        var hold = new DrivingInput(0f, 1f, 0f, true);
        switch (phase)
        {
            case AutopilotPhase.WaitingForEngine:
                if (!c.engineRunning) return hold;
                phase = AutopilotPhase.ChangingGear;
                goto case AutopilotPhase.ChangingGear;

            case AutopilotPhase.ChangingGear:
                {
                    var reverse = p.Runs[_run].Reverse;
                    if (c.changingGear) return hold;
                    if (c.isReversing != reverse)
                    {
                        if (shiftGear != null) shiftGear(reverse);
                        else c.ChangeGear(reverse ? -1 : 0);
                        return hold;
                    }
                    phase = AutopilotPhase.Driving;
                    goto case AutopilotPhase.Driving;
                }

            case AutopilotPhase.Driving:
                return Drive(c, p);

            case AutopilotPhase.Stopping:
                if (MathF.Abs(c.forwardSpeed) > StoppedSpeed) return hold;
                NextRunOrParked(p);
                return hold;

            default:
                return hold;
        }
    }

    /// <summary>What the driver wants on the line this step: the speed along the direction of travel and the steering.</summary>
    private readonly record struct Intent(float Along, float Wanted, float Steer);

    /// <summary>Follows the line one step; null once the stop point of the run is reached (the phase is then Stopping).</summary>
    private Intent? Plan(CarController c, ReferencePath p, float stopDeceleration, float lookAheadTime)
    {
        var run = p.Runs[_run];
        var scale = MathF.Abs(c.Transform.LossyScale.Z);
        var wheelBase = c.wheelBase * scale;
        var middle = Flat(c.Transform.Position) + Flat(c.Transform.Forward) * (c.forwardSpeed * lookAheadTime);

        _progress = p.Project(middle, run, _progress);
        var remaining = StopPoint(p, wheelBase) - _progress;
        if (remaining <= StopTolerance)
        {
            phase = AutopilotPhase.Stopping;
            return null;
        }

        // Speed along the direction of travel, and the speed wanted here.
        var along = run.Reverse ? -c.forwardSpeed : c.forwardSpeed;
        var wanted = MathF.Min(p.SpeedAt(_progress, run) / 3.6f, MathF.Sqrt(2f * stopDeceleration * remaining));
        wanted = MathF.Max(wanted, MathF.Min(0.5f, remaining));

        var steer = SteerFor(c, p, run, middle, wheelBase, MathF.Abs(along), lookAheadTime);
        return new Intent(along, wanted, steer);
    }

    private DrivingInput Drive(CarController c, ReferencePath p)
    {
        if (Plan(c, p, StopDeceleration, 0f) is not { } intent) return new DrivingInput(0f, 1f, 0f, false);
        var (along, wanted, steer) = intent;

        // Pedals: a proportional push toward the wanted speed; the brake only when clearly too fast.
        var error = wanted - along;
        float throttle = 0f, brake = 0f;
        if (along < -0.3f) brake = 1f;  // rolling the wrong way
        else if (error > 0f) throttle = Math.Clamp(0.35f + 0.6f * error, 0f, 1f);
        else if (error < -0.4f) brake = Math.Clamp(-0.5f * error, 0f, 1f);
        return new DrivingInput(throttle, brake, steer, false);
    }

    /// <summary>
    /// Where the middle of the car stops in the current run. Before a run in reverse the car goes on by half
    /// its wheel base, so that the rear axle, which leads in reverse, starts that run where the line does.
    /// </summary>
    private float StopPoint(ReferencePath p, float wheelBase)
    {
        var run = p.Runs[_run];
        var reverseNext = _run + 1 < p.Runs.Count && p.Runs[_run + 1].Reverse && !run.Reverse;
        return reverseNext ? run.End + wheelBase / 2f : run.End;
    }

    /// <summary>
    /// Steering that keeps the car on the line. Everything is measured along the direction of travel: the
    /// curvature the line has just ahead, corrected by how far the car is beside the line and how far its
    /// path points away from it, is turned into a steer angle. Going forward the middle of the car follows
    /// the line; in reverse the rear axle does, because the middle of a reversing car first swings the wrong
    /// way when the steering turns, which no correction can keep up with.
    /// </summary>
    private float SteerFor(CarController c, ReferencePath p, PathRun run, Vector2 middle, float wheelBase, float speed, float lookAheadTime)
    {
        var forward = Flat(c.Transform.Forward);
        var heading = ReferencePath.HeadingOf(forward);
        Vector2 point;
        float at, travel;
        if (run.Reverse)
        {
            point = middle - forward * (wheelBase / 2f);
            at = p.Project(point, run, _progress);
            travel = heading + MathF.PI;
        }
        else
        {
            // The middle of the car moves at an angle beta to the car's heading: tan(beta) = tan(steer) / 2.
            point = middle;
            at = _progress;
            travel = heading + MathF.Atan(MathF.Tan(c.currentSteerAngle * MathF.PI / 180f) / 2f);
        }

        var pathDirection = p.SmoothDirectionAt(at, run);
        var right = new Vector2(pathDirection.Y, -pathDirection.X);
        var lateral = Vector2.Dot(point - p.PointAt(at, run), right);
        var headingError = ReferencePath.WrapPi(travel - ReferencePath.HeadingOf(pathDirection));
        var curvature = p.CurvatureAt(at + AnticipationDistance + (AnticipationTime + lookAheadTime) * speed, run);
        var wanted = curvature - Response * Response * lateral - 2f * Response * MathF.Sin(headingError);

        float steerRadians;
        if (run.Reverse)
        {
            // Reversing, a steer to the right turns the direction of travel to the left.
            steerRadians = MathF.Atan(-wanted * wheelBase);
        }
        else
        {
            var sinBeta = Math.Clamp(wanted * wheelBase / 2f, -0.95f, 0.95f);
            steerRadians = MathF.Atan(2f * MathF.Tan(MathF.Asin(sinBeta)));
        }
        return Math.Clamp(steerRadians * 180f / MathF.PI / MathF.Max(1f, c.maxSteerAngle), -1f, 1f);
    }

    // Keys ------------------------------------------------------------------------------------------------

    /// <summary>The keys a keyboard player would press now, seeing the car as it is.</summary>
    /// <summary>Once the car has stopped at the end of a run: on to the next run (through a gear change), or parked after the last.</summary>
    private void NextRunOrParked(ReferencePath p)
    {
        if (_run + 1 < p.Runs.Count)
        {
            _run++;
            _progress = p.Runs[_run].Start;
            phase = AutopilotPhase.ChangingGear;
            return;
        }
        phase = AutopilotPhase.Parked;
    }

    private DrivingKeys DecideKeys(CarController c, ReferencePath p)
    {
        // Standing still with the handbrake: while waiting, when stopped and when parked.
        var parkedHold = new DrivingKeys(false, false, false, false, true);
        switch (phase)
        {
            case AutopilotPhase.WaitingForEngine:
                if (!c.engineRunning) return parkedHold;
                phase = AutopilotPhase.ChangingGear;
                goto case AutopilotPhase.ChangingGear;

            case AutopilotPhase.ChangingGear:
                {
                    var reverse = p.Runs[_run].Reverse;
                    if (c.selectedGear < 0 != reverse || c.changingGear)
                    {
                        if (!c.pedalsChooseDirection)
                        {
                            // Without the automatic change the player clicks the gear button.
                            if (!c.changingGear) { if (shiftGear != null) shiftGear(reverse); else c.ChangeGear(reverse ? -1 : 0); }
                            return parkedHold;
                        }
                        // Holding the key of the way to go at a standstill puts that gear in.
                        return new DrivingKeys(!reverse, reverse, false, false, false);
                    }
                    phase = AutopilotPhase.Driving;
                    goto case AutopilotPhase.Driving;
                }

            case AutopilotPhase.Driving:
                return DriveKeys(c, p);

            case AutopilotPhase.Stopping:
                {
                    var reversing = c.isReversing;
                    if (MathF.Abs(c.forwardSpeed) > StoppedSpeed) return new DrivingKeys(reversing, !reversing, false, false, true);
                    NextRunOrParked(p);
                    return parkedHold;
                }

            default:
                return parkedHold;
        }
    }

    private DrivingKeys DriveKeys(CarController c, ReferencePath p)
    {
        var reverse = p.Runs[_run].Reverse;
        // The handbrake and the brake key of the way travelled at the stop point.
        if (Plan(c, p, KeysStopDeceleration, KeyPresses.ReactionSeconds) is not { } intent) return new DrivingKeys(reverse, !reverse, false, false, true);
        var (along, wanted, steer) = intent;

        // Speed: the key of the way to go while too slow, the other one only when clearly too fast and not yet
        // slow (held at a standstill it would change the gear), otherwise off the pedals to coast.
        var go = wanted - along > 0.15f;
        var slowDown = along - wanted > 0.8f && along > 1.2f || along < -0.3f;
        var forwardKey = reverse ? slowDown : go;
        var backwardKey = reverse ? go : slowDown;

        // Steering: where the wheel will be when this decision reaches it, from the keys already on their way.
        var now = c.currentSteerAngle / MathF.Max(1f, c.maxSteerAngle);
        var step = c.steerSpeedSlow * Runtime.Time.FixedDeltaTime / MathF.Max(1f, c.maxSteerAngle);
        foreach (var k in _keys.Pending)
        {
            var target = (k.Right ? 1f : 0f) - (k.Left ? 1f : 0f);
            now += Math.Clamp(target - now, -step, step);
        }
        bool left = false, right = false;
        if (steer > now + KeysSteerBand) right = true;
        else if (steer < now - KeysSteerBand) left = true;
        else if (MathF.Abs(steer) > 0.5f && MathF.Sign(steer) == MathF.Sign(now))
        {
            // Near full lock, keep the key down; released, the wheel would run back toward the middle.
            right = steer > 0f;
            left = steer < 0f;
        }
        return new DrivingKeys(forwardKey, backwardKey, left, right, false);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
