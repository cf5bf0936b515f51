using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The real play scene on level 1-1-1 in a window of a chosen size, with the engine started.</summary>
public sealed class DrivingDisplayRig
{
    private readonly GameSimulation _sim = GameSimulation.PlayScene();

    public DrivingDisplayRig(int width = 1280, int height = 720, OnScreenControlsVisibility controls = OnScreenControlsVisibility.Auto, int car = 1)
    {
        // As the host starts a run: the options as read from the settings file, and the vehicle settings from them.
        Kerbside.Game.Options.GameOptions.For(Runtime).Load(new Kerbside.Game.Options.PlayerOptions { OnScreenControls = controls });
        VehicleSettings.For(Runtime).onScreenControls = controls;
        Runtime.UI.SetScreenSize(width, height);
        PA = _sim.OpenPlayScene(1, 1, 1, car);
        // Half a second in, counting the frame the scene opened with.
        Host.StepSeconds(0.5f - GameSimulation.Frame);
    }

    public GameRuntime Runtime => _sim.Runtime;
    public HeadlessHost Host => _sim.Host;
    public PlayArea PA { get; }
    public CarController Car => PA.PlayerController!;
    public DrivingControlsFade Fade => Runtime.FindObjectOfType<DrivingControlsFade>()!;
    public Dashboard Dashboard => Runtime.FindObjectOfType<Dashboard>()!;

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Holds a button action for the given time, then lets go.</summary>
    public void Hold(string action, float seconds)
    {
        Runtime.Input.SetButton(action, true);
        Seconds(seconds);
        Runtime.Input.SetButton(action, false);
        Host.Step();
    }

    public void Tap(string action) => Hold(action, 1f / 60f);

    public void PointerTo(Vector2 at, bool held = false)
    {
        Runtime.Input.SetPointer(at, held);
        Host.Step();
    }

    /// <summary>A press and release of the pointer at a window point.</summary>
    public void Click(Vector2 at)
    {
        PointerTo(at, held: true);
        PointerTo(at, held: false);
    }

    public GameObject Named(string name) => Runtime.AllObjects().First(o => o.Name == name);

    public UiRect RectOf(string name) => Named(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The middle of the view, where no control sits.</summary>
    public Vector2 DrivingArea => new(Runtime.UI.ScreenWidth / 2f, Runtime.UI.ScreenHeight * 0.45f);
}
