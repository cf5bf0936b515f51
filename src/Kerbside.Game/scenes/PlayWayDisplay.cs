using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The driving display's way finding: the pointer to the next check point or the bay (arrow, distance, decks
/// up or down) and, under the mission number, the heading the bay asks for.
/// </summary>
public sealed class PlayWayDisplay
{
    private static Color Glass => PlayHud.Glass;
    private static readonly Color Pointer = new(255, 214, 64);

    private readonly GameRuntime _runtime;
    private readonly WidgetFactory _ui;
    private readonly PlayArea _pa;

    public PlayWayDisplay(GameRuntime runtime, WidgetFactory ui, PlayArea pa)
    {
        _runtime = runtime;
        _ui = ui;
        _pa = pa;
    }

    public WayPointer Build(Transform hud, IReadOnlyList<float> deckSurfaces, bool autopilot)
    {
        // The pointer hides its frame while the level is halted; it lives on a holder that stays active, so it is
        // still there to show the frame again when play goes on after a rewind.
        var holder = _ui.CreateContainer("Way Pointer", hud);
        // Drawn first, under the rest of the driving display, so it never covers the clock or a button.
        holder.Transform.SetSiblingIndex(0);
        var frame = _runtime.CreateObject("Way Pointer Frame", holder.Transform).AddComponent<RectTransform>();
        frame.AnchorMin = frame.AnchorMax = Vector2.Zero;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        frame.SizeDelta = new Vector2(120f, 110f);

        // The plate with the distance on top, the arrow (turned about its middle) below it.
        var plate = _ui.CreateImage("Plate", frame.Transform, Glass, new Vector2(110f, 56f));
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;
        plate.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 0f), new Vector2(110f, 56f));
        var arrow = _ui.CreateImage("Arrow", frame.Transform, Pointer, new Vector2(46f, 46f));
        arrow.Texture = ArrowPicture.Value;
        arrow.RaycastTarget = false;
        arrow.RectTransform.SetAnchor(AnchorPreset.Bottom);
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        arrow.RectTransform.Place(new Vector2(0f, -25f), new Vector2(46f, 46f));
        var distance = _ui.CreateLabel("Distance", plate.Transform, "0 M", 20f, FontWeight.Bold);
        distance.Color = Pointer;
        distance.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 4f), new Vector2(0f, 26f));
        var decks = _ui.CreateLabel("Decks", plate.Transform, "", 13f, FontWeight.Bold);
        decks.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, -5f), new Vector2(0f, 20f));

        var pointer = holder.GameObject.AddComponent<WayPointer>();
        pointer.level = _pa;
        pointer.frame = frame;
        pointer.arrow = arrow.RectTransform;
        pointer.distance = distance;
        pointer.decks = decks;
        pointer.deckSurfaces = deckSurfaces.ToArray();

        Badge = HeadingBadge(hud, autopilot ? 116f : 80f);
        return pointer;
    }

    /// <summary>The bay heading badge, once built.</summary>
    public RectTransform? Badge { get; private set; }

    /// <summary>"PARK NOSE IN", "PARK REVERSE IN" or "PARK ANY WAY" under the mission number.</summary>
    private RectTransform HeadingBadge(Transform hud, float y)
    {
        var badge = _ui.CreateImage("Bay Heading", hud, Glass, new Vector2(216f, 30f));
        badge.Shape = ImageShape.RoundedRectangle;
        badge.CornerRadius = 12f;
        badge.RaycastTarget = false;
        badge.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, y), new Vector2(216f, 30f));
        var caption = _ui.CreateLabel("Caption", badge.Transform, "PARK", 12f, FontWeight.Bold);
        caption.Color = _ui.Theme.MutedTextColor;
        caption.Alignment = TextAlignment.Left;
        caption.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(12f, 0f), new Vector2(50f, 22f));
        var text = _ui.CreateLabel("Heading", badge.Transform, BayEntry.Any, 15f, FontWeight.Bold);
        text.Alignment = TextAlignment.Left;
        text.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(62f, 0f), new Vector2(150f, 22f));
        badge.GameObject.AddComponent<BayHeadingLabel>().Bind(_pa, text);
        return badge.RectTransform;
    }

    /// <summary>A solid arrow pointing up.</summary>
    private static readonly Lazy<Texture> ArrowPicture = new(() =>
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Shape.Polygon(new Vector2(32, 4), new Vector2(60, 40), new Vector2(42, 40), new Vector2(42, 60),
            new Vector2(22, 60), new Vector2(22, 40), new Vector2(4, 40)), Color.White);
        return c.ToTexture("way-arrow");
    });
}

/// <summary>Shows the current level's bay heading ("NOSE IN", "REVERSE IN", "ANY") on the driving display.</summary>
public sealed class BayHeadingLabel : Component
{
    private PlayArea? _level;
    private Label? _text;

    public void Bind(PlayArea level, Label text)
    {
        _level = level;
        _text = text;
    }

    protected override void LateUpdate()
    {
        if (_text == null || _level?.ParkingPlace?.GetComponent<BayEntry>() is not { } entry) return;
        var shown = entry.Text;
        if (_text.Text != shown) _text.Text = shown;
    }
}
