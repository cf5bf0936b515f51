using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Menu;

/// <summary>Records the steering methods the menu hands on.</summary>
public sealed class RecordingSteering : ISteeringMethodTarget
{
    public List<int> Methods { get; } = new();
    public void SetSteeringMethod(int controller) => Methods.Add(controller);
}

/// <summary>
/// A runtime with the game's scenes registered, the menu built with fake services, and a fresh process's
/// class-level state. Clicks go through the pointer, so they reach the buttons the player would hit.
/// </summary>
public sealed class MenuRig
{
    public MenuRig()
    {
        Runtime = new GameRuntime(Store);
        AnalyticsState.Fresh(Fakes.Analytics, Runtime.Log);
        BGSound.ResetForNewProcess();
        ChooseMode.ModeSelectNo = 1;
        ChooseMode.instance = null;
        Host = new HeadlessHost(Runtime);
        GameScenes.Register(Runtime, new ChooseModeSceneSettings { Services = Fakes.Services, Steering = Steering });
        Runtime.Scenes.LoadRequested += (name, background) => SceneRequests.Add((name, background));
    }

    public FakeGameServices Fakes { get; } = new();
    public MemorySavedStore Store { get; } = new();
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingSteering Steering { get; } = new();
    public List<(string Name, bool Background)> SceneRequests { get; } = new();

    public ChooseMode Menu => ChooseMode.instance!;

    /// <summary>The events sent so far, as "event(parameter=value)".</summary>
    public List<string> Events => Fakes.Analytics.Events.Select(e => e.ToString()).ToList();

    /// <summary>The first-run progress: level 1 open in sub-modes 1 to 4 of every mode.</summary>
    public MenuRig WithFirstRunProgress()
    {
        FirstRunDefaults.WriteIfFirstRun(Store);
        return this;
    }

    /// <summary>A menu that has run before, sound and effects on.</summary>
    public MenuRig WithSoundSettled(int music = 1, int effects = 1)
    {
        Store.SetInt(SavedKeys.FirstTimeSound, SavedKeys.DoneMarker);
        Store.SetInt(SavedKeys.SoundImage, music);
        Store.SetInt(SavedKeys.SoundImage1, effects);
        return this;
    }

    /// <summary>Opens the menu as the first scene at the panel <paramref name="modeSelectNo"/> and lets it settle.</summary>
    public MenuRig Open(int modeSelectNo = 1)
    {
        ChooseMode.ModeSelectNo = modeSelectNo;
        Host.Start(SceneNames.ChooseMode);
        Host.Step(Settle);
        return this;
    }

    /// <summary>Loads the menu again, as the play scene's navigation buttons do.</summary>
    public void Reopen(int modeSelectNo)
    {
        ChooseMode.ModeSelectNo = modeSelectNo;
        Runtime.Scenes.LoadScene(SceneNames.ChooseMode);
        Host.Step(Settle);
    }

    /// <summary>Frames for panel and dialog animations to finish.</summary>
    public const int Settle = 30;

    public GameObject Object(string name) =>
        Runtime.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"No shown object named '{name}'.");

    /// <summary>Presses and releases the pointer on the middle of the shown button named <paramref name="name"/>, then (unless told not to) lets the UI settle.</summary>
    public void Click(string name, bool settle = true)
    {
        var button = Object(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button.");
        Runtime.UI.Layout();
        var centre = button.RectTransform.ScreenRect.Center;
        Runtime.Input.SetPointer(centre, true);
        Host.Step();
        Runtime.Input.SetPointer(centre, false);
        Host.Step();
        Runtime.Input.SetPointer(new Vector2(-10, -10), false);
        if (settle) Host.Step(Settle);
    }

    public void Clicks(params string[] names)
    {
        foreach (var name in names) Click(name);
    }

    /// <summary>Presses the back button (Escape) for one frame.</summary>
    public void PressBack()
    {
        Runtime.Input.SetButton(InputActions.Back, true);
        Host.Step();
        Runtime.Input.SetButton(InputActions.Back, false);
        Host.Step();
    }

    public GameObject ForSound => Runtime.Find(ObjectNames.ForSound)!;
    public AudioSource Music => ForSound.GetComponent<BGSound>()!.BG_Sound!;
    public AudioSource ClickSound => ForSound.GetComponent<BGSound>()!.BT_Sound!;

    /// <summary>Which of the mode, sub-mode and level panels are shown.</summary>
    public (bool Mode, bool SubMode, bool Level) Panels =>
        (Menu.ModeAlert!.ActiveSelf, Menu.SubModeAlert!.ActiveSelf, Menu.LevelAlert!.ActiveSelf);

    /// <summary>Levels (from 1) whose lock is shown.</summary>
    public int[] LockedLevels =>
        Menu.LevelLocks.Select((image, i) => (image, level: i + 1)).Where(x => x.image.GameObject.ActiveSelf).Select(x => x.level).ToArray();
}
