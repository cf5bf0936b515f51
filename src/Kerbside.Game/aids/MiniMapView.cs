using System.Numerics;

namespace Kerbside.Game.Aids;

/// <summary>
/// The mini-map's window onto the world: a square of <see cref="Span"/> metres centred on the car, north
/// (+z) up, drawn <see cref="Side"/> pixels wide. Points come out in pixels from the map's middle, y down.
/// </summary>
public readonly record struct MiniMapView(Vector3 Centre, float Span, float Side)
{
    public float PixelsPerMetre => Side / Span;

    public Vector2 ToMap(Vector3 world) => new((world.X - Centre.X) * PixelsPerMetre, -(world.Z - Centre.Z) * PixelsPerMetre);

    /// <summary>Whether a point of the world falls inside the map, <paramref name="margin"/> pixels in from its edge.</summary>
    public bool Shows(Vector3 world, float margin = 0f)
    {
        var p = ToMap(world);
        var half = Side / 2f - margin;
        return MathF.Abs(p.X) <= half && MathF.Abs(p.Y) <= half;
    }

    /// <summary>A point of the world brought to the map's edge when it lies off the map (for the next target).</summary>
    public Vector2 Clamped(Vector3 world, float margin)
    {
        var p = ToMap(world);
        var half = Side / 2f - margin;
        var over = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) / half;
        return over > 1f ? p / over : p;
    }

    /// <summary>Whether a height lies on the deck of surface <paramref name="deckY"/> (decks stand at least 2.5 m apart).</summary>
    public static bool OnDeck(float y, float deckY) => y >= deckY - 1f && y < deckY + 1.5f;
}
