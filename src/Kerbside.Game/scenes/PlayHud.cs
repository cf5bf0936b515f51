using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>What the car's contacts need from the driving display: the parking bar and the two hints.</summary>
public sealed record ParkingDisplay(Image FillBar, RawImage TurnAround, RawImage ClearCheckpoint);

/// <summary>
/// Builds the driving display, the level controller's <c>PlayAreaAlert</c>: pause button and mission number
/// top left, clock and stars top centre, camera views and the steering-method button top right, the
/// steering of each method bottom left, pedals and the forward/reverse button bottom right, and the parking
/// bar with its hints in the middle.
/// </summary>
public sealed class PlayHud
{
    // Dense enough that the muted captions on it read at better than 4.5:1 even against a bright sky, and that the
    // glowing ceiling lamps behind a panel do not show through it as smudges.
    internal static readonly Color Glass = new(14, 20, 30, 250);
    internal static readonly Color GlassBorder = new(255, 255, 255, 40);

    private readonly GameRuntime _runtime;
    private readonly WidgetFactory _ui;
    private readonly PlayArea _pa;
    private readonly CarCamera _cameraChoice;

    public PlayHud(GameRuntime runtime, WidgetFactory ui, PlayArea pa, CarCamera cameraChoice)
    {
        _runtime = runtime;
        _ui = ui;
        _pa = pa;
        _cameraChoice = cameraChoice;
    }

    public SteeringControls Steering { get; private set; } = null!;

    /// <summary>Fades the on-screen driving controls out for keyboard and gamepad players.</summary>
    public DrivingControlsFade ControlsFade { get; private set; } = null!;

    /// <summary>The speed, gear and handbrake read-out.</summary>
    public Dashboard Dashboard { get; private set; } = null!;

    /// <summary>The top row's pieces in the right corner: the camera views and the steering method button.</summary>
    public RectTransform[] TopRight { get; private set; } = [];

    /// <summary>Everything along the top of the display, and the parking bar and hints under the clock: the way pointer keeps off them.</summary>
    public List<RectTransform> Overhead { get; } = new();

    public ParkingDisplay Build(Transform canvas, bool autopilot)
    {
        var hud = _ui.CreateContainer("PlayAreaAlert", canvas);
        _pa.PlayAreaAlert = hud.GameObject;
        var topRow = TopRow(hud.Transform);
        TopLeft(topRow);
        Clock(topRow);
        CameraButtons(topRow);
        Controls(hud.Transform);
        Dashboard = PlayDashboard.Build(_ui, hud.Transform, _pa, ControlsFade);
        var parking = ParkingBar(hud.Transform);
        if (autopilot) AutopilotBadge(hud.Transform);
        return parking;
    }

    // Button pitch of the camera views bar: five views, the clock and the left corner fit side by side across the
    // narrowest canvas (a 4:3 window at 100 %).
    private const float ViewPitch = 60f;

    /// <summary>The width the top row needs: the clock in the middle, the wider of its two corners on each side.</summary>
    internal static readonly float TopRowWidth = 2f * (ClockWidth / 2f + 6f + 84f + CameraViews.All.Count * ViewPitch + 8f);

    private const float ClockWidth = 230f;

    /// <summary>
    /// The pause button, mission, clock and camera views. Under a large UI scale on a narrow window they would run
    /// into each other, so the row grows only as far as it fits across the window and shrinks together beyond that.
    /// </summary>
    private Transform TopRow(Transform hud)
    {
        var row = _ui.CreateContainer("Top Row", hud);
        row.GameObject.AddComponent<ReferenceFrame>().MinimumSize = new Vector2(TopRowWidth, 0f);
        return row.Transform;
    }

