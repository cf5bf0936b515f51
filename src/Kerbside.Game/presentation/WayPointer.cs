using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The way pointer of the driving display: it points at the next check point, then at the parking bay, with
/// the distance in metres and, when the target is on another deck, how many decks up or down. It follows
/// whichever camera view is shown: over the target while it is in sight, on the screen's edge otherwise.
/// </summary>
public sealed class WayPointer : Component
{
    /// <summary>The part of the screen the pointer keeps to (viewport fractions): clear of the clock and the camera buttons above and the pedals below.</summary>
    public static readonly Vector2 AreaMin = new(0.08f, 0.34f);
    public static readonly Vector2 AreaMax = new(0.92f, 0.66f);

    /// <summary>Parts of the screen (viewport fractions) the pointer's frame steps aside from: panels it would cover.</summary>
    public IReadOnlyList<UiRect> keepOff = [];
    /// <summary>
    /// Those and the top of the display (viewport fractions): kept off as well wherever the screen leaves room; on a
    /// screen too full for that, <see cref="keepOff"/> comes first.
    /// </summary>
    public IReadOnlyList<UiRect> keepOffWithTop = [];

    public PlayArea? level;
    /// <summary>The pointer's frame (moved about the screen), its arrow (turned) and its labels.</summary>
    public RectTransform? frame;
    public RectTransform? arrow;
    public Label? distance;
    public Label? decks;
    /// <summary>The surface height of every deck, lowest first.</summary>
    public float[] deckSurfaces = [];

    /// <summary>The target pointed at in the latest frame, or null.</summary>
    public Transform? Target { get; private set; }
    /// <summary>The latest placement, in viewport fractions.</summary>
    public PointerPlacement Placement { get; private set; }

    private Label? _distanceLabel;
    private float _shownMetres;
    private Label? _decksLabel;
    private int _shownDecks;

    protected override void LateUpdate()
    {
        // The pointer is only something to look at: a headless run leaves it as it was built.
        if (!Runtime.Presented) return;
        Target = CurrentTarget();
        var car = level?.PlayerController?.Transform;
        var camera = Camera.Current(Runtime);
        var shown = Target != null && car != null && camera != null && !level!.GameOver;
        if (frame != null && frame.GameObject.ActiveSelf != shown) frame.GameObject.SetActive(shown);
        if (!shown) return;

        var targetAt = AimPoint(Target!);
        var carAt = car!.Position;
        // The texts are made again only when what they say changes, not every frame.
        var metres = Vector2.Distance(new Vector2(targetAt.X, targetAt.Z), new Vector2(carAt.X, carAt.Z));
        if (distance != null && (distance != _distanceLabel || MathF.Round(metres) != _shownMetres))
        {
            Span<char> text = stackalloc char[WayFinding.DistanceTextLength];
            distance.SetText(text[..WayFinding.WriteDistance(text, metres)]);
            (_distanceLabel, _shownMetres) = (distance, MathF.Round(metres));
        }
        if (decks != null)
        {
            var up = WayFinding.DeckOf(targetAt.Y, deckSurfaces) - WayFinding.DeckOf(carAt.Y, deckSurfaces);
            if (decks != _decksLabel || up != _shownDecks)
            {
                var text = new LabelTextBuilder(stackalloc char[WayFinding.DistanceTextLength]);
                WayFinding.WriteDeck(ref text, up);
                decks.SetText(text.Written);
                (_decksLabel, _shownDecks) = (decks, up);
            }
            decks.GameObject.SetActive(up != 0);
        }

        var ui = Runtime.UI;
        var inFront = camera!.ViewportPoint(targetAt, ui.ScreenWidth / (float)ui.ScreenHeight, out var viewport);
        Placement = WayFinding.Place(viewport, inFront, AreaMin, AreaMax);
        if (frame != null)
        {
            // Over the target the arrow's tip (the frame's bottom) touches it; on the border the frame is centred.
            frame.Pivot = Placement.OverTarget ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
            var canvas = frame.ParentRect?.Size ?? Canvas.ReferenceSize;
            var size = frame.SizeDelta / canvas;
            var start = Placement.Position - size * frame.Pivot;
            var topLeft = WayFinding.StepAside(start, size, keepOffWithTop);
            if (WayFinding.Overlaps(topLeft, size, keepOffWithTop)) topLeft = WayFinding.StepAside(start, size, keepOff);
            frame.AnchoredPosition = (topLeft + size * frame.Pivot) * canvas;
        }
        if (arrow != null) arrow.Rotation = Placement.ArrowDegrees;
    }

    /// <summary>The foot of the target: a check point's trigger box reaches above its middle, the marker stands on its floor.</summary>
    private static Vector3 AimPoint(Transform target)
    {
        var box = target.GameObject.GetComponent<Kerbside.Engine.Physics.BoxCollider>();
        return box is { IsTrigger: true } ? target.Position - Vector3.UnitY * (box.Size.Y / 2f) : target.Position;
    }

    /// <summary>The next check point while any is left, then the parking bay.</summary>
    private Transform? CurrentTarget()
    {
        if (level == null) return null;
        var next = level.CurrentCheckPoint;
        if (next >= 0 && next < level.CheckPoint.Count) return level.CheckPoint[next];
        return level.ParkingPlace?.Transform;
    }
}
