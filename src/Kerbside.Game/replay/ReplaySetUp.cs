using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Replay;

/// <summary>
/// Puts the attempt recorder, the replay (its player, its bar and a WATCH REPLAY button on the win and loss
/// panels) and, when the level has a recorded win, the ghost into the play scene.
/// </summary>
public static class ReplaySetUp
{
    public const string WatchButtonName = "Watch Replay";

    public static ReplayPlayer Build(GameRuntime runtime, WidgetFactory ui, Transform canvas, GameObject cameraObject, PlayArea pa,
        CarCamera views, PlayLook look, Image fillBar, string? replayFolder, string? recordFile)
    {
        // A blank folder leaves the library null, so the recorder gets none and the ghost lookup
        // below is skipped; the replay and its buttons are still built.
        var library = string.IsNullOrWhiteSpace(replayFolder) ? null : new ReplayLibrary(replayFolder, runtime.Log);
        var recorder = cameraObject.AddComponent<AttemptRecorder>();
        recorder.level = pa;
        recorder.fillBar = fillBar;
        recorder.library = library;
        recorder.extraFile = recordFile;

        var player = cameraObject.AddComponent<ReplayPlayer>();
        player.level = pa;
        player.views = views;
        ReplayControls.Build(ui, canvas, player);
        AddWatchButton(ui, pa.GameWinAlert, recorder, player);
        AddWatchButton(ui, pa.GameLossAlert, recorder, player);

        var store = runtime.Store;
        // The best win is read from disk here, once, so a faster win saved later in this scene
        // does not change the ghost already racing.
        if (library?.BestWin(store.GetInt(SavedKeys.Mode), store.GetInt(SavedKeys.SubMode), store.GetInt(SavedKeys.Level)) is { } best)
            AddGhost(runtime, ui, canvas, pa, look, new GhostRun(best), player, store.GetInt(SavedKeys.SubMode));
        return player;
    }

    /// <summary>A WATCH REPLAY button under the panel's card: the panel steps aside for the replay and comes back after it.</summary>
    private static void AddWatchButton(WidgetFactory ui, GameObject? panel, AttemptRecorder recorder, ReplayPlayer player)
    {
        var card = panel?.Transform.Children.FirstOrDefault(c => c.GameObject.Name == PlayPanels.CardName);
        if (panel == null || card == null) return;
        var button = ui.CreateButton(WatchButtonName, card, "WATCH REPLAY", new Vector2(240f, 52f), primary: false);
        button.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0f, 68f), new Vector2(240f, 52f));
        button.OnClick.AddListener(() =>
        {
            if (recorder.Finished is not { } record) return;
            panel.SetActive(false);
            player.ended = () => panel.SetActive(true);
            player.Begin(record);
        });
    }

    private static void AddGhost(GameRuntime runtime, WidgetFactory ui, Transform canvas, PlayArea pa, PlayLook look, GhostRun run,
        ReplayPlayer player, int subMode)
    {
        var header = run.Record.Header;
        var cars = CarCatalogue.PlayerCars;
        var root = runtime.CreateObject("Ghost Car");
        var model = look.Car(root.Transform, cars[Math.Clamp(header.Car, 0, cars.Count - 1)].Name, new Kerbside.Engine.Rendering.Color(0.25f, 0.85f, 1f));
        if (subMode == 2) root.Transform.LocalScale = new Vector3(CarCamera.SubModeTwoScale);
        GhostCar.MakeSeeThrough(model.Root);

        // Under the clock, on a dark plate of its own so it reads over any scene.
        var plate = ui.CreateImage("Ghost Delta", canvas, new Kerbside.Engine.Rendering.Color(18, 24, 34, 210), new Vector2(170f, 48f));
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = 14f;
        plate.RaycastTarget = false;
        plate.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 102f), new Vector2(170f, 48f));
        var delta = ui.CreateLabel("Delta", plate.Transform, "", 30f, FontWeight.Bold);
        delta.RectTransform.Fill();
        plate.GameObject.SetActive(false);
        // The way pointer keeps off the plate while it shows, as off the rest of the top of the display.
        runtime.FindObjectOfType<Aids.AidsLayout>()?.overhead.Add(plate.RectTransform);

        var ghost = root.AddComponent<GhostCar>();
        ghost.level = pa;
        ghost.run = run;
        ghost.model = model.Root;
        ghost.deltaText = delta;
        ghost.deltaPlate = plate.GameObject;
        ghost.hidden = () => player.IsActive || !Options.GameOptions.For(runtime).Current.Camera.Ghost;
    }
}
