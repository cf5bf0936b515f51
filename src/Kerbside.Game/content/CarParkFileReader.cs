/*
 * Reads the car park's JSON into a CarParkLayout, checking the values as it goes. Parse hands Read
 * to JsonFieldReader.ReadFile, and Read collects the fields through the same reader object, which
 * also takes the reports of bad values. Decks are read first, since their number limits the deck
 * indexes that ramps and arrows may use. The checks uphold what CarParkBuilder depends on: rising
 * decks, a deck above each ramp's start and ramps parallel to an axis.
 */
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>Reads the car park's file, content/carpark.json (the format is described in content/README.md).</summary>
public static class CarParkFileReader
{
    /// <summary>
    /// Parses the car park. The value is null when the text is not JSON, a field is missing or malformed, or the
    /// numbers do not make a building (decks out of order, a ramp from a deck that has none above it).
    /// </summary>
    public static ContentResult<CarParkLayout> Parse(string json, string fileName) =>
        JsonFieldReader.ReadFile(json, fileName, Read);

    private static CarParkLayout Read(JsonFieldReader r, JsonElement root)
    {
        // Read ahead of the initializer because the ramps and arrows below need the deck count.
        var decks = ReadDecks(r, root);
        var colours = r.Object(root, "", "colours") ?? default;
        Color Colour(string name) => r.Colour(colours, "colours", name);
        return new CarParkLayout
        {
            Bounds = ReadArea(r, root, "bounds"),
            SlabThickness = Size(r, root, "slabThickness"),
            GroundSlabThickness = Size(r, root, "groundSlabThickness"),
            Decks = decks,
            RampWidth = Size(r, root, "rampWidth"),
            RampWallThickness = Size(r, root, "rampWallThickness"),
            RampWallHeight = Size(r, root, "rampWallHeight"),
            Ramps = ReadRamps(r, root, decks.Count),
            PillarColumnsX = r.Numbers(root, "", "pillarColumnsX"),
            PillarRowsZ = r.Numbers(root, "", "pillarRowsZ"),
            PillarSize = Size(r, root, "pillarSize"),
            BayWidth = Size(r, root, "bayWidth"),
            BayDepth = Size(r, root, "bayDepth"),
            BayBackGap = r.Number(root, "", "bayBackGap", min: 0f),
            PerimeterWallThickness = Size(r, root, "perimeterWallThickness"),
            ParapetHeight = Size(r, root, "parapetHeight"),
            StairTower = ReadArea(r, root, "stairTower"),
            ExitGap = ReadArea(r, root, "exitGap"),
            CeilingLightsX = r.Numbers(root, "", "ceilingLightsX"),
            CeilingLightsZ = r.Numbers(root, "", "ceilingLightsZ"),
            LightHeightBelowCeiling = r.Number(root, "", "lightHeightBelowCeiling", min: 0f),
            RoofLampsX = r.Numbers(root, "", "roofLampsX"),
            RoofLampsZ = r.Numbers(root, "", "roofLampsZ"),
            RoofLampHeight = Size(r, root, "roofLampHeight"),
            Arrows = ReadArrows(r, root, decks.Count),
            Concrete = Colour("concrete"),
            DarkConcrete = Colour("darkConcrete"),
            WhitePaint = Colour("whitePaint"),
            YellowPaint = Colour("yellowPaint"),
            Steel = Colour("steel"),
            BarrierRed = Colour("barrierRed"),
            LightColour = Colour("lightColour"),
            ExitGreen = Colour("exitGreen"),
        };
    }

    /// <summary>A length that must be above 0.</summary>
    private static float Size(JsonFieldReader r, JsonElement obj, string name) =>
        r.Number(obj, "", name, min: float.Epsilon);

