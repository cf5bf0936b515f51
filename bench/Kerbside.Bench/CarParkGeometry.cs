using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// The static geometry of the game's own car park, read from content/carpark.json as the game reads it: every
/// solid piece (slabs, walls, pillars, kerbs, barriers) as a box, and each ramp's driving surface as a triangle
/// mesh. Both sides of a benchmark build the same pieces from these lists.
/// </summary>
public sealed class CarParkGeometry
{
    private CarParkGeometry(CarPark carPark)
    {
        CarPark = carPark;
        Blocks = carPark.Pieces.Where(p => p.IsSolid && p.Kind != PieceKind.Ramp)
            .Select(p => new Block(p.Position, p.Size, p.Box.Rotation)).ToArray();
        Ramps = carPark.Ramps.Select(RampSurface).ToArray();
    }

    public readonly record struct Block(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public readonly record struct Ramp(Vector3[] Corners);

    public CarPark CarPark { get; }
    public IReadOnlyList<Block> Blocks { get; }
    public IReadOnlyList<Ramp> Ramps { get; }

    /// <summary>Two triangles per ramp, wound to face up.</summary>
    public static int[] RampIndices => [0, 3, 2, 0, 2, 1];

    /// <summary>The car park in the content folder above the benchmark; throws when it is missing or damaged.</summary>
    public static CarParkGeometry Load()
    {
        var locator = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var result = new ContentLoader(locator).LoadCarPark();
        return new CarParkGeometry(result.Value ?? throw new InvalidOperationException(
            "the car park could not be loaded: " + string.Join("; ", result.Problems)));
    }

    /// <summary>
    /// Where the cars start: the player's car on the ground deck first, then eight traffic cars over the decks,
    /// each in an aisle between two pillar rows.
    /// </summary>
    public IReadOnlyList<Vector3> CarStarts()
    {
        var decks = CarPark.Decks;
        var starts = new List<Vector3> { new(0f, decks[0].SurfaceY + 0.05f, -7f) };
        for (var i = 0; i < 8; i++)
            starts.Add(new Vector3(-10f + i * 5f, decks[i % decks.Count].SurfaceY + 0.05f, i % 2 == 0 ? 8f : 23f));
        return starts;
    }

    /// <summary>Where the check point triggers stand: along the player's aisle on the ground deck.</summary>
    public Vector3 CheckPointAt(int index) => new(-20f + index * 10f, CarPark.Decks[0].SurfaceY + 1.5f, -7f);

    /// <summary>The ramp's driving surface: low left, low right, high right, high left.</summary>
    private static Ramp RampSurface(Game.Content.Ramp ramp)
    {
        var along = ramp.HighEnd - ramp.LowEnd;
        var flat = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var right = new Vector3(flat.Z, 0f, -flat.X) * (ramp.Width / 2f);
        return new Ramp([ramp.LowEnd - right, ramp.LowEnd + right, ramp.HighEnd + right, ramp.HighEnd - right]);
    }
}
