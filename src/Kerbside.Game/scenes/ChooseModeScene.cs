using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>What the menu scene is built with.</summary>
public sealed record ChooseModeSceneSettings
{
    /// <summary>The platform services (quitting, more-games downloads); none builds a menu without them.</summary>
    public GameServices? Services { get; init; }

    /// <summary>Where the chosen steering method is handed on; by default the vehicle package's setting of the runtime.</summary>
    public ISteeringMethodTarget? Steering { get; init; }

    /// <summary>Number of more-games slots on the mode panel.</summary>
    public int MoreGamesSlots { get; init; } = 3;
}

/// <summary>
/// Builds the menu scene "ChooseMode": the background sound object "ForSound", the controller
/// <see cref="ChooseMode"/> and its canvas with the mode, sub-mode and level panels, the settings panel,
/// the exit dialog, the no-internet notice and the poster panel.
/// </summary>
public sealed partial class ChooseModeScene
{
    public const string ControllerObjectName = "ChooseMode";
    public const string CanvasObjectName = "MenuCanvas";

    private static readonly Vector2 IconButtonSize = new(52f, 52f);

    private readonly GameRuntime _runtime;
    private readonly ChooseModeSceneSettings _settings;
    private readonly WidgetFactory _ui;
    private readonly ChooseMode _menu;
    private Canvas _canvas = null!;

    private ChooseModeScene(GameRuntime runtime, ChooseModeSceneSettings settings)
    {
        _runtime = runtime;
        _settings = settings;
        _ui = new WidgetFactory(runtime);
        var controller = runtime.CreateObject(ControllerObjectName);
        _menu = controller.AddComponent(new ChooseMode(settings.Services, settings.Steering ?? new VehicleSteeringSetting(runtime)));
        controller.AddComponent<Options.OptionsLink>();
    }

    public static void Build(GameRuntime runtime) => Build(runtime, new ChooseModeSceneSettings());

    public static void Build(GameRuntime runtime, ChooseModeSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        // The first menu of a process paints its pictures and synthesises its music side by side.
        Parallel.Invoke(MenuArt.PaintAll, MenuSounds.Prepare);
        BuildBackgroundSound(runtime);
        new ChooseModeScene(runtime, settings).BuildCanvas();
    }

    /// <summary>
    /// "ForSound": music, click and the audio listener. Every menu load brings one; only the first survives.
    /// </summary>
    public static GameObject BuildBackgroundSound(GameRuntime runtime)
    {
        var obj = runtime.CreateObject(ObjectNames.ForSound);
        var sound = obj.AddComponent<BGSound>();
        obj.AddComponent<AudioListener>();
        sound.BG_Sound = obj.AddComponent(new AudioSource { Clip = MenuSounds.Music, Loop = true, Volume = 0.75f, PlayOnAwake = false, Bus = AudioBus.Music });
        sound.BT_Sound = obj.AddComponent(new AudioSource { Clip = MenuSounds.Click, Volume = 0.9f, PlayOnAwake = false, IgnoreListenerPause = true });
        return obj;
    }

    private void BuildCanvas()
    {
        _canvas = _ui.CreateCanvas(CanvasObjectName);
        // The menu keeps its layout under a larger UI scale: it shrinks to fit rather than being cut off.
        var layout = _ui.CreateContainer("Layout", _canvas.Transform);
        layout.GameObject.AddComponent<ReferenceFrame>();
        var root = layout.Transform;

        var backdrop = _ui.CreateRawImage("Backdrop", root, MenuArt.Backdrop, Vector2.Zero);
        backdrop.RectTransform.Fill();
        backdrop.RaycastTarget = false;

        var title = _ui.CreateLabel("Title", root, "KERBSIDE", 46f, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 12), new Vector2(600, 58));
        title.ShadowOffset = new Vector2(0, 3);
        title.ShadowColor = new Color(0, 0, 0, 140);

        _menu.StarTex = MenuArt.StarRows;
        _menu.ModeAlert = BuildModePanel(root);
        _menu.SubModeAlert = BuildSubModePanel(root);
        _menu.LevelAlert = BuildLevelPanel(root);
        // As built, the mode panel is up; the menu's start shows the panel it is asked for.
        _menu.SubModeAlert.SetActive(false);
        _menu.LevelAlert.SetActive(false);

