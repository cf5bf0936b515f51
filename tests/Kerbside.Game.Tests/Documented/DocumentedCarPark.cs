/*
 * Builds one layout value, once, when the type is first used, as the expected side for tests that
 * check the building. Lengths, floor heights and X/Z positions share one coordinate system, so
 * many entries follow from others: ramps start where arrows lead, and wall openings sit on the
 * outline. Ramps and arrows name their deck by its index in the deck list, so reordering that list
 * would move them to other floors.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Documented;

/// <summary>
/// The car park as it is documented: outline, decks, ramps, pillar grid and fixed features. The game reads
/// content/carpark.json; this table holds the file to these numbers so the building never changes by accident.
/// </summary>
internal static class DocumentedCarPark
{
    /// <summary>
    /// Keep related numbers in step when changing one. A ramp centred on X 42.5 with width 7 spans
    /// 39 to 46, ending at the outline's edge, and the one at -16.5 spans -20 to -13. Pillar
    /// columns stand 7.5 apart, three bays of 2.5, and the exit gap is 0.25 deep, like the
    /// perimeter wall. Arrow heading 0 points to +Z and 90 to +X: on deck 0 they run along Z -37.2,
    /// then up X 42.5 to the first ramp's start at Z -5.
    /// </summary>
    public static readonly CarParkLayout Layout = new()
    {
        Bounds = new AreaXZ(-20f, -40f, 46f, 55f),
        SlabThickness = 0.3f,
        GroundSlabThickness = 0.5f,
        Decks =
        [
            new("G", "Ground deck", -26.40f, Color.Parse("#2F6FD0")),
            new("1", "Deck 1", -22.05f, Color.Parse("#2FA84F")),
            new("2", "Deck 2", -17.65f, Color.Parse("#E8892B")),
            new("3", "Roof deck", -13.40f, Color.Parse("#8E4FC9")),
        ],
        RampWidth = 7f,
        RampWallThickness = 0.25f,
        RampWallHeight = 1.0f,
        Ramps =
        [
            new("ramp-G-1", 0, new Vector2(42.5f, -5f), new Vector2(42.5f, 17f)),
            new("ramp-1-2", 1, new Vector2(-16.5f, 17f), new Vector2(-16.5f, -5f)),
            new("ramp-2-3", 2, new Vector2(42.5f, -5f), new Vector2(42.5f, 17f)),
        ],
        PillarColumnsX = [-12.5f, -5f, 2.5f, 10f, 17.5f, 25f, 32.5f],
        PillarRowsZ = [-29.5f, -14.5f, 0.5f, 15.5f, 30.5f, 45.5f],
        PillarSize = 0.6f,
        BayWidth = 2.5f,
        BayDepth = 4.6f,
        BayBackGap = 0.35f,
        PerimeterWallThickness = 0.25f,
        ParapetHeight = 1.1f,
        StairTower = new AreaXZ(46f, 24f, 50f, 29f),
        ExitGap = new AreaXZ(20f, -40f, 27f, -39.75f),
        CeilingLightsX = [-16.5f, -8.75f, -1.25f, 6.25f, 13.75f, 21.25f, 28.75f, 35.75f, 42.5f],
        CeilingLightsZ = [-37f, -22f, -7f, 8f, 23f, 38f, 52.6f],
        LightHeightBelowCeiling = 0.15f,
        RoofLampsX = [-10f, 10f, 30f],
        RoofLampsZ = [-20f, 10f, 40f],
        RoofLampHeight = 6f,
        Arrows =
        [
            new(0, 0f, -37.2f, 90f), new(0, 20f, -37.2f, 90f), new(0, 42.5f, -30f, 0f), new(0, 42.5f, -16f, 0f),
            new(1, 42.5f, 28f, 0f), new(1, 30f, 52.6f, 270f), new(1, 10f, 52.6f, 270f), new(1, -5f, 52.6f, 270f),
            new(1, -16.5f, 40f, 180f), new(1, -16.5f, 28f, 180f),
            new(2, -16.5f, -20f, 180f), new(2, 0f, -37.2f, 90f), new(2, 20f, -37.2f, 90f), new(2, 42.5f, -30f, 0f), new(2, 42.5f, -16f, 0f),
            new(3, 42.5f, 30f, 180f),
        ],
        Concrete = Color.Parse("#9C9C97"),
        DarkConcrete = Color.Parse("#77776F"),
        WhitePaint = Color.Parse("#F2F2EE"),
        YellowPaint = Color.Parse("#F2C500"),
        Steel = Color.Parse("#6E7378"),
        BarrierRed = Color.Parse("#D8322A"),
        LightColour = Color.Parse("#FFF4D6"),
        ExitGreen = Color.Parse("#1E9E4A"),
    };
}
