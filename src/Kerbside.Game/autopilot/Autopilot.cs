using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Vehicle;

namespace Kerbside.Game.Autopilot;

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
/// it takes over the car controller's input and changes gear through <see cref="shiftGear"/> (the gear
/// button). Steering follows the line by pursuit of a point ahead of the rear axle; speed follows each
/// segment's target and tapers so the car stops on every change of direction and at the end of the line.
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

    private ReferencePath? _path;
    private int _run;
    private float _progress;
    private DrivingInput _input;

    /// <summary>The car driven; taken from this object when not set.</summary>
    public CarController? car { get; set; }

    /// <summary>Puts a gear in: true for reverse, false for first forward gear. Defaults to the controller's gear change.</summary>
    public Action<bool>? shiftGear { get; set; }

    public AutopilotPhase phase { get; private set; } = AutopilotPhase.WaitingForEngine;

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
        _input = InPedalDirections(car, Decide(car, _path));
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
                if (_run + 1 < p.Runs.Count)
                {
                    _run++;
                    _progress = p.Runs[_run].Start;
                    phase = AutopilotPhase.ChangingGear;
                    return hold;
                }
                phase = AutopilotPhase.Parked;
                return hold;

            default:
                return hold;
        }
    }

    private DrivingInput Drive(CarController c, ReferencePath p)
    {
        var run = p.Runs[_run];
        var scale = MathF.Abs(c.Transform.LossyScale.Z);
        var wheelBase = c.wheelBase * scale;
        var middle = Flat(c.Transform.Position);

        _progress = p.Project(middle, run, _progress);
        var remaining = StopPoint(p, wheelBase) - _progress;
        if (remaining <= StopTolerance)
        {
            phase = AutopilotPhase.Stopping;
            return new DrivingInput(0f, 1f, 0f, false);
        }

        // Speed along the direction of travel, and the speed wanted here.
        var along = run.Reverse ? -c.forwardSpeed : c.forwardSpeed;
        var wanted = MathF.Min(p.SpeedAt(_progress, run) / 3.6f, MathF.Sqrt(2f * StopDeceleration * remaining));
        wanted = MathF.Max(wanted, MathF.Min(0.5f, remaining));

        var steer = SteerFor(c, p, run, middle, wheelBase, MathF.Abs(along));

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
    private float SteerFor(CarController c, ReferencePath p, PathRun run, Vector2 middle, float wheelBase, float speed)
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
        var curvature = p.CurvatureAt(at + AnticipationDistance + AnticipationTime * speed, run);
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

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