        var settingsButton = IconButton("SettingButton", root, MenuArt.Gear);
        settingsButton.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-20, 16), IconButtonSize);
        settingsButton.OnClick.AddListener(_menu.SettingClick);

        _menu.SettingAlert = BuildSettingsPanel(root);
        _menu.NoInternetAlert = BuildNoInternetNotice(root);
        BuildPosterPanel(root);
        _menu.ExitAlert = BuildExitDialog(root);
    }

    // Shared pieces ----------------------------------------------------------------------------------

    /// <summary>A panel of the menu: a full-screen container with its heading, shown and hidden as a whole.</summary>
    private RectTransform Panel(string name, Transform parent, string heading, out Label headingLabel)
    {
        var panel = _ui.CreateContainer(name, parent);
        headingLabel = _ui.CreateLabel("Heading", panel.Transform, heading, 18f, FontWeight.Bold);
        headingLabel.Color = _ui.Theme.AccentColor;
        headingLabel.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 72), new Vector2(800, 26));
        // Each time a panel is shown it rises into place.
        var appear = panel.GameObject.AddComponent<UiAnimation>();
        appear.AddClip(new UiAnimationClip("Appear", 0.22f).Slide(new Vector2(0, 14), Vector2.Zero).Fade(0f, 1f));
        appear.PlayOnEnable = "Appear";
        return panel;
    }

    /// <summary>A round translucent button with a white icon.</summary>
    private Button IconButton(string name, Transform parent, Texture icon, float iconScale = 0.56f)
    {
        var button = _ui.CreateButton(name, parent, "", IconButtonSize, primary: false);
        var background = button.GetComponent<Image>()!;
        background.Shape = ImageShape.Round;
        var picture = _ui.CreateImage("Icon", button.Transform, Color.White, IconButtonSize * iconScale);
        picture.Texture = icon;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return button;
    }

    /// <summary>A card: a rounded frame that is one button, lighter under the pointer and outlined in the accent colour.</summary>
    private Button Card(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var frame = _ui.CreateImage(name, parent, Palette.CardLight, size);
        frame.RectTransform.Place(position, size);
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 18f;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = new Color(255, 255, 255, 34);
        frame.ShadowSize = 18f;
        var button = frame.GameObject.AddComponent<Button>();
        button.PressedScale = 0.96f;
        button.Colors = new ColorBlock(new Color(205, 205, 205), Color.White, new Color(165, 165, 165), new Color(150, 150, 150, 200), 0.1f);
        var outline = frame.GameObject.AddComponent<HoverOutline>();
        outline.control = button;
        outline.frame = frame;
        outline.hoverColor = _ui.Theme.AccentColor;
        return button;
    }

    private Label Text(string name, Transform parent, string text, float size, Vector2 position, Vector2 box,
        FontWeight weight = FontWeight.Regular, Color? color = null, AnchorPreset anchor = AnchorPreset.Top)
    {
        var label = _ui.CreateLabel(name, parent, text, size, weight);
        label.RectTransform.SetAnchor(anchor).Place(position, box);
        if (color is { } c) label.Color = c;
        label.ShrinkToFit = true;
        return label;
    }

    private Image Picture(string name, Transform parent, Texture texture, Vector2 position, Vector2 size, AnchorPreset anchor = AnchorPreset.Top)
    {
        var image = _ui.CreateImage(name, parent, Color.White, size);
        image.Texture = texture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SetAnchor(anchor).Place(position, size);
        return image;
    }

    private RawImage Art(string name, Transform parent, Texture texture, Vector2 position, Vector2 size)
    {
        var art = _ui.CreateRawImage(name, parent, texture, size);
        art.RaycastTarget = false;
        art.RectTransform.SetAnchor(AnchorPreset.Top).Place(position, size);
        return art;
    }

    /// <summary>A full-screen dim with a dialog panel in the middle.</summary>
    private Image DialogFrame(Transform parent, Vector2 size)
    {
        _ui.CreateDim("Dim", parent);
        var panel = _ui.CreatePanel("Panel", parent, size);
        panel.Color = new Color(24, 34, 50);
        return panel;
    }
}
