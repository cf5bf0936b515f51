/*
 * Keeps the mini-map's marks in step with the world round the player's car. Each frame LateUpdate
 * builds one MiniMapView centred on the car and finds the deck beneath it; the marks are then
 * placed through that view, and bay, traffic and ramps are also filtered by deck. The marks are
 * made beforehand and handed in through the public fields, so a frame only moves, sizes, shows or
 * hides them. Traffic and ramps draw on fixed arrays of marks, filled from the front, with the
 * rest hidden.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Aids;

/// <summary>
/// The mini-map: the deck the car is on, seen from above round the car, north up: the car as an arrow, the
/// next check point (held at the edge when off the map), the bay turned to its heading, the traffic cars on
/// this deck and the ramps leaving it; its caption names the deck.
/// </summary>
public sealed class MiniMap : Component
{
    public const float Span = 60f;

    public PlayArea? level;
    public CarPark? carPark;
    public GameObject? panel;
    /// <summary>
    /// Must equal the pixel width of the square the marks are anchored in, since it sets the scale:
    /// 170 px over 60 m is about 2.83 px per metre.
    /// </summary>
    public float side = 170f;
    public RectTransform? car;
    public RectTransform? checkPoint;
    public RectTransform? bay;
    public RectTransform?[] traffic = [];
    public RectTransform?[] ramps = [];
    public Label? deckText;

    private readonly List<GameObject> _trafficCars = new();
    private bool _trafficFound;
    private Deck? _labelledDeck;
    /// <summary>
    /// Tells "nothing written yet" from "written for no deck", as _labelledDeck is null in both
    /// cases.
    /// </summary>
    private bool _labelled;

    protected override void LateUpdate()
    {
        var on = ParkingAids.Working(Runtime).MiniMap;
        var player = level?.PlayerController;
        var shown = on && player != null;
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
        if (!shown) return;

        var at = player!.Transform.Position;
        var view = new MiniMapView(at, Span, side);
        var deck = carPark?.DeckUnder(at.Y + 0.5f, 3f);
        // With no deck found, the car's own height stands in, so the deck tests still have a level
        // to compare with.
        var deckY = deck?.SurfaceY ?? at.Y;
        // The label is written only when the deck changes, so a frame on the same deck makes no new text.
        if (deckText != null && (!_labelled || deck != _labelledDeck))
        {
            var text = new LabelTextBuilder(stackalloc char[32]);
            if (deck != null)
            {
                text.Append("DECK ");
                text.Append(deck.Label);
            }
            deckText.SetText(text.Written);
            (_labelledDeck, _labelled) = (deck, true);
        }

        Place(car, Vector2.Zero, BayAlignment.HeadingOf(player.Transform.Forward));

        var next = level!.CurrentCheckPoint < level.CheckPoint.Count ? level.CheckPoint[level.CurrentCheckPoint] : null;
        SetShown(checkPoint, next != null);
        // Held 8 px inside the edge with its direction kept: a target 60 m due east maps to (170,
        // 0) and is scaled back to (77, 0). Its deck is not tested.
        if (next != null) Place(checkPoint, view.Clamped(next.Position, 8f), 0f);

        var bayObject = level.ParkingPlace;
        var bayShown = bayObject != null && bayObject.ActiveInHierarchy && view.Shows(bayObject.Transform.Position, 6f)
                       && MiniMapView.OnDeck(bayObject.Transform.Position.Y, deckY);
        SetShown(bay, bayShown);
        if (bayShown)
        {
            // X is the width and Z the length, so the fallback bay of 2.5 by 5 m draws at about 7
            // by 14 px.
            var size = bayObject!.GetComponent<Engine.Physics.BoxCollider>()?.Size ?? new Vector3(2.5f, 0.1f, 5f);
            if (bay != null) bay.SizeDelta = new Vector2(size.X, size.Z) * view.PixelsPerMetre;
            // The bar marks the end the nose must point to; with any heading allowed, the bay's own heading.
            var nose = bayObject.GetComponent<BayEntry>() is { } entry ? BayEntry.NoseDirection(entry.turnAround) : null;
            Place(bay, view.ToMap(bayObject.Transform.Position), BayAlignment.HeadingOf(nose ?? bayObject.Transform.Forward));
        }

        ShowTraffic(view, deckY);
        ShowRamps(view, deck);
    }

    private void ShowTraffic(MiniMapView view, float deckY)
    {
        // The search runs once and its list is kept; the flag stops an empty result from being
        // searched for again.
        if (!_trafficFound)
        {
            _trafficFound = true;
            foreach (var recorder in Runtime.FindObjectsOfType<Rewind.TimeKeeper_AI>()) _trafficCars.Add(recorder.GameObject);
        }
        var used = 0;
        foreach (var other in _trafficCars)
        {
            // When marks run out, the earlier cars in the list keep theirs, whatever their
            // distance.
            if (used >= traffic.Length) break;
            if (!other.ActiveInHierarchy || !other.CompareTag(Tags.AICar)) continue;
            var p = other.Transform.Position;
            if (!view.Shows(p, 3f) || !MiniMapView.OnDeck(p.Y, deckY)) continue;
            SetShown(traffic[used], true);
            Place(traffic[used], view.ToMap(p), BayAlignment.HeadingOf(other.Transform.Forward));
            used++;
        }
        for (var i = used; i < traffic.Length; i++) SetShown(traffic[i], false);
    }

    private void ShowRamps(MiniMapView view, Deck? deck)
    {
        var used = 0;
        if (carPark != null && deck != null)
            for (var i = 0; i < carPark.Ramps.Count; i++)
            {
                var ramp = carPark.Ramps[i];
                if (used >= ramps.Length) break;
                // A ramp counts if either end is on this deck, so it shows from both decks it
                // joins.
                if (ramp.FromDeck != deck.Index && ramp.ToDeck != deck.Index) continue;
                var middle = (ramp.LowEnd + ramp.HighEnd) / 2f;
                // Only the middle is tested: a ramp centred over 30 m away along x or z is hidden
                // even if one end is nearer.
                if (!view.Shows(middle)) continue;
                var r = ramps[used];
                SetShown(r, true);
                if (r != null) r.SizeDelta = new Vector2(ramp.ClearWidth, ramp.Run) * view.PixelsPerMetre;
                Place(r, view.ToMap(middle), ramp.Heading);
                used++;
            }
        for (var i = used; i < ramps.Length; i++) SetShown(ramps[i], false);
    }

    private static void Place(RectTransform? mark, Vector2 at, float heading)
    {
        if (mark == null) return;
        mark.AnchoredPosition = at;
        mark.Rotation = heading;
    }

    private static void SetShown(RectTransform? mark, bool shown)
    {
        if (mark != null && mark.GameObject.ActiveSelf != shown) mark.GameObject.SetActive(shown);
    }
}
