using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.RewindEndToEnd;

/// <summary>
/// One level of the whole game run headless from the loading scene, the autopilot at the wheel and the run
/// ending with the level (status 0 for a win, 1 for a loss), as "--level M S L --autoplay --exit-when-done"
/// starts it, except that a rewind offer is left to the test instead of being declined. The test can put a
/// block on the autopilot's line to make it crash.
/// </summary>
internal sealed class RewindRun
{
    private const float Frame = GameSimulation.Frame;

    private readonly GameSimulation _sim;

    public RewindRun(int mode, int subMode, int level)
    {
        _sim = GameSimulation.Level(mode, subMode, level, new PlayAreaSceneSettings { Autoplay = true, ExitWhenDone = true },
            catchComponentExceptions: false);

        Assert.True(Host.StepUntil(() => PlayArea.instance is { PlayerController.engineRunning: true }, 600), "the level did not start");
        PA = PlayArea.instance!;
        Car = PA.PlayerController!;
        Autopilot = Car.GetComponent<Autopilot.Autopilot>()!;
        // The offer waits for the test, as it would for a player.
        Runtime.FindObjectOfType<LevelOutcomeWatch>()!.declineRewind = false;
    }

    public FakeGameServices Fakes => _sim.Fakes;
    public GameRuntime Runtime => _sim.Runtime;
    public HeadlessHost Host => _sim.Host;
    public PlayArea PA { get; }
    public Vehicle.CarController Car { get; }
    public Autopilot.Autopilot Autopilot { get; }

    public GameObject? Block { get; private set; }

    public Vector3 CarPosition => Car.Transform.Position;

    public IReadOnlyList<(TimeKeeper_AI Recorder, AICarDriving Driver, RigidBody Body)> Traffic =>
        PA.AI_Rewind.Select(r => (r, r.AICar!, r.rb!)).ToList();

    public bool Shown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    public bool Seconds(float seconds, Func<bool> until) => Host.StepUntil(until, (int)(seconds / Frame));

    /// <summary>Drives on until the car is on the given stretch of the line.</summary>
    public void DriveUntil(Func<Vector3, bool> where, float seconds = 30f) =>
        Assert.True(Seconds(seconds, () => where(CarPosition)), $"the car never got there; it is at {CarPosition}");

    /// <summary>A wall tagged "Obstacle" across the line, <paramref name="ahead"/> metres in front of the car.</summary>
    public GameObject PlaceBlock(float ahead)
    {
        var forward = Vector3.Normalize(Car.Transform.Forward with { Y = 0f });
        Block = Runtime.CreateObject("Road Block");
        Block.Tag = Tags.Obstacle;
        Block.Transform.Position = CarPosition + forward * ahead + new Vector3(0f, 0.8f, 0f);
        Block.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), 0f, 0f);
        Block.AddComponent<BoxCollider>().Size = new Vector3(5f, 1.6f, 0.4f);
        return Block;
    }

    public void RemoveBlock()
    {
        if (Block != null) Runtime.Destroy(Block);
        Block = null;
    }

    /// <summary>Steps until the crash notice is up.</summary>
    public void UntilCrash(float seconds = 20f) =>
        Assert.True(Seconds(seconds, () => Shown(PA.CrashAlert)), $"no crash; the car is at {CarPosition}, autopilot {Autopilot.phase}");

    /// <summary>Steps until the automatic rewind has stopped.</summary>
    public void UntilRewound() => Assert.True(Seconds(5f, () => !TimeKeeper.isRewinding), "the automatic rewind did not stop");
}
