using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>An axis-aligned rectangle on the ground plane.</summary>
public readonly record struct AreaXZ(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Overlaps(AreaXZ other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;
}

/// <summary>One deck of the car park: its driving surface height, its landmark colour and its openings.</summary>
public sealed record Deck(int Index, string Label, string Name, float SurfaceY, Color Colour, IReadOnlyList<AreaXZ> Openings);

/// <summary>
/// A straight ramp between two decks. <see cref="LowEnd"/> and <see cref="HighEnd"/> are the middles of its
/// two end edges on the driving surface.
/// </summary>
public sealed record Ramp(string Id, int FromDeck, int ToDeck, Vector3 LowEnd, Vector3 HighEnd, float Width, float WallThickness)
{
    public float Run => Vector2.Distance(new Vector2(LowEnd.X, LowEnd.Z), new Vector2(HighEnd.X, HighEnd.Z));
    public float Rise => HighEnd.Y - LowEnd.Y;
    public float SlopeDegrees => MathF.Atan2(Rise, Run) * 180f / MathF.PI;

    /// <summary>The direction of climb, degrees (0 faces +z, 90 faces +x).</summary>
    public float Heading
    {
        get
        {
            var h = MathF.Atan2(HighEnd.X - LowEnd.X, HighEnd.Z - LowEnd.Z) * 180f / MathF.PI;
            return h < 0f ? h + 360f : h;
        }
    }

    /// <summary>Width between the ramp's side walls.</summary>
    public float ClearWidth => Width - 2f * WallThickness;

    /// <summary>The ramp's outline on the ground plane.</summary>
    public FootprintRect Footprint
    {
        get
        {
            var mid = (LowEnd + HighEnd) / 2f;
            return new FootprintRect(mid.X, mid.Z, Width / 2f, Run / 2f, Heading);
        }
    }
}

/// <summary>The whole car park: decks, ramps and every piece built from them.</summary>
public sealed record CarPark(AreaXZ Bounds, IReadOnlyList<Deck> Decks, IReadOnlyList<Ramp> Ramps, IReadOnlyList<CarParkPiece> Pieces)
{
    /// <summary>The deck whose surface lies at most <paramref name="above"/> below the height y, or null.</summary>
    public Deck? DeckUnder(float y, float above = 1f)
    {
        Deck? best = null;
        // By index: asked every frame, and a foreach over the list would box its enumerator.
        for (var i = 0; i < Decks.Count; i++)
        {
            var d = Decks[i];
            if (y - d.SurfaceY >= -0.01f && y - d.SurfaceY < above && (best is null || d.SurfaceY > best.SurfaceY))
                best = d;
        }
        return best;
    }
}
