using Kerbside.Game.Content;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The light baked into the decks: darker under a deck and at the feet of pillars, pools under the ceiling lights.</summary>
[Trait("Kind", "Unit")]
public class DeckLightTests
{
    private static readonly CarPark CarPark = TestContent.CarPark;
    private readonly DeckLight _light = new(CarPark);

    private static CarParkPiece Lamp(int deck) => CarPark.Pieces.First(p => p.Kind == PieceKind.Light && p.Deck == deck);

    [Fact]
    public void A_ceiling_light_leaves_a_pool_brighter_than_the_floor_between_two_lights()
    {
        var lamp = Lamp(0);
        var under = _light.At(0, lamp.Position.X, lamp.Position.Z);
        var between = _light.At(0, lamp.Position.X, lamp.Position.Z + 7.5f);
        Assert.True(under.Y > between.Y * 1.5f, $"under {under}, between {between}");
        Assert.True(under.Y > 1f, "the middle of a pool is brighter than open daylight on the surface colour");
    }

    [Fact]
    public void The_floor_darkens_toward_a_post_foot_and_is_untouched_a_few_metres_away()
    {
        // A lamp post on the roof, in daylight with no pool near it; stepping away from the parapet behind it.
        var post = CarPark.Pieces.First(p => p.Kind == PieceKind.Pillar && p.Deck == CarPark.Decks.Count - 1 && p.Position.Z < CarPark.Bounds.Centre.Y);
        var side = post.Position.Z + post.Size.Z / 2f;
        float At(float gap) => _light.At(post.Deck, post.Position.X, side + gap).Y;
        Assert.True(At(0.05f) < 0.7f, $"at the foot {At(0.05f)}");
        Assert.True(At(0.05f) < At(0.8f), "darker at the foot than a step away");
        Assert.True(At(0.8f) < At(3f), "darker a step away than a few metres away");
        Assert.Equal(1f, At(3f), 3);
    }

    [Fact]
    public void A_covered_deck_is_darker_inside_than_at_its_open_side_and_the_roof_is_in_full_light()
    {
        var b = CarPark.Bounds;
        var z = b.Centre.Y;
        // The middle of the roof, away from pillars and lamp posts, keeps its own colour.
        Assert.Equal(1f, _light.At(CarPark.Decks.Count - 1, b.Centre.X + 0.37f, z + 0.41f).Y, 2);
        // Half way between two rows of ceiling lights, clear of the perimeter wall's foot.
        z = Lamp(0).Position.Z + 7.5f;
        var edge = _light.At(0, b.MinX + 2f, z).Y;
        var inside = _light.At(0, b.MinX + DeckLight.SkyReach + 2f, z).Y;
        Assert.True(edge > inside, $"edge {edge}, inside {inside}");
    }

    [Fact]
    public void A_slab_top_is_cut_into_cells_and_keeps_the_slab_size()
    {
        var slab = CarPark.Pieces.First(p => p.Kind == PieceKind.DeckSlab && p.Deck == 0);
        var mesh = _light.Slab(slab, PlayLook.UvScale(slab.Size));
        var cells = (int)MathF.Ceiling(slab.Size.X / DeckLight.Cell) * (int)MathF.Ceiling(slab.Size.Z / DeckLight.Cell);
        Assert.Equal(cells * 2 + 10, mesh.TriangleCount);
        Assert.Equal(slab.Size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(slab.Size.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(slab.Size.Z, mesh.Bounds.Size.Z, 3);
    }

    /// <summary>
    /// The longest wall standing on the ground deck darkens the floor along its whole foot, out to its ends and
    /// round them, as much as the same floor is lit without the wall: a long piece is never taken as out of reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.98f, 0.6f)]
    [InlineData(1f, 0.3f)]
    public void A_long_wall_darkens_its_foot_to_its_ends(float along, float off)
    {
        var surface = CarPark.Decks[0].SurfaceY;
        var wall = CarPark.Pieces
            .Where(p => p.Kind == PieceKind.Wall && p.Deck == 0 && p.Pitch == 0f && MathF.Abs(p.Position.Y - p.Size.Y / 2f - surface) < 0.35f)
            .MaxBy(p => MathF.Max(p.Size.X, p.Size.Z))!;
        var half = wall.Size / 2f;
        var alongX = wall.Size.X >= wall.Size.Z;
        // A point off the wall's side, a share of the way from its middle to one end; at the end, off the end instead.
        var length = (alongX ? half.X : half.Z) * along + (along >= 1f ? off : 0f);
        var side = (alongX ? half.Z : half.X) + (along >= 1f ? 0f : off);
        var local = alongX ? new System.Numerics.Vector3(length, 0f, side) : new System.Numerics.Vector3(side, 0f, length);
        var at = wall.Box.ToWorld(local);
        var without = new DeckLight(CarPark with { Pieces = CarPark.Pieces.Where(p => p != wall).ToList() });

        var lit = _light.At(0, at.X, at.Z).Y;
        var unshaded = without.At(0, at.X, at.Z).Y;
        Assert.True(lit < unshaded * 0.95f, $"with the wall {lit}, without {unshaded}");
    }
}
