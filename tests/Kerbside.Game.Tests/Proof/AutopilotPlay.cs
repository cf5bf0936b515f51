using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Proof;

/// <summary>How an autopilot attempt at a level ended.</summary>
internal sealed record AutopilotOutcome(int Mode, int SubMode, int Level, bool Won, float Seconds, int Stars, float TargetTime, string Failure)
{
    /// <summary>Frames in which the car was given a pedal or steering between released and full.</summary>
    public int AnalogueFrames { get; init; }

    public AutopilotStyle Driver { get; init; }

    /// <summary>Obstacles and traffic the car touched (a crash each).</summary>
    public int Crashes { get; init; }

    public string Row => string.Create(CultureInfo.InvariantCulture,
        $"{(Driver == AutopilotStyle.Keys ? "keys" : "analogue"),-8} mode {Mode} level {Level,2} sub-mode {SubMode}: {(Won ? "won" : "NOT WON")} {Seconds,6:0.00} s of {TargetTime,3:0} s, {Stars} star(s), {Crashes} crash(es){(Failure.Length > 0 ? " - " + Failure : "")}");
}

/// <summary>
/// Plays one level as an unattended run of the game plays it: the level chosen as the command line chooses
/// it, the loading scene, then the play scene with the autopilot at the wheel and the run ending with the
/// level (a crash turns down the rewind and loses). The attempt is given up when the clock passes twice the
/// target time, or a few seconds after the autopilot has parked without the parking bar filling.
/// </summary>
internal sealed class AutopilotPlay
{
    private const int LoadingFrames = 60 * 10;
    /// <summary>Once the autopilot has parked, the bar takes two seconds; anything much longer means it will not fill.</summary>
    private const float ParkedGraceSeconds = 4f;

    private readonly GameSimulation _sim;

    public AutopilotPlay(int mode, int subMode, int level, AutopilotStyle style = AutopilotStyle.Analogue)
    {
        (Mode, SubMode, Level, Style) = (mode, subMode, level, style);
        _sim = GameSimulation.Level(mode, subMode, level,
            new PlayAreaSceneSettings { Autoplay = true, AutoplayStyle = style, ExitWhenDone = true });
    }

    public int Mode { get; }
    public int SubMode { get; }
    public int Level { get; }
    public AutopilotStyle Style { get; }
    public GameRuntime Runtime => _sim.Runtime;
    public HeadlessHost Host => _sim.Host;

    /// <summary>Plays the attempt to its end.</summary>
    public AutopilotOutcome Play()
    {
        if (!Host.StepUntil(() => PlayArea.instance?.PlayerController != null, LoadingFrames))
            return Outcome(won: false, 0f, 0f, "the play scene did not open with a car");
        var pa = PlayArea.instance!;
        var car = pa.PlayerController!.GameObject;
        var hits = car.AddComponent<HitLog>();
        var pilot = car.GetComponent<Autopilot.Autopilot>();

        float? parkedAt = null;
        var analogue = 0;
        while (!Runtime.QuitRequested)
        {
            Host.Step();
            if (!IsFull(pa.PlayerController.lastInput)) analogue++;
            if (pilot?.phase == AutopilotPhase.Parked) parkedAt ??= pa.TimerCounter;
            if (pa.TimerCounter > 2f * pa.TargetTime || pa.TimerCounter > parkedAt + ParkedGraceSeconds) break;
        }

        var won = Runtime.QuitRequested && Runtime.ExitCode == LevelOutcomeWatch.WonStatus;
        if (won) return Outcome(true, pa.TimerCounter, pa.TargetTime, "") with { AnalogueFrames = analogue, Crashes = hits.Crashes.Count };
        string why;
        if (hits.Crashes.Count > 0)
            why = $"crashed into {string.Join(", ", hits.Crashes.Distinct())} at {F(car.Transform.Position)} heading {F(car.Transform.LocalEulerAngles.Y)}";
        else if (parkedAt is null)
            why = $"still {pilot?.phase} at {F(pilot?.progress ?? 0f)} of {F(pilot?.path?.Length ?? 0f)} m, at {F(car.Transform.Position)}";
        else
            why = $"parked but the bar did not fill: {pa.CurrentCheckPoint} of {pa.CheckPoint.Count} check points, {WheelsOnBay(car)} wheels on the bay, " +
                  $"heading {F(car.Transform.LocalEulerAngles.Y)} for turn-around {Runtime.Store.GetInt(SavedKeys.TurnAround)}";
        return Outcome(false, pa.TimerCounter, pa.TargetTime, why) with { AnalogueFrames = analogue, Crashes = hits.Crashes.Count };
    }

    private static bool IsFull(Kerbside.Vehicle.DrivingInput input) =>
        input.Throttle is 0f or 1f && input.Brake is 0f or 1f && input.Steer is -1f or 0f or 1f;

    private AutopilotOutcome Outcome(bool won, float seconds, float targetTime, string failure) =>
        new(Mode, SubMode, Level, won, seconds, won ? Runtime.Store.GetInt(SavedKeys.StarKey(Mode, SubMode, Level)) : 0, targetTime, failure) { Driver = Style };

    private static int WheelsOnBay(GameObject car) =>
        car.GetComponent<CarCollision>()?.AllWheelColliders.Count(w => w != null && w.GetGroundHit(out var hit) && hit.Collider.GameObject.CompareTag(Tags.ParkingPlace)) ?? 0;

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}

/// <summary>The solids tagged "Obstacle" or "AICar" that the player's car runs into.</summary>
internal sealed class HitLog : Component
{
    public List<string> Crashes { get; } = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Obstacle) || other.CompareTag(Tags.AICar)) Crashes.Add(other.Name);
    }
}
