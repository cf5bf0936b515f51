using System.Globalization;
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Presentation;

/// <summary>Where the way pointer stands on the screen and which way its arrow points.</summary>
/// <param name="Position">Viewport position, (0, 0) top left to (1, 1) bottom right.</param>
/// <param name="ArrowDegrees">Clockwise turn of the arrow from pointing up.</param>
/// <param name="OverTarget">True when the target is in sight and the pointer stands over it.</param>
public readonly record struct PointerPlacement(Vector2 Position, float ArrowDegrees, bool OverTarget);

/// <summary>
/// The reckoning behind the way pointer: how far the target is, how many decks up or down, and where on the
/// screen the pointer goes — over the target when it is in sight, else on the screen's edge in its direction.
/// </summary>
public static class WayFinding
{
    /// <summary>Distance in whole metres, as shown: "24 M".</summary>
    public static string DistanceText(float metres)
    {
        Span<char> text = stackalloc char[DistanceTextLength];
        return new string(text[..WriteDistance(text, metres)]);
    }

    /// <summary>Room that <see cref="WriteDistance"/> needs.</summary>
    public const int DistanceTextLength = 16;

    /// <summary>Writes <see cref="DistanceText"/> into <paramref name="text"/> without making a string; returns its length.</summary>
    public static int WriteDistance(Span<char> text, float metres)
    {
        Math.Max(0, (int)MathF.Round(metres)).TryFormat(text, out var length, provider: CultureInfo.InvariantCulture);
        " M".CopyTo(text[length..]);
        return length + 2;
    }

    /// <summary>"UP 1 DECK", "DOWN 2 DECKS", or empty on the same deck.</summary>
    public static string DeckText(int decksUp)
    {
        var text = new LabelTextBuilder(stackalloc char[DistanceTextLength]);
        WriteDeck(ref text, decksUp);
        return text.ToString();
    }

    /// <summary>Writes <see cref="DeckText"/> without making a string.</summary>
    public static void WriteDeck(ref LabelTextBuilder text, int decksUp)
    {
        if (decksUp == 0) return;
        var n = Math.Abs(decksUp);
        text.Append(decksUp > 0 ? "UP " : "DOWN ");
        text.Append(n);
        text.Append(n == 1 ? " DECK" : " DECKS");
    }

    /// <summary>
    /// The deck a height belongs to: the highest deck surface at most half a metre above it (a check point's
    /// centre or a car's middle stands a little over its deck); below every deck counts as the lowest.
    /// </summary>
    public static int DeckOf(float y, IReadOnlyList<float> deckSurfaces)
    {
        var deck = 0;
        var best = float.NegativeInfinity;
        for (var i = 0; i < deckSurfaces.Count; i++)
            if (deckSurfaces[i] <= y + 0.5f && deckSurfaces[i] > best)
            {
                best = deckSurfaces[i];
                deck = i;
            }
        return deck;
    }

    /// <summary>
    /// Moves a box (top-left corner and size, viewport fractions) off everything in <paramref name="keepOff"/> it
    /// overlaps: to the nearest place on the screen, clear of them all, where the box is at its own place across or
    /// down or against an edge of one of them. A box that overlaps nothing, or has no such place, stays where it is.
    /// </summary>
    public static Vector2 StepAside(Vector2 topLeft, Vector2 size, IReadOnlyList<UiRect> keepOff)
    {
        if (FirstOverlap(topLeft, size, keepOff) < 0) return topLeft;
        var best = topLeft;
        var bestDistance = float.PositiveInfinity;
        // Across: the box's own x, or against the left or right edge of one of them; likewise down.
        for (var i = -1; i < keepOff.Count * 2; i++)
        {
            var x = i < 0 ? topLeft.X : i % 2 == 0 ? keepOff[i / 2].X - size.X : keepOff[i / 2].Right;
            if (x < 0f || x + size.X > 1f) continue;
            for (var j = -1; j < keepOff.Count * 2; j++)
            {
                var y = j < 0 ? topLeft.Y : j % 2 == 0 ? keepOff[j / 2].Y - size.Y : keepOff[j / 2].Bottom;
                if (y < 0f || y + size.Y > 1f) continue;
                var place = new Vector2(x, y);
                var distance = Vector2.DistanceSquared(place, topLeft);
                if (distance < bestDistance && FirstOverlap(place, size, keepOff) < 0) (best, bestDistance) = (place, distance);
            }
        }
        return best;
    }

    /// <summary>Whether a box (top-left corner and size, viewport fractions) overlaps any of <paramref name="rects"/>.</summary>
    public static bool Overlaps(Vector2 topLeft, Vector2 size, IReadOnlyList<UiRect> rects) => FirstOverlap(topLeft, size, rects) >= 0;

    private static int FirstOverlap(Vector2 topLeft, Vector2 size, IReadOnlyList<UiRect> rects)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (topLeft.X < r.Right && r.X < topLeft.X + size.X && topLeft.Y < r.Bottom && r.Y < topLeft.Y + size.Y) return i;
        }
        return -1;
    }

    /// <summary>
    /// Places the pointer for a target that shows at <paramref name="viewport"/> (from <c>Camera.ViewportPoint</c>).
    /// In front of the camera and inside the area from <paramref name="min"/> to <paramref name="max"/> (viewport
    /// fractions), the pointer stands over the target with its arrow pointing down at it; otherwise it goes to
    /// that area's border in the target's direction, seen from the area's middle, and points outward.
    /// </summary>
    public static PointerPlacement Place(Vector2 viewport, bool inFront, Vector2 min, Vector2 max)
    {
        if (inFront && viewport.X >= min.X && viewport.X <= max.X && viewport.Y >= min.Y && viewport.Y <= max.Y)
            return new PointerPlacement(viewport, 180f, true);

        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        var direction = viewport - centre;
        // Behind the camera the target lies further round than any point on screen: keep its side, push it down.
        if (!inFront) direction = new Vector2(direction.X, MathF.Max(MathF.Abs(direction.Y), half.Y * 0.5f));
        if (direction.LengthSquared() < 1e-8f) direction = new Vector2(0f, 1f);
        var scale = 1f / MathF.Max(MathF.Abs(direction.X) / half.X, MathF.Abs(direction.Y) / half.Y);
        var edge = centre + direction * scale;
        var degrees = MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI;
        return new PointerPlacement(edge, degrees, false);
    }
}
