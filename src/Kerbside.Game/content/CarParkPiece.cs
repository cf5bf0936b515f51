using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>The kinds of piece the car park is made of.</summary>
public enum PieceKind
{
    /// <summary>A horizontal slab whose top is a deck's driving surface.</summary>
    DeckSlab,
    /// <summary>A tilted slab from one deck's edge up to the next deck.</summary>
    Ramp,
    Wall,
    Pillar,
    Kerb,
    Barrier,
    /// <summary>A flat painted quad (bay lines, lane lines, arrows, deck bands); size y is 0.</summary>
    Marking,
    /// <summary>A sign panel with text, facing its heading.</summary>
    Sign,
    /// <summary>A ceiling light or lamp; its colour is the light's colour.</summary>
    Light,
}

/// <summary>
/// One piece of the car park: a box with its centre, full size (x across, y up, z along its heading),
/// heading about the vertical axis and pitch (the engine's Euler x, degrees; only ramps and their walls
/// are pitched), on a deck, with a material name for the renderer and a colour.
/// </summary>
public sealed record CarParkPiece(
    string Id,
    PieceKind Kind,
    int Deck,
    Vector3 Position,
    Vector3 Size,
    float Heading,
    string Material,
    Color Colour)
{
    public float Pitch { get; init; }

    /// <summary>The text of a sign; null for other pieces.</summary>
    public string? Text { get; init; }

    /// <summary>The material of a painted direction arrow: an arrow over the marking's footprint, pointing along its heading.</summary>
    public const string ArrowMaterial = "arrow-white";

    /// <summary>A painted direction arrow on the floor.</summary>
    public bool IsArrow => Kind == PieceKind.Marking && Material == ArrowMaterial;

    public OrientedBox Box => new(Position, Size, Heading, Pitch);

    /// <summary>Cars drive on it.</summary>
    public bool IsSurface => Kind is PieceKind.DeckSlab or PieceKind.Ramp;

    /// <summary>Running into it is a crash: the structure (walls, pillars, barriers, the booth), not what cars drive on or over.</summary>
    public bool IsObstacle => Kind is PieceKind.Wall or PieceKind.Pillar or PieceKind.Barrier;

    /// <summary>It has a solid collider. Markings, signs and lights are decoration.</summary>
    public bool IsSolid => Kind is PieceKind.DeckSlab or PieceKind.Ramp or PieceKind.Wall or PieceKind.Pillar
        or PieceKind.Kerb or PieceKind.Barrier;
}
