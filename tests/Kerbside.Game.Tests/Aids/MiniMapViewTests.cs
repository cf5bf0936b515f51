/*
 * Checks the flat arithmetic of the mini map against one shared view: world points to map pixels,
 * clamping of far targets to the edge, and the height test for decks.
 */
using System.Numerics;
using Kerbside.Game.Aids;

namespace Kerbside.Game.Tests.Aids;

public sealed class MiniMapViewTests
{
    // A 60 m map 180 px wide round a car at (10, 0, 20): 3 px a metre, north up, y down on the map.
    private static readonly MiniMapView View = new(new Vector3(10f, 0f, 20f), 60f, 180f);

    /// <summary>
    /// Half the map is 90 px, so x = 40 lies 30 m east at exactly 90 px and still shows, while 41
    /// gives 93 and does not.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0f, 0f, true)]
    [InlineData(20f, 20f, 30f, 0f, true)]
    [InlineData(10f, 30f, 0f, -30f, true)]
    [InlineData(0f, 10f, -30f, 30f, true)]
    [InlineData(40f, 20f, 90f, 0f, true)]
    [InlineData(41f, 20f, 93f, 0f, false)]
    [InlineData(10f, -11f, 0f, 93f, false)]
    public void World_points_land_on_the_map_north_up_round_the_car(float x, float z, float mapX, float mapY, bool shown)
    {
        var p = View.ToMap(new Vector3(x, 0f, z));

        Assert.Equal(mapX, p.X, 0.01f);
        Assert.Equal(mapY, p.Y, 0.01f);
        Assert.Equal(shown, View.Shows(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void A_target_off_the_map_is_held_at_its_edge_in_its_direction()
    {
        var p = View.Clamped(new Vector3(110f, 0f, 20f), 10f);

        Assert.Equal(80f, p.X, 0.01f);
        Assert.Equal(0f, p.Y, 0.01f);
        // 200 m west and 200 m north would be (-600, -600); the 10 px margin leaves 90 - 10 = 80
        // on both axes.
        var diagonal = View.Clamped(new Vector3(-190f, 0f, 220f), 10f);
        Assert.Equal(-80f, diagonal.X, 0.01f);
        Assert.Equal(-80f, diagonal.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.2f, 0f, true)]
    [InlineData(-0.9f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(-3f, 0f, false)]
    public void Only_things_on_the_car_s_deck_show(float y, float deckY, bool onDeck) =>
        Assert.Equal(onDeck, MiniMapView.OnDeck(y, deckY));
}
