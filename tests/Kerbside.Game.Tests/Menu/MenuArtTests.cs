/*
 * Checks the menu's drawn art at three levels: the geometry of shapes, the blending of edge
 * pixels, and the finished star pictures. The shape test compares RowExtent with Contains on a
 * fine grid, while the other two read raw RGBA bytes, four to a pixel.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu.Art;

namespace Kerbside.Game.Tests.Menu;

[Trait("Kind", "Unit")]
public class MenuArtTests
{
    /// <summary>
    /// The shapes include awkward cases: a corner radius of 4.85 that is half of 9.7, an arc whose
    /// end at 420 runs past 360, and a ring made by subtraction.
    /// </summary>
    public static TheoryData<string, Shape> Shapes => new()
    {
        { "rounded rectangle", Shape.RoundedRect(3.2f, 4.1f, 20.5f, 9.7f, 4.85f) },
        { "ellipse", Shape.Ellipse(16f, 12f, 11.3f, 6.2f) },
        { "ring arc", Shape.Ring(16f, 16f, 6f, 12f, 300f, 420f) },
        { "star", Shape.Star(16f, 16f, 14f, 6f) },
        { "slanted quad", Shape.Polygon(new Vector2(1, 30), new Vector2(3, 30), new Vector2(29, 1), new Vector2(27, 1)) },
        { "thick line", Shape.Line(new Vector2(2, 5), new Vector2(28, 25), 5f) },
        { "shape with a hole", Shape.Circle(16, 16, 12).Minus(Shape.Circle(16, 16, 5)) },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void A_rows_extent_never_cuts_off_a_point_of_the_shape(string name, Shape shape)
    {
        var inside = 0;
        // Steps of 0.125 are exact in binary, so the 256 by 256 grid points don't drift.
        for (var y = 0f; y < 32f; y += 0.125f)
        {
            var reachable = shape.RowExtent(y, out var from, out var to);
            for (var x = 0f; x < 32f; x += 0.125f)
            {
                // The check runs one way: an extent wider than the shape passes, but one that
                // leaves out a contained point fails.
                if (!shape.Contains(x, y)) continue;
                inside++;
                Assert.True(reachable && x >= from && x <= to, $"{name}: ({x}, {y}) lies outside its row's extent");
            }
        }
        // Without a single contained point the loop would have asserted nothing, so an empty shape
        // must fail here.
        Assert.True(inside > 0, name);
    }

    [Fact]
    public void An_edge_pixel_is_partly_covered_in_the_full_colour_not_darkened()
    {
        var canvas = new PixelCanvas(2, 1, samplesPerAxis: 2);
        // The rectangle ends at x = 1.5, so it covers half of the second pixel: alpha is 255 / 2,
        // rounded to 128, while red, green and blue stay unscaled.
        canvas.Fill(Shape.Rect(0, 0, 1.5f, 1), new Color(200, 100, 50));
        var rgba = canvas.ToTexture("edge").Rgba;
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, rgba[..4]);
        Assert.Equal(new byte[] { 200, 100, 50, 128 }, rgba[4..8]);
    }

    [Fact]
    public void Each_star_picture_shows_as_many_gold_stars_as_its_index()
    {
        var gold = MenuArt.StarRows.Select(t => GoldPixelsPerThird(t.Rgba, t.Width, t.Height)).ToArray();
        // For n stars, exactly the first n thirds of the row hold gold.
        for (var n = 0; n < 4; n++)
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < n).ToArray(), gold[n].Select(count => count > 100).ToArray());
    }

    /// <summary>
    /// Counts nearly opaque pixels with high red, fairly high green and low blue in each third of
    /// the width; at width 96, x = 40 gives 120 / 96 = 1, the middle third.
    /// </summary>
    private static int[] GoldPixelsPerThird(byte[] rgba, int width, int height)
    {
        var counts = new int[3];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (rgba[i + 3] > 200 && rgba[i] > 200 && rgba[i + 1] > 150 && rgba[i + 2] < 120) counts[Math.Min(2, x * 3 / width)]++;
            }
        return counts;
    }
}
