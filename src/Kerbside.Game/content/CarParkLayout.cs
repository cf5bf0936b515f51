using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>
/// The numbers the car park is built from: its outline, the four decks, the three ramps, the pillar grid
/// and the fixed features. Change the car park here; <see cref="CarParkBuilder"/> turns it into pieces.
/// </summary>
/// <remarks>
/// Circulation, going up: ground deck → ramp G-1 on the east side (climbing north) → deck 1 → ramp 1-2 on
/// the west side (climbing south) → deck 2 → ramp 2-3 on the east side (climbing north, above ramp G-1)
/// → roof. Every ramp is two-way.
/// </remarks>
public static class CarParkLayout
{
    public static readonly AreaXZ Bounds = new(-20f, -40f, 46f, 55f);

    public const float SlabThickness = 0.3f;
    public const float GroundSlabThickness = 0.5f;

    public static readonly DeckLayout[] Decks =
    [
        new("G", "Ground deck", -26.40f, Color.Parse("#2F6FD0")),
        new("1", "Deck 1", -22.05f, Color.Parse("#2FA84F")),
        new("2", "Deck 2", -17.65f, Color.Parse("#E8892B")),
        new("3", "Roof deck", -13.40f, Color.Parse("#8E4FC9")),
    ];

    /// <summary>Width of every ramp slab; walls stand on both edges, so the lane between them is narrower.</summary>
    public const float RampWidth = 7f;
    public const float RampWallThickness = 0.25f;
    public const float RampWallHeight = 1.0f;

    /// <summary>Ramps by (id, lower deck, low end x/z, high end x/z); each climbs to the next deck up.</summary>
    public static readonly RampLayout[] Ramps =
    [
        new("ramp-G-1", 0, new Vector2(42.5f, -5f), new Vector2(42.5f, 17f)),
        new("ramp-1-2", 1, new Vector2(-16.5f, 17f), new Vector2(-16.5f, -5f)),
        new("ramp-2-3", 2, new Vector2(42.5f, -5f), new Vector2(42.5f, 17f)),
    ];

    /// <summary>Pillars stand at every crossing of these columns and rows, on every deck under the roof.</summary>
    public static readonly float[] PillarColumnsX = [-12.5f, -5f, 2.5f, 10f, 17.5f, 25f, 32.5f];
    public static readonly float[] PillarRowsZ = [-29.5f, -14.5f, 0.5f, 15.5f, 30.5f, 45.5f];
    public const float PillarSize = 0.6f;

    /// <summary>Bays are painted back to back on both sides of each pillar row, 2.5 m wide between the outer columns.</summary>
    public const float BayWidth = 2.5f;
    public const float BayDepth = 4.6f;
    /// <summary>Gap between a pillar row's line and the back of its bays.</summary>
    public const float BayBackGap = 0.35f;

    public const float PerimeterWallThickness = 0.25f;
    public const float ParapetHeight = 1.1f;

    /// <summary>A stair core against the south wall, on every deck.</summary>
    public static readonly AreaXZ StairCore = new(3f, -40f, 8f, -36.5f);

    /// <summary>The exit gap in the ground deck's south wall, closed by a barrier arm.</summary>
    public static readonly AreaXZ ExitGap = new(20f, -40f, 27f, -39.75f);

    public const float LightHeightBelowCeiling = 0.15f;
    public const float RoofLampHeight = 6f;

    public static readonly Color Concrete = Color.Parse("#9C9C97");
    public static readonly Color DarkConcrete = Color.Parse("#77776F");
    public static readonly Color WhitePaint = Color.Parse("#F2F2EE");
    public static readonly Color YellowPaint = Color.Parse("#F2C500");
    public static readonly Color Steel = Color.Parse("#6E7378");
    public static readonly Color BarrierRed = Color.Parse("#D8322A");
    public static readonly Color LightColour = Color.Parse("#FFF4D6");
    public static readonly Color ExitGreen = Color.Parse("#1E9E4A");
}

public sealed record DeckLayout(string Label, string Name, float SurfaceY, Color Colour);

public sealed record RampLayout(string Id, int FromDeck, Vector2 LowEndXZ, Vector2 HighEndXZ);
