using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>
/// The numbers the car park is built from, as read from content/carpark.json (<see cref="CarParkFileReader"/>):
/// its outline, the decks, the ramps, the pillar grid and the fixed features. <see cref="CarParkBuilder"/> turns
/// them into pieces.
/// </summary>
public sealed record CarParkLayout
{
    public required AreaXZ Bounds { get; init; }

    public required float SlabThickness { get; init; }
    public required float GroundSlabThickness { get; init; }

    /// <summary>From the ground deck up; each deck's surface lies above the one before.</summary>
    public required IReadOnlyList<DeckLayout> Decks { get; init; }

    /// <summary>Width of every ramp slab; walls stand on both edges, so the lane between them is narrower.</summary>
    public required float RampWidth { get; init; }
    public required float RampWallThickness { get; init; }
    public required float RampWallHeight { get; init; }

    /// <summary>Each ramp climbs from its deck to the next one up.</summary>
    public required IReadOnlyList<RampLayout> Ramps { get; init; }

    /// <summary>Pillars stand at every crossing of these columns and rows, on every deck under the roof.</summary>
    public required IReadOnlyList<float> PillarColumnsX { get; init; }
    public required IReadOnlyList<float> PillarRowsZ { get; init; }
    public required float PillarSize { get; init; }

    /// <summary>Bays are painted back to back on both sides of each pillar row, between the outer columns.</summary>
    public required float BayWidth { get; init; }
    public required float BayDepth { get; init; }
    /// <summary>Gap between a pillar row's line and the back of its bays.</summary>
    public required float BayBackGap { get; init; }

    public required float PerimeterWallThickness { get; init; }
    public required float ParapetHeight { get; init; }

    /// <summary>The stair tower outside the east wall; a raised walkway leads to it on every deck.</summary>
    public required AreaXZ StairTower { get; init; }

    /// <summary>The exit gap in the ground deck's south wall, closed by a barrier arm.</summary>
    public required AreaXZ ExitGap { get; init; }

    /// <summary>Ceiling lights hang at every crossing of these lines under a deck, except over a ramp opening.</summary>
    public required IReadOnlyList<float> CeilingLightsX { get; init; }
    public required IReadOnlyList<float> CeilingLightsZ { get; init; }
    public required float LightHeightBelowCeiling { get; init; }

    /// <summary>Roof lamp posts: at these x along the south and north parapets, at these z along the west one.</summary>
    public required IReadOnlyList<float> RoofLampsX { get; init; }
    public required IReadOnlyList<float> RoofLampsZ { get; init; }
    public required float RoofLampHeight { get; init; }

    /// <summary>Arrows painted along the way up.</summary>
    public required IReadOnlyList<ArrowLayout> Arrows { get; init; }

    public required Color Concrete { get; init; }
    public required Color DarkConcrete { get; init; }
    public required Color WhitePaint { get; init; }
    public required Color YellowPaint { get; init; }
    public required Color Steel { get; init; }
    public required Color BarrierRed { get; init; }
    public required Color LightColour { get; init; }
    public required Color ExitGreen { get; init; }
}

public sealed record DeckLayout(string Label, string Name, float SurfaceY, Color Colour);

/// <summary>A ramp from <see cref="FromDeck"/> to the deck above, by the middles of its low and high ends on the ground plane.</summary>
public sealed record RampLayout(string Id, int FromDeck, Vector2 LowEndXZ, Vector2 HighEndXZ);

/// <summary>A floor arrow on a deck, pointing along <see cref="Heading"/> (degrees).</summary>
public sealed record ArrowLayout(int Deck, float X, float Z, float Heading);
