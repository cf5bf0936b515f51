/*
 * Tests the built car park as geometry: decks against start spots, ramps against the decks they
 * join, and pieces against the rules for their kind. The tests share one static Park, so those
 * that need a fault build a changed copy with a record expression and hand it to ContentCheck. The
 * sound car park must pass that check first, or the reports expected from the broken copies would
 * prove little. AllSpots feeds the deck test, and Footprint turns a deck opening into a shape that
 * can be tested for overlap.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests.Content;

[Trait("Kind", "Unit")]
public class CarParkTests
{
    private static readonly CarPark Park = TestContent.CarPark;

    [Fact]
    public void The_car_park_passes_its_own_check()
    {
        Assert.Empty(ContentCheck.CheckCarPark(Park, StartSpots.All()));
    }

    [Theory]
    [InlineData(0, -26.40f, -26.294f, -25.84f)]
    [InlineData(1, -22.05f, -21.98f, -21.6f)]
    [InlineData(2, -17.65f, -17.58f, -17.23f)]
    [InlineData(3, -13.40f, -13.31f, -13.03f)]
    public void Each_deck_lies_under_its_start_spots(int deck, float surface, float lowestSpot, float highestSpot)
    {
        Assert.Equal(surface, Park.Decks[deck].SurfaceY, 3);
        // A spot may lie from 0 to 1 above its deck. For deck 0 the lowest gives -26.294 + 26.40 =
        // 0.106 and the highest -25.84 + 26.40 = 0.56.
        Assert.InRange(lowestSpot - Park.Decks[deck].SurfaceY, 0f, 1f);
        Assert.InRange(highestSpot - Park.Decks[deck].SurfaceY, 0f, 1f);
        var spots = AllSpots().Where(s => Park.DeckUnder(s.Position.Y)?.Index == deck).ToArray();
        // Assert.All passes on an empty collection, so without this line a deck that matched no
        // spot would go unnoticed.
        Assert.NotEmpty(spots);
        Assert.All(spots, s => Assert.True(Park.Bounds.Contains(s.Position.X, s.Position.Z)));
    }

    [Fact]
    public void Ramps_climb_gently_from_each_deck_to_the_next()
    {
        // Four decks need three ramps, each climbing exactly one deck.
        Assert.Equal(Park.Decks.Count - 1, Park.Ramps.Count);
        foreach (var ramp in Park.Ramps)
        {
            Assert.Equal(ramp.FromDeck + 1, ramp.ToDeck);
            Assert.Equal(Park.Decks[ramp.FromDeck].SurfaceY, ramp.LowEnd.Y);
            Assert.Equal(Park.Decks[ramp.ToDeck].SurfaceY, ramp.HighEnd.Y);
            Assert.InRange(ramp.SlopeDegrees, 5f, ContentCheck.MaxRampSlopeDegrees);
            // The deck it climbs to has an opening over it.
            Assert.Contains(Park.Decks[ramp.ToDeck].Openings, o => o.Contains(ramp.Footprint.X, ramp.Footprint.Z));
        }
    }

    [Fact]
    public void The_ramp_slab_surface_runs_from_one_deck_edge_to_the_next()
    {
        var geometry = new LevelGeometry(Park);
        foreach (var ramp in Park.Ramps)
        {
            var f = ramp.Footprint;
            // The samples stop short of 0 and 1, where the ramp meets the deck edges and another
            // surface could answer.
            foreach (var t in new[] { 0.05f, 0.25f, 0.5f, 0.75f, 0.95f })
            {
                // Maps t from 0 at the low end to 1 at the high end: t = 0.25 gives -0.5 of the
                // half length, midway between the low end and the centre. This relies on Forward
                // pointing uphill, since the expected height rises with t.
                var xz = f.Centre + f.Forward * (-f.HalfLength + 2f * f.HalfLength * t);
                var expected = ramp.LowEnd.Y + ramp.Rise * t;
                // xz is a Vector2, so its Y holds the ground z. The 0.2 window round the expected
                // height keeps other decks out of the answer; the tighter 0.02 test follows.
                var top = geometry.SurfaceNear(xz.X, expected, xz.Y, below: 0.2f, above: 0.2f);
                Assert.NotNull(top);
                Assert.True(MathF.Abs(expected - top!.Value) < 0.02f, $"{ramp.Id} at {t}: {top} instead of {expected}");
            }
        }
    }

    [Fact]
    public void Every_piece_has_a_unique_id_a_size_and_a_deck()
    {
        Assert.Equal(Park.Pieces.Count, Park.Pieces.Select(p => p.Id).Distinct().Count());
        foreach (var p in Park.Pieces)
        {
            Assert.InRange(p.Deck, 0, Park.Decks.Count - 1);
            Assert.True(p.Size.X > 0f && p.Size.Z > 0f, p.Id);
            // Markings are paint and must have a height of exactly 0, while other kinds must have
            // a real height. The next line ties text to signs in both directions: a sign needs it
            // and no other piece may carry it.
            Assert.True(p.Kind == PieceKind.Marking ? p.Size.Y == 0f : p.Size.Y > 0f, p.Id);
            Assert.Equal(p.Kind == PieceKind.Sign, !string.IsNullOrEmpty(p.Text));
        }
        foreach (var kind in Enum.GetValues<PieceKind>())
            Assert.Contains(Park.Pieces, p => p.Kind == kind);
        foreach (var text in new[] { "EXIT", "STAIRS" })
            Assert.Contains(Park.Pieces, p => p.Text == text);
        Assert.Contains(Park.Pieces, p => p.Text?.StartsWith("UP", StringComparison.Ordinal) == true);
        Assert.Contains(Park.Pieces, p => p.Text?.StartsWith("DOWN", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void A_slab_left_over_a_ramp_is_reported()
    {
        var ramp = Park.Ramps[0];
        var above = Park.Decks[ramp.ToDeck];
        var f = ramp.Footprint;
        // The lid covers the whole ramp footprint. Its centre lies 0.15 below the deck surface,
        // half its 0.3 thickness, so its top is level with the deck like a slab with no opening
        // cut.
        var lid = new CarParkPiece("lid", PieceKind.DeckSlab, above.Index, new Vector3(f.X, above.SurfaceY - 0.15f, f.Z),
            new Vector3(f.HalfWidth * 2f, 0.3f, f.HalfLength * 2f), 0f, "concrete-deck", TestContent.Layout.Concrete);
        var broken = Park with { Pieces = [.. Park.Pieces, lid] };

        var problems = ContentCheck.CheckCarPark(broken, StartSpots.All());

        Assert.Contains(problems, p => p.Subject == ramp.Id && p.Message.Contains("lid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pillar_on_a_start_spot_is_reported()
    {
        StartSpots.TryGet(1, 3, out var spot);
        // With its centre 0.5 to the side and a width of 0.6, the pillar spans 0.2 to 0.8 from the
        // spot and so stands inside the car. Lifting it by 1.5, half its height, puts its foot at
        // the spot's height.
        var pillar = new CarParkPiece("stray-pillar", PieceKind.Pillar, 0, spot.Position + new Vector3(0.5f, 1.5f, 0f),
            new Vector3(0.6f, 3f, 0.6f), 0f, "pillar", TestContent.Layout.Concrete);
        var broken = Park with { Pieces = [.. Park.Pieces, pillar] };

        var problems = ContentCheck.CheckCarPark(broken, StartSpots.All());

        // Exactly one problem is allowed, so the pillar must not disturb a second spot or break
        // another rule.
        var problem = Assert.Single(problems);
        Assert.Contains("mode 1 level 3", problem.Subject);
        Assert.Contains("stray-pillar", problem.Message);
    }

    /// <summary>
    /// Walks modes 1 to 3 and levels 1 to 10, and skips a pair that has no entry in the table.
    /// </summary>
    private static IEnumerable<Pose> AllSpots()
    {
        for (var m = 1; m <= 3; m++)
            for (var l = 1; l <= 10; l++)
                if (StartSpots.TryGet(m, l, out var s)) yield return s;
    }

    /// <summary>
    /// Paint lies on a floor: a marking over a deck's ramp opening would hang in the air where the ramp meets
    /// the deck, a pale patch seen from the ramp.
    /// </summary>
    [Fact]
    public void No_deck_marking_lies_over_a_ramp_opening()
    {
        // Markings with a pitch are left out, because paint on a sloping ramp does belong beneath
        // the opening.
        var floating = Park.Pieces
            .Where(p => p.Kind == PieceKind.Marking && p.Pitch == 0f)
            .Where(p => Park.Decks[p.Deck].Openings.Any(o => p.Box.Footprint.Overlaps(Footprint(o))))
            .Select(p => $"{p.Id} on deck {p.Deck} at {p.Position}")
            .ToList();

        Assert.Empty(floating);
    }

    /// <summary>
    /// The box exists only to obtain a FootprintRect: its y of 0 and height of 0.1 do not matter to
    /// an overlap on the ground. The area's centre is a Vector2 whose Y holds z.
    /// </summary>
    private static FootprintRect Footprint(AreaXZ a) =>
        new OrientedBox(new Vector3(a.Centre.X, 0f, a.Centre.Y), new Vector3(a.Width, 0.1f, a.Depth), 0f).Footprint;
}
