using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>What the loading scene is built from; the defaults are the component's own.</summary>
public sealed record LoadingSceneSettings
{
    public float TimeToLoadScene { get; init; } = 3f;
    public string SceneName { get; init; } = SceneNames.PlayArea;
    public string LabelObjectName { get; init; } = "LoadingText";

    /// <summary>The content folder the level preview is painted from; the one found above the application when not given.</summary>
    public ContentLocator? Content { get; init; }
}

/// <summary>
/// Builds the "Loading" scene: the <see cref="Loading"/> component, and a canvas over the menu's backdrop
/// with the mission title, the level's preview, its car, target time, parking heading and rewind rule, a
/// driving tip, and the animated "LOADING" label above a bar that fills until the play scene is loaded.
/// </summary>
public static class LoadingScene
{
    public const string ControllerObjectName = "Loading";
    public const string CanvasObjectName = "LoadingCanvas";

    private static readonly Vector2 CardSize = new(800f, 300f);
    private static readonly Vector2 PreviewSize = new(400f, 250f);

    public static void Build(GameRuntime runtime, LoadingSceneSettings settings)
    {
        var ui = new WidgetFactory(runtime);
        var store = runtime.Store;
        var mode = store.GetInt(SavedKeys.Mode);
        var level = store.GetInt(SavedKeys.Level);
        var locator = GameNumbers.IsMode(mode) && GameNumbers.IsLevel(level) ? settings.Content ?? ContentLocator.Find() : null;
        var loader = locator == null ? null : new ContentLoader(locator);
        var levels = new LoadedLevels(loader, runtime.Log);
        LevelConfig? ConfigOf(int m, int l) => GameNumbers.IsMode(m) && GameNumbers.IsLevel(l) ? levels.Get(m, l)?.Config : null;
        var briefing = LevelBriefing.From(store, ConfigOf(mode, level));

        // The screen keeps its layout under a larger UI scale: it shrinks to fit rather than being cut off.
        var layout = ui.CreateContainer("Layout", ui.CreateCanvas(CanvasObjectName).Transform);
        layout.GameObject.AddComponent<ReferenceFrame>();
        var canvas = layout.Transform;
        // A run nobody sees paints neither the backdrop nor the level's preview.
        var backdrop = ui.CreateRawImage("Backdrop", canvas, runtime.Presented ? MenuArt.Backdrop : null, Vector2.Zero);
        backdrop.RectTransform.Fill();
        backdrop.RaycastTarget = false;
        var shade = ui.CreateImage("Shade", canvas, new Color(8, 12, 20, 120), Vector2.Zero);
        shade.RectTransform.Fill();
        shade.RaycastTarget = false;

        var title = Text(ui, "Title", canvas, briefing.Title, 44f, FontWeight.Bold, AnchorPreset.Top, new Vector2(0f, 34f), new Vector2(800f, 58f));
        title.ShadowOffset = new Vector2(0f, 3f);
        title.ShadowColor = new Color(0, 0, 0, 150);
        Text(ui, "Subtitle", canvas, briefing.Subtitle, 18f, FontWeight.Bold, AnchorPreset.Top, new Vector2(0f, 92f), new Vector2(800f, 26f))
            .Color = ui.Theme.AccentColor;

        var card = ui.CreatePanel("Card", canvas, CardSize);
        card.RectTransform.Place(new Vector2(0f, 4f), CardSize);
        Preview(runtime, ui, card.Transform, loader);
        Facts(ui, card.Transform, briefing);

        var tip = ui.CreateImage("Tip", canvas, new Color(14, 20, 30, 200), new Vector2(800f, 44f));
        tip.Shape = ImageShape.RoundedRectangle;
        tip.CornerRadius = 14f;
        tip.RaycastTarget = false;
        tip.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0f, -96f), new Vector2(800f, 44f));
        Text(ui, "Caption", tip.Transform, "TIP", 15f, FontWeight.Bold, AnchorPreset.Left, new Vector2(18f, 0f), new Vector2(50f, 30f), TextAlignment.Left)
            .Color = ui.Theme.AccentColor;
        Text(ui, "Text", tip.Transform, briefing.Tip, 16f, FontWeight.Regular, AnchorPreset.Left, new Vector2(66f, 0f), new Vector2(716f, 30f), TextAlignment.Left)
            .ShrinkToFit = true;

        var label = LoadingLabel(ui, canvas, settings);
        // Beside the card, in the margin the wide card leaves.
        KeyHelpCard.Compact(ui, canvas, AnchorPreset.Left, new Vector2(8f, 4f));

        var controller = runtime.CreateObject(ControllerObjectName);
        var loading = controller.AddComponent<Loading>();
        loading.timeToLoadScene = settings.TimeToLoadScene;
        loading.sceneName = settings.SceneName;
        loading.loadingText = label;
        loading.levelConfig = ConfigOf;
    }

    /// <summary>
    /// The level's map, painted from its file; a level that cannot be read shows the empty car park, and its
    /// problems go to the log.
    /// </summary>
    private static void Preview(GameRuntime runtime, WidgetFactory ui, Transform card, ContentLoader? loader)
    {
        var store = runtime.Store;
        var mode = store.GetInt(SavedKeys.Mode);
        var level = store.GetInt(SavedKeys.Level);
        var frame = ui.CreateImage("Preview Frame", card, new Color(28, 34, 44), PreviewSize + new Vector2(8f, 8f));
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 10f;
        frame.RaycastTarget = false;
        frame.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(22f, 0f), PreviewSize + new Vector2(8f, 8f));
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level) || !runtime.Presented) return;

        if (loader == null)
        {
            runtime.Log.Warning("Loading: no content folder found; the level preview is left out.");
            return;
        }
        var previews = new LevelPreviews(loader);
        var picture = ui.CreateRawImage("Preview", frame.Transform, previews.For(mode, level), PreviewSize);
        picture.RaycastTarget = false;
        picture.RectTransform.Fill(4f);
        foreach (var problem in previews.Problems) runtime.Log.Warning($"Loading: {problem}");
    }

    /// <summary>Car, target time, parking heading and rewinds, one under the other to the right of the preview.</summary>
    private static void Facts(WidgetFactory ui, Transform card, LevelBriefing briefing)
    {
        (string Caption, string? Value)[] rows =
        [
            ("CAR", briefing.Car),
            ("TARGET TIME", briefing.TargetTime),
            ("PARKING", briefing.Parking),
            ("REWINDS", briefing.Rewinds),
        ];
        var y = 28f;
        foreach (var (caption, value) in rows)
        {
            if (value == null) continue;
            var name = caption.Replace(' ', '_');
            Text(ui, name, card, caption, 13f, FontWeight.Bold, AnchorPreset.TopLeft, new Vector2(456f, y), new Vector2(320f, 20f), TextAlignment.Left)
                .Color = ui.Theme.MutedTextColor;
            Text(ui, name + " Value", card, value, 23f, FontWeight.Bold, AnchorPreset.TopLeft, new Vector2(456f, y + 20f), new Vector2(320f, 34f), TextAlignment.Left)
                .ShrinkToFit = true;
            y += 64f;
        }
    }

    /// <summary>
    /// The animated label, left-aligned in a box centred on "LOADING..." so the word stays put while the dots
    /// come and go, and the bar below it that fills over the wait.
    /// </summary>
    private static Label LoadingLabel(WidgetFactory ui, Transform canvas, LoadingSceneSettings settings)
    {
        var label = Text(ui, settings.LabelObjectName, canvas, "LOADING.", 26f, FontWeight.Bold, AnchorPreset.Bottom,
            new Vector2(0f, -50f), new Vector2(160f, 36f), TextAlignment.Left);
        label.ShadowOffset = new Vector2(0f, 2f);

        var track = ui.CreateImage("Loading Bar", canvas, ui.Theme.TrackColor, new Vector2(300f, 8f));
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 4f;
        track.RaycastTarget = false;
        track.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0f, -30f), new Vector2(300f, 8f));
        var fill = ui.CreateImage("Fill", track.Transform, ui.Theme.AccentColor, Vector2.Zero);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 4f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Fill();
        var progress = fill.GameObject.AddComponent<FillOverTime>();
        progress.seconds = settings.TimeToLoadScene;
        return label;
    }

    private static Label Text(WidgetFactory ui, string name, Transform parent, string text, float size, FontWeight weight,
        AnchorPreset anchor, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.Center)
    {
        var label = ui.CreateLabel(name, parent, text, size, weight);
        label.Alignment = alignment;
        label.RectTransform.SetAnchor(anchor).Place(position, box);
        return label;
    }
}