    /// <summary>
    /// Serves the bounds, the stair tower and the exit gap. A missing object gives an all-zero area
    /// and skips the size check, which would only add a second complaint about the same field.
    /// </summary>
    private static AreaXZ ReadArea(JsonFieldReader r, JsonElement root, string name)
    {
        if (r.Object(root, "", name) is not { } e) return default;
        var area = new AreaXZ(r.Number(e, name, "minX"), r.Number(e, name, "minZ"), r.Number(e, name, "maxX"), r.Number(e, name, "maxZ"));
        // Equal edges are refused too, so an accepted area has a width and depth above zero.
        if (area.Width <= 0f || area.Depth <= 0f) r.Report(name, "the maximum must lie above the minimum on both axes");
        return area;
    }

    private static List<DeckLayout> ReadDecks(JsonFieldReader r, JsonElement root)
    {
        var decks = new List<DeckLayout>();
        // At least two decks, since a ramp needs one to leave and one to reach.
        var items = r.Array(root, "", "decks", minCount: 2);
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"decks[{i}]";
            var deck = new DeckLayout(r.Text(items[i], path, "label"), r.Text(items[i], path, "name"),
                r.Number(items[i], path, "surfaceY"), r.Colour(items[i], path, "colour"));
            // Compares with the entry just before, and equal heights count as wrong: surfaces 0,
            // 3, 3 report decks[2].surfaceY.
            if (i > 0 && deck.SurfaceY <= decks[i - 1].SurfaceY)
                r.Report(path + ".surfaceY", $"{JsonFieldReader.Format(deck.SurfaceY)} is not above the deck below ({JsonFieldReader.Format(decks[i - 1].SurfaceY)})");
            // Added even after a report, so that list positions keep matching the array and the
            // next deck has a neighbour to be compared with.
            decks.Add(deck);
        }
        return decks;
    }

    private static List<RampLayout> ReadRamps(JsonFieldReader r, JsonElement root, int deckCount)
    {
        var ramps = new List<RampLayout>();
        var items = r.Array(root, "", "ramps", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"ramps[{i}]";
            // The top deck cannot start a ramp, so four decks allow 0 to 2. Math.Max keeps the
            // upper limit from going below 0 when too few decks were read.
            var ramp = new RampLayout(r.Text(items[i], path, "id"), r.Integer(items[i], path, "fromDeck", 0, Math.Max(0, deckCount - 2)),
                Point(r.Numbers(items[i], path, "lowEnd", count: 2)), Point(r.Numbers(items[i], path, "highEnd", count: 2)));
            // Exact comparison, matching the builder, which widens a ramp's area on the axis where
            // the ends are equal. Ends (2, 10) and (2, 30) pass; (2, 10) and (3, 30) are reported.
            if (ramp.LowEndXZ.X != ramp.HighEndXZ.X && ramp.LowEndXZ.Y != ramp.HighEndXZ.Y)
                r.Report(path, "a ramp runs straight along x or along z: its ends must share one of them");
            ramps.Add(ramp);
        }
        return ramps;
    }

    private static List<ArrowLayout> ReadArrows(JsonFieldReader r, JsonElement root, int deckCount)
    {
        var arrows = new List<ArrowLayout>();
        // Arrows are optional, unlike decks and ramps, which have a minimum count.
        var items = r.Array(root, "", "arrows", required: false);
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"arrows[{i}]";
            var a = r.NumbersValue(items[i], path, count: 4);
            // The cast drops the fraction, so comparing with the number read exposes it: 1.5
            // becomes 1 and is reported, as is -0.5, which becomes 0.
            var deck = (int)a[0];
            if (deck != a[0] || deck < 0 || deck >= deckCount)
                r.Report(path, $"the first number is the deck, a whole number from 0 to {deckCount - 1}; found {JsonFieldReader.Format(a[0])}");
            arrows.Add(new ArrowLayout(deck, a[1], a[2], a[3]));
        }
        return arrows;
    }

    /// <summary>
    /// Expects two numbers, x then z, which both callers request with count: 2; z ends up in the
    /// vector's Y.
    /// </summary>
    private static Vector2 Point(IReadOnlyList<float> xz) => new(xz[0], xz[1]);
}
