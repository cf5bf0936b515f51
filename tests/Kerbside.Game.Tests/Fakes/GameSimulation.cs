using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// The game run headless in a test, built one way: the class-level state reset (<see cref="PlayState"/>), the
/// platform services faked, the scenes registered, and a host stepping frames of 1/60 s. <see cref="FromStart"/>
/// runs the whole game from the start screen as a new process starts it; <see cref="Level"/> runs a whole level
/// from the loading scene as the command line starts it; <see cref="PlayScene"/> opens the play scene alone on a
/// saved choice; <see cref="StandInPlayScene"/> opens a stand-in scene the test builds.
/// </summary>
internal sealed class GameSimulation
{
    public const float Frame = 1f / 60f;

    private GameSimulation(bool catchComponentExceptions, bool freshProcess)
    {
        if (freshProcess)
        {
            PlayState.FreshProcess();
            Fakes.Analytics.AnswerReadinessWith = Kerbside.Game.Platform.AnalyticsReadiness.Available;
        }
        else PlayState.Fresh(Fakes, Runtime.Log);
        Runtime.CatchComponentExceptions = catchComponentExceptions;
    }

    public FakeGameServices Fakes { get; } = new();
    public GameRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The level controller of the open play scene, once there is one.</summary>
    public PlayArea? PA => PlayArea.instance;

    /// <summary>
    /// The whole game from the start screen, as a new process opens it: the analytics facade unconnected, the
    /// menu and play scenes on the fakes. <paramref name="prepare"/> runs before the start screen is built, so the
    /// test can set up the network, the ads and the sheets the start screen reads.
    /// </summary>
    public static GameSimulation FromStart(Action<GameSimulation>? prepare = null)
    {
        var sim = new GameSimulation(catchComponentExceptions: true, freshProcess: true);
        prepare?.Invoke(sim);
        GameScenes.Register(sim.Runtime, new ChooseModeSceneSettings { Services = sim.Fakes.Services },
            new PlayAreaSceneSettings { Services = sim.Fakes.Services });
        Scenes.StartScene.Register(sim.Runtime, sim.Fakes.Services);
        sim.Host = new HeadlessHost(sim.Runtime, Frame).Start(Scenes.StartScene.Name);
        return sim;
    }

    /// <summary>
    /// A whole level: chosen as "--level MODE SUBMODE LEVEL" chooses it, then the loading scene and the play scene
    /// built with <paramref name="play"/> (its services are the fakes). With <paramref name="withStartUpServices"/>
    /// the long-lived services start as the command line starts them, instead of an analytics facade that is
    /// ready from the first frame. <paramref name="prepare"/> runs before the scenes are registered.
    /// </summary>
    public static GameSimulation Level(int mode, int subMode, int level, PlayAreaSceneSettings? play = null,
        bool catchComponentExceptions = true, bool withStartUpServices = false, Action<GameSimulation>? prepare = null)
    {
        var sim = new GameSimulation(catchComponentExceptions, freshProcess: withStartUpServices);
        prepare?.Invoke(sim);
        GameScenes.Register(sim.Runtime, new ChooseModeSceneSettings { Services = sim.Fakes.Services },
            (play ?? new PlayAreaSceneSettings()) with { Services = sim.Fakes.Services });
        if (withStartUpServices) LevelLaunch.StartServices(sim.Runtime, sim.Fakes.Services);
        sim.Host = new HeadlessHost(sim.Runtime, Frame).Start(LevelLaunch.Prepare(sim.Runtime, mode, subMode, level));
        return sim;
    }

    /// <summary>Steps until the game asks to quit; false when it has not after that many seconds of game time.</summary>
    public bool RunsToTheEnd(float seconds) => Host.StepUntil(() => Runtime.QuitRequested, (int)(seconds / Frame));

    /// <summary>
    /// The play scene alone, registered with <paramref name="play"/> (its services are the fakes) and opened by
    /// <see cref="OpenPlayScene"/>; until then the test can prepare the saved store and the fakes. Component
    /// exceptions are not caught, so a fault in the scene fails the test.
    /// </summary>
    public static GameSimulation PlayScene(PlayAreaSceneSettings? play = null)
    {
        var sim = new GameSimulation(catchComponentExceptions: false, freshProcess: false);
        var settings = (play ?? new PlayAreaSceneSettings()) with { Services = sim.Fakes.Services };
        sim.Runtime.Scenes.Register("PlayArea", rt => PlayAreaScene.Build(rt, settings));
        sim.Host = new HeadlessHost(sim.Runtime, Frame);
        return sim;
    }

    /// <summary>
    /// A play scene of the test's own, built by <paramref name="build"/> under the play scene's name, for tests that
    /// drive the level controller against stand-ins they choose. The loading and menu scenes are registered empty,
    /// so a request to load one is recorded but builds nothing. Component exceptions are not caught.
    /// </summary>
    public static GameSimulation StandInPlayScene(Action<GameRuntime> build)
    {
        var sim = new GameSimulation(catchComponentExceptions: false, freshProcess: false);
        sim.Runtime.Scenes.Register("PlayArea", build);
        sim.Runtime.Scenes.Register("Loading", _ => { });
        sim.Runtime.Scenes.Register("ChooseMode", _ => { });
        sim.Host = new HeadlessHost(sim.Runtime, Frame);
        return sim;
    }

    /// <summary>Opens the play scene on the saved mode, sub-mode, level, car and target time, and steps one frame.</summary>
    public PlayArea OpenPlayScene(int mode, int subMode, int level, int car = 1, float targetTime = 40f)
    {
        var store = Runtime.Store;
        store.SetInt("Mode", mode);
        store.SetInt("SubMode", subMode);
        store.SetInt("Level", level);
        store.SetInt("My_Car", car);
        store.SetFloat("TargetTime", targetTime);
        Host.Start("PlayArea");
        Host.Step();
        return PA!;
    }
}
