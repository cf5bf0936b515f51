/*
 * Puts the replay's controls on screen and ties them to a ReplayPlayer, which holds the playback
 * state. Build creates the hidden widgets once and wires clicks and slider drags straight to the
 * player's methods. From then on Update shows or hides the bar as the player starts or stops being
 * active, turns key presses into calls on the same methods, and copies the player's step, clock,
 * speed and view back into the widgets. Handlers therefore change only the player, and the display
 * catches up in Update.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Replay;

/// <summary>
/// The replay's bar along the bottom of the screen: play/pause, the scrub slider, the attempt's clock, the
/// four speeds, the view and the way back, with keys for each (pause key plays and pauses, left and right
/// step a second, shift up and down change the speed, the camera key changes the view, back leaves).
/// </summary>
public sealed class ReplayControls : Component
{
    public ReplayPlayer? player;
    public GameObject? bar;
    public Button? playButton;
    public Slider? scrub;
    public Label? clock;
    public Label? viewCaption;
    /// <summary>
    /// Entry i belongs to ReplayPlayer.Speeds[i]; Update relies on that order and on there being no
    /// more buttons than speeds.
    /// </summary>
    public Button?[] speedButtons = Array.Empty<Button?>();

    /// <summary>
    /// The visibility last applied to the bar, compared with player.IsActive so that opening and
    /// closing are each handled once.
    /// </summary>
    private bool _showing;

    /// <summary>Builds the bar (hidden) under the canvas and connects it to the player.</summary>
    public static ReplayControls Build(WidgetFactory ui, Transform canvas, ReplayPlayer player)
    {
        // The component goes on the player's object rather than the bar's, so hiding the bar does
        // not deactivate the object whose Update has to show it again.
        var controls = player.GameObject.AddComponent<ReplayControls>();
        controls.player = player;
        var layer = ui.CreateContainer("Replay Controls", canvas);
        controls.bar = layer.GameObject;

        var top = ui.CreatePanel("Replay Title Bar", layer.Transform, new Vector2(820f, 84f));
        top.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24f, 20f), new Vector2(820f, 84f));
        var tag = ui.CreateLabel("Replay Title", top.Transform, "REPLAY", 28f, FontWeight.Bold);
        tag.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24f, 8f), new Vector2(220f, 40f));
        tag.Alignment = TextAlignment.Left;
        var keys = ui.CreateLabel("Replay Keys", top.Transform, "P PLAY/PAUSE   ← → SECONDS   R/F SPEED   C VIEW   ESC BACK", 15f);
        keys.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24f, 50f), new Vector2(640f, 24f));
        keys.Alignment = TextAlignment.Left;
        keys.Color = ui.Theme.MutedTextColor;
        var back = Button(ui, top.Transform, "Replay Back", "BACK", new Vector2(-20f, 0f), 120f, primary: true, player.End);
        // The Button helper anchors to the left edge, where an offset of -20 would stick out of
        // the panel; anchoring again to the right makes it an inset.
        back.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-20f, 0f), new Vector2(120f, 52f));

        var panel = ui.CreatePanel("Replay Bar", layer.Transform, new Vector2(1012f, 84f));
        panel.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0f, -20f), new Vector2(1012f, 84f));
        var p = panel.Transform;

        controls.playButton = Button(ui, p, "Play Pause", "PAUSE", new Vector2(16f, 0f), 110f, primary: true, player.TogglePlay);

        var slider = ui.CreateSlider("Replay Scrub", p, new Vector2(296f, 40f));
        slider.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(142f, 0f), new Vector2(296f, 40f));
        slider.MinValue = 0f;
        slider.WholeNumbers = true;
        // WholeNumbers keeps the value on a step index, so the cast drops no fraction.
        slider.OnValueChanged.AddListener(v => player.Seek((int)v));
        controls.scrub = slider;

        var time = ui.CreateLabel("Replay Clock", p, "00:00.00", 24f, FontWeight.Bold);
        time.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(446f, 0f), new Vector2(124f, 40f));
        controls.clock = time;

        var speeds = new Button?[ReplayPlayer.Speeds.Length];
        for (var i = 0; i < speeds.Length; i++)
        {
            // Each pass needs its own local for the click handler to capture; capturing i would
            // leave every handler reading its value after the loop.
            var speed = ReplayPlayer.Speeds[i];
            speeds[i] = Button(ui, p, "Speed " + SpeedText(speed), SpeedText(speed), new Vector2(576f + i * 62f, 0f), 56f, primary: false,
                () => player.SetSpeed(speed));
            if (speeds[i]!.GetComponentInChildren<Label>() is { } caption) caption.FontSize = 17f;
        }
        controls.speedButtons = speeds;

        var view = Button(ui, p, "Replay View", "VIEW", new Vector2(886f, 0f), 110f, primary: false, player.NextView);
        controls.viewCaption = view.GetComponentInChildren<Label>();

        // Must match the initial _showing of false, because Update touches the bar only when the
        // two states differ.
        layer.GameObject.SetActive(false);
        return controls;
    }

    private static Button Button(WidgetFactory ui, Transform parent, string name, string text, Vector2 at, float width, bool primary, Action click)
    {
        var b = ui.CreateButton(name, parent, text, new Vector2(width, 52f), primary);
        b.RectTransform.SetAnchor(AnchorPreset.Left).Place(at, new Vector2(width, 52f));
        b.OnClick.AddListener(click);
        return b;
    }

    public static string SpeedText(float speed) => speed.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "×";

    protected override void Update()
    {
        if (player == null || bar == null) return;
        if (player.IsActive != _showing)
        {
            _showing = player.IsActive;
            bar.SetActive(_showing);
            // The range is set only on opening: 600 steps give 0 to 599, and the floor of 1 keeps
            // it from collapsing when there are fewer than two steps.
            if (_showing && scrub != null) scrub.MaxValue = MathF.Max(1f, player.StepCount - 1);
        }
        if (!_showing) return;

        var input = Runtime.Input;
        if (input.GetButtonDown(InputActions.Back))
        {
            player.End();
            // Leaves before other keys can act on the ended replay; the bar is hidden by a later
            // Update that sees IsActive false.
            return;
        }
        if (input.GetButtonDown(InputActions.Pause)) player.TogglePlay();
        if (input.GetButtonDown(InputActions.SteerLeft)) player.SeekBy(-1f);
        if (input.GetButtonDown(InputActions.SteerRight)) player.SeekBy(1f);
        if (input.GetButtonDown(InputActions.ShiftUp)) player.StepSpeed(+1);
        if (input.GetButtonDown(InputActions.ShiftDown)) player.StepSpeed(-1);
        if (input.GetButtonDown(InputActions.Camera)) player.NextView();

        // Setting the value normally would fire the slider's listener and make playback seek to
        // its own position every frame.
        scrub?.SetValueWithoutNotify(player.StepIndex);
        if (clock != null) clock.Text = ClockFormat.Text(player.Clock);
        if (playButton?.GetComponentInChildren<Label>() is { } caption) caption.Text = player.IsPlaying ? "PAUSE" : "PLAY";
        // The deck view is tested first because it has its own caption, so CameraViews.All is
        // indexed only for the other views.
        if (viewCaption != null)
            viewCaption.Text = player.View == player.TopDownOverDeck ? "DECK" : CameraViews.All[player.View].Caption;
        for (var i = 0; i < speedButtons.Length; i++)
            if (speedButtons[i]?.GetComponent<Image>() is { } background)
                background.Color = ReplayPlayer.Speeds[i] == player.Speed ? new Color(104, 200, 60) : new Color(60, 66, 80);
    }
}