    private void TopLeft(Transform hud)
    {
        var pause = IconButton("Pause", hud, PlayIcons.PauseIcon, 56f);
        pause.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, 16f), new Vector2(56f, 56f));
        pause.OnClick.AddListener(_pa.PauseClick);
        Overhead.Add(pause.RectTransform);

        var badge = GlassPanel("Mission", hud, new Vector2(150f, 56f));
        badge.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(84f, 16f), new Vector2(150f, 56f));
        var caption = _ui.CreateLabel("Caption", badge.Transform, "MISSION", 13f, FontWeight.Bold);
        caption.Color = _ui.Theme.MutedTextColor;
        caption.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 6f), new Vector2(0f, 18f));
        var number = _ui.CreateLabel("MissionNo", badge.Transform, "01", 26f, FontWeight.Bold);
        number.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, -4f), new Vector2(0f, 32f));
        _pa.MissionNo[0] = number;
        Overhead.Add(badge.RectTransform);
    }

    private void Clock(Transform hud)
    {
        var panel = GlassPanel("Clock", hud, new Vector2(ClockWidth, 84f));
        panel.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 12f), new Vector2(ClockWidth, 84f));
        var time = _ui.CreateLabel("TimeText", panel.Transform, "00:00.00", 34f, FontWeight.Bold);
        time.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 6f), new Vector2(0f, 42f));
        time.ShadowOffset = new Vector2(0f, 2f);
        _pa.TimeText = time;
        for (var i = 0; i < 3; i++)
        {
            var star = _ui.CreateRawImage($"Star {i + 1}", panel.Transform, MenuArt.GoldStar, new Vector2(28f, 28f));
            star.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2((i - 1) * 34f, -8f), new Vector2(28f, 28f));
            _pa.PlayAreaStars[i] = star;
        }
        _pa.StarTex = [LostStar.Value, MenuArt.GoldStar];
        Overhead.Add(panel.RectTransform);
    }

    /// <summary>A dimmed star outline: the picture of a star lost during play.</summary>
    private static readonly Lazy<Kerbside.Engine.Rendering.Texture> LostStar = new(() => MenuArt.Rate);

    private void CameraButtons(Transform hud)
    {
        var views = CameraViews.All;
        var barSize = new Vector2(views.Count * ViewPitch + 8f, 72f);
        var bar = GlassPanel("Camera Views", hud, barSize);
        bar.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-84f, 16f), barSize);
        var images = new Image[views.Count];
        for (var i = 0; i < views.Count; i++)
        {
            var index = i;
            var view = views[i];
            var rect = _runtime.CreateObject($"View {view.Caption}", bar.Transform).AddComponent<RectTransform>();
            rect.SetAnchor(AnchorPreset.Left).Place(new Vector2(8f + i * ViewPitch, -6f), new Vector2(ViewPitch - 8f, 48f));
            var hit = rect.GameObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var icon = _ui.CreateImage("Icon", rect.Transform, CarCamera.Plain, new Vector2(34f, 34f));
            icon.Texture = view.Icon();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 2f), new Vector2(34f, 34f));
            var caption = _ui.CreateLabel("Caption", rect.Transform, view.Caption, 11f, FontWeight.Bold);
            caption.Color = _ui.Theme.MutedTextColor;
            caption.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, 12f), new Vector2(0f, 14f));
            var button = rect.GameObject.AddComponent<Button>();
            button.PressedScale = 0.92f;
            button.OnClick.AddListener(() =>
            {
                _pa.BTPlay();
                _cameraChoice.ShowView(index);
            });
            images[i] = icon;
        }
        _cameraChoice.CameraImg = images;

        var steering = IconButton("Steering Method", hud, MenuArt.SteeringIcons[0], 56f);
        steering.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-18f, 16f), new Vector2(56f, 56f));
        steering.OnClick.AddListener(_pa.ControllClick);
        TopRight = [bar.RectTransform, steering.RectTransform];
        Overhead.AddRange(TopRight);
    }

    private void Controls(Transform hud)
    {
        var steeringObject = _runtime.CreateObject("Steering", hud);
        Steering = steeringObject.AddComponent<SteeringControls>();

        // Arrow buttons.
        var arrows = _ui.CreateContainer("Arrow Buttons", steeringObject.Transform);
        Pedal("Left", arrows.Transform, PlayIcons.LeftArrow, DrivingControlKind.SteerLeft, AnchorPreset.BottomLeft, new Vector2(24f, -24f), new Vector2(104f, 104f));
        Pedal("Right", arrows.Transform, PlayIcons.RightArrow, DrivingControlKind.SteerRight, AnchorPreset.BottomLeft, new Vector2(142f, -24f), new Vector2(104f, 104f));
        Steering.Arrows = arrows.GameObject;

        // Steering wheel.
        var wheelGroup = _ui.CreateContainer("Steering Wheel", steeringObject.Transform);
        var wheel = _ui.CreateSteeringWheel("Wheel", wheelGroup.Transform, 190f);
        wheel.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(24f, -18f), new Vector2(190f, 190f));
        wheel.GameObject.AddComponent<OnScreenControl>().kind = DrivingControlKind.SteeringWheel;
        wheel.GameObject.AddComponent<DrivingControlLink>();
        Steering.Wheel = wheelGroup.GameObject;

        // Tilt: the pointer's position (or a gamepad stick) steers; a hint says so.
        var tiltGroup = _ui.CreateContainer("Tilt", steeringObject.Transform);
        var tiltPanel = GlassPanel("Tilt Hint", tiltGroup.Transform, new Vector2(250f, 54f));
        tiltPanel.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(24f, -24f), new Vector2(250f, 54f));
        var tiltText = _ui.CreateLabel("Text", tiltPanel.Transform, "TILT: STEER WITH THE POINTER\nOR THE GAMEPAD STICK", 13f, FontWeight.Bold);
        tiltText.RectTransform.Fill(6f);
        Steering.Tilt = tiltGroup.GameObject;

        // Pedals, the handbrake and the forward/reverse button.
        var brake = Pedal("Brake", hud, PlayIcons.BrakePedal, DrivingControlKind.Brake, AnchorPreset.BottomRight, new Vector2(-142f, -24f), new Vector2(104f, 120f));
        var gas = Pedal("Gas", hud, PlayIcons.GasPedal, DrivingControlKind.Throttle, AnchorPreset.BottomRight, new Vector2(-24f, -24f), new Vector2(104f, 140f));
        var handbrake = Pedal("Handbrake", hud, null, DrivingControlKind.Handbrake, AnchorPreset.BottomRight, new Vector2(-260f, -24f), new Vector2(70f, 70f));
        var p = _ui.CreateLabel("Text", handbrake.Transform, "P", 30f, FontWeight.Bold);
        p.RectTransform.Fill();
        var gear = GearButton(hud);

        ControlsFade = hud.GameObject.AddComponent<DrivingControlsFade>();
        ControlsFade.Targets = [steeringObject, brake.GameObject, gas.GameObject, handbrake.GameObject, gear];
    }

    /// <summary>
    /// The forward/reverse button. Its picture is a strip that the level controller moves by changing the
    /// pivot: at (0.125, −0.5) the window shows "D", at (0.125, 1.5) it shows "R".
    /// </summary>
    private GameObject GearButton(Transform hud)
    {
        const float size = 70f;
        var frame = _runtime.CreateObject("Gear", hud).AddComponent<RectTransform>();
        frame.SetAnchor(AnchorPreset.BottomRight).Place(new Vector2(-260f, -104f), new Vector2(size, size));
        frame.ClipChildren = true;
        var back = frame.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 16f;
        back.Color = Glass;
        back.BorderWidth = 2f;
        back.BorderColor = GlassBorder;
        var button = frame.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        button.OnClick.AddListener(_pa.GearClick);

        var strip = _ui.CreateRawImage("GearButton", frame.Transform, null, new Vector2(size, size));
        strip.Color = Color.Clear;
        strip.RaycastTarget = false;
        strip.RectTransform.AnchorMin = strip.RectTransform.AnchorMax = PlayArea.ForwardPivot;
        strip.RectTransform.Pivot = PlayArea.ForwardPivot;
        strip.RectTransform.SizeDelta = new Vector2(size, size);
        GearLetter(strip.Transform, "D", new Color(120, 230, 120), 0f);
        // Two heights further down the strip: shown when the pivot moves to reverse.
        GearLetter(strip.Transform, "R", new Color(255, 110, 90), 2f * size);
        _pa.GearButton = strip;
        return frame.GameObject;
    }

    private void GearLetter(Transform strip, string letter, Color colour, float down)
    {
        var label = _ui.CreateLabel(letter, strip, letter, 40f, FontWeight.Bold);
        label.Color = colour;
        label.RectTransform.Fill();
        label.RectTransform.AnchoredPosition = new Vector2(0f, down);
    }

    private ParkingDisplay ParkingBar(Transform hud)
    {
        var frame = GlassPanel("Parking Bar", hud, new Vector2(320f, 46f));
        frame.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 108f), new Vector2(320f, 46f));
        var caption = _ui.CreateLabel("Caption", frame.Transform, "PARKING", 14f, FontWeight.Bold);
        caption.Alignment = TextAlignment.Left;
        caption.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(14f, 0f), new Vector2(90f, 24f));
        var track = _ui.CreateImage("Track", frame.Transform, new Color(255, 255, 255, 40), new Vector2(200f, 16f));
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 8f;
        track.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-14f, 0f), new Vector2(200f, 16f));
        var fill = _ui.CreateImage("Fill", track.Transform, new Color(90, 220, 110), Vector2.Zero);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 8f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Fill();
        // The contacts show and hide the bar through the fill's parent, so the whole frame goes with it.
        fill.Transform.SetParent(frame.Transform, worldPositionStays: false);
        fill.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-14f, 0f), new Vector2(200f, 16f));

        var turnAround = Hint("TurnAround", hud, "WRONG WAY ROUND  -  PARK FACING THE OTHER WAY", new Color(190, 45, 35), _ui.Theme.TextColor, 168f);
        var clear = Hint("ClearCheckpoint", hud, "DRIVE THROUGH EVERY CHECK POINT FIRST", new Color(235, 150, 30), _ui.Theme.AccentTextColor, 168f);
        Overhead.AddRange([frame.RectTransform, turnAround.RectTransform, clear.RectTransform]);
        return new ParkingDisplay(fill, turnAround, clear);
    }

    private RawImage Hint(string name, Transform hud, string text, Color colour, Color textColour, float y)
    {
        var banner = _ui.CreateRawImage(name, hud, Banner.Value, new Vector2(470f, 44f));
        banner.Color = colour;
        banner.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, y), new Vector2(470f, 44f));
        var label = _ui.CreateLabel("Text", banner.Transform, text, 16f, FontWeight.Bold);
        label.Color = textColour;
        label.RectTransform.Fill(4f);
        banner.GameObject.SetActive(false);
        return banner;
    }

    private static readonly Lazy<Kerbside.Engine.Rendering.Texture> Banner = new(() =>
    {
        var c = new PixelCanvas(256, 32);
        c.Fill(Shape.RoundedRect(0, 0, 256, 32, 14), Color.White);
        return c.ToTexture("hint-banner");
    });

    private void AutopilotBadge(Transform hud)
    {
        var badge = GlassPanel("Autopilot", hud, new Vector2(150f, 30f));
        badge.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, 80f), new Vector2(150f, 30f));
        var text = _ui.CreateLabel("Text", badge.Transform, "AUTOPILOT", 14f, FontWeight.Bold);
        text.Color = _ui.Theme.AccentColor;
        text.RectTransform.Fill();
    }

    // Pieces -------------------------------------------------------------------------------------

    private Image GlassPanel(string name, Transform parent, Vector2 size)
    {
        var panel = _ui.CreateImage(name, parent, Glass, size);
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 16f;
        panel.BorderWidth = 1.5f;
        panel.BorderColor = GlassBorder;
        panel.RaycastTarget = false;
        return panel;
    }

    private Button IconButton(string name, Transform parent, Kerbside.Engine.Rendering.Texture icon, float size)
    {
        var rect = _runtime.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.Round;
        back.Color = Glass;
        back.BorderWidth = 2f;
        back.BorderColor = GlassBorder;
        var picture = _ui.CreateImage("Icon", rect.Transform, Color.White, new Vector2(size * 0.55f, size * 0.55f));
        picture.Texture = icon;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        return button;
    }

    /// <summary>An on-screen pedal or arrow: it squashes while held and presses its driving control.</summary>
    private HoldButton Pedal(string name, Transform parent, Kerbside.Engine.Rendering.Texture? icon, DrivingControlKind kind, AnchorPreset corner, Vector2 at, Vector2 size)
    {
        var hold = _ui.CreateHoldButton(name, parent, "", size);
        hold.RectTransform.SetAnchor(corner).Place(at, size);
        hold.PressedScale = 1f;  // the squash below shows the press
        if (icon != null)
        {
            var picture = _ui.CreateImage("Icon", hold.Transform, Color.White, size * 0.62f);
            picture.Texture = icon;
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
        }
        hold.GameObject.AddComponent<OnScreenControl>().kind = kind;
        hold.GameObject.AddComponent<DrivingControlLink>();
        hold.GameObject.AddComponent<ScaleRawimage>();
        return hold;
    }
}
