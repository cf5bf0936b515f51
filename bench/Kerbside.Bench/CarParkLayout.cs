using System.Numerics;

namespace Kerbside.Bench;

/// <summary>
/// The static geometry of a three-storey car park: decks as boxes, ramps as triangle meshes, pillars and
/// outer walls as boxes. Both sides of a benchmark build the same pieces from this list.
/// </summary>
public static class CarParkLayout
{
    public const float DeckGap = 3.2f;
    public const int Decks = 3;

    public readonly record struct Block(Vector3 Center, Vector3 Size);

    public readonly record struct Ramp(Vector3[] Corners);

    public static IReadOnlyList<Block> Blocks()
    {
        var blocks = new List<Block>();
        for (var d = 0; d < Decks; d++)
        {
            var y = d * DeckGap;
            // Deck slab, leaving a ramp opening on the east side of the upper decks.
            blocks.Add(d == 0
                ? new Block(new Vector3(0f, y - 0.15f, 0f), new Vector3(60f, 0.3f, 40f))
                : new Block(new Vector3(-4f, y - 0.15f, 0f), new Vector3(52f, 0.3f, 40f)));
            for (var x = -25; x <= 25; x += 10)
                for (var z = -15; z <= 15; z += 10)
                    blocks.Add(new Block(new Vector3(x, y + DeckGap / 2f, z), new Vector3(0.5f, DeckGap, 0.5f)));
            blocks.Add(new Block(new Vector3(0f, y + 0.5f, 20.2f), new Vector3(60f, 1f, 0.3f)));
            blocks.Add(new Block(new Vector3(0f, y + 0.5f, -20.2f), new Vector3(60f, 1f, 0.3f)));
            blocks.Add(new Block(new Vector3(-30.2f, y + 0.5f, 0f), new Vector3(0.3f, 1f, 40f)));
        }
        return blocks;
    }

    public static IReadOnlyList<Ramp> Ramps()
    {
        var ramps = new List<Ramp>();
        for (var d = 0; d + 1 < Decks; d++)
        {
            var low = d * DeckGap;
            var high = low + DeckGap;
            ramps.Add(new Ramp(new[]
            {
                new Vector3(22f, low, -18f), new Vector3(30f, low, -18f),
                new Vector3(30f, high, 18f), new Vector3(22f, high, 18f),
            }));
        }
        return ramps;
    }

    /// <summary>Two triangles per ramp, wound to face up.</summary>
    public static int[] RampIndices => new[] { 0, 3, 2, 0, 2, 1 };

    /// <summary>Where the cars start: the player's car first, then eight traffic cars over the three decks.</summary>
    public static IReadOnlyList<Vector3> CarStarts()
    {
        var starts = new List<Vector3> { new(0f, 0.05f, -8f) };
        for (var i = 0; i < 8; i++)
        {
            var deck = i % Decks;
            starts.Add(new Vector3(-20f + i * 5f, deck * DeckGap + 0.05f, i % 2 == 0 ? 6f : -6f));
        }
        return starts;
    }
}
