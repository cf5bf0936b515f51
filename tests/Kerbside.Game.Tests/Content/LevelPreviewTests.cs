/*
 * Tests the menu's level maps by painting them and reading back single pixels. The painting tests
 * turn a ground position into a pixel through the shared Map and compare its colour with the
 * painter's constants, exactly where the paint is solid and by nearest colour where edges may
 * blend. The remaining tests cover LevelPreviews, which keeps one texture per level: repeated
 * requests, missing files, and painting in the background while the menu asks. These use a
 * ContentCopy with chosen files left out.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Tests.Content;

/// <summary>The menu's level maps put the bay, its heading arrow, the start and the route where they belong.</summary>
[Trait("Kind", "Unit")]
public sealed class LevelPreviewTests
{
    private static readonly ContentLoader Loader = TestContent.Loader;
    private static readonly CarPark Park = TestContent.CarPark;
    private static readonly LevelPreviewMap Map = LevelPreviewPainter.MapOf(Park);

    [Theory]
    [InlineData(0f, 10f, 1f, 0f)]   // north is to the right
    [InlineData(10f, 0f, 0f, 1f)]   // east is down
    [InlineData(-10f, 0f, 0f, -1f)] // west is up
    public void The_map_turns_the_car_park_without_mirroring_it(float dx, float dz, float expectedX, float expectedY)
    {
        // Subtracting two mapped points removes the map's offset and normalising removes its
        // scale, which leaves the direction alone. A step of 10 along z must come out as (1, 0).
        var moved = Map.ToPixel(5f + dx, 5f + dz) - Map.ToPixel(5f, 5f);

        Assert.Equal(new Vector2(expectedX, expectedY), Vector2.Normalize(moved));
    }

    [Fact]
    public void The_whole_car_park_fits_in_the_picture()
    {
        var b = Park.Bounds;
        // Two opposite corners are enough, because the map turns the rectangle by a quarter turn
        // and its sides stay parallel to the picture's.
        foreach (var corner in new[] { Map.ToPixel(b.MinX, b.MinZ), Map.ToPixel(b.MaxX, b.MaxZ) })
        {
            Assert.InRange(corner.X, 0f, LevelPreviewPainter.Width);
            Assert.InRange(corner.Y, 0f, LevelPreviewPainter.Height);
        }
    }

    // Levels with each kind of required heading: any, facing 0, 180 and 270; on the ground deck, deck 2 and the roof.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(2, 9)]
    [InlineData(3, 7)]
    public void The_bay_is_painted_at_its_place_with_an_arrow_for_the_required_heading(int mode, int level)
    {
        var data = Level(mode, level);
        var canvas = LevelPreviewPainter.PaintCanvas(Park, data);
        var bay = data.ParkingBay.Footprint;
        // Markers are painted larger than true scale, so the sample distances must grow by the
        // same factor to land on them.
        var half = bay.HalfLength * LevelPreviewPainter.MarkerEnlargement;
        // A turn-around of 0 accepts any heading, so the bay's own direction serves for sampling.
        // A negative value stands for facing 0, since 0 itself is taken; any other value is the
        // heading in degrees.
        var forward = data.TurnAround == 0 ? bay.Forward : HeadingVector(data.TurnAround < 0 ? 0f : data.TurnAround);

        Assert.Equal(LevelPreviewPainter.BayColour, PixelAt(canvas, bay.Centre - forward * half * 0.5f));
        // A point 0.35 of the way from the centre to the front edge must show the arrow when a
        // heading is required and bare bay colour when none is. The arrow's pixel may be blended,
        // so being nearer to its colour is enough.
        var front = PixelAt(canvas, bay.Centre + forward * half * 0.35f);
        if (data.TurnAround == 0)
            Assert.Equal(LevelPreviewPainter.BayColour, front);
        else
            Assert.True(Closer(front, LevelPreviewPainter.BayArrowColour, LevelPreviewPainter.BayColour), $"front of the bay is {front}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    public void The_start_wedge_points_the_way_the_car_faces(int mode, int level)
    {
        var data = Level(mode, level);
        var canvas = LevelPreviewPainter.PaintCanvas(Park, data);
        var start = new Vector2(data.Start.Position.X, data.Start.Position.Z);
        var half = data.CarSize.Length / 2f * LevelPreviewPainter.MarkerEnlargement;
        var forward = HeadingVector(data.Start.Heading);
        // A sideways step at right angles to the heading, half of the half width. On a plain
        // triangle the tail sample, at 0.7 back, has 0.85 of the half width and so contains this
        // point; the nose sample has only 0.15 and leaves it outside. A wedge painted backwards
        // would therefore fail both assertions.
        var aside = new Vector2(forward.Y, -forward.X) * data.CarSize.Width / 2f * LevelPreviewPainter.MarkerEnlargement * 0.5f;

        // The wedge is wide at the tail and comes to a point at the nose.
        var tail = PixelAt(canvas, start - forward * half * 0.7f + aside);
        var nose = PixelAt(canvas, start + forward * half * 0.7f + aside);
        Assert.True(Closer(tail, LevelPreviewPainter.StartColour, LevelPreviewPainter.Floor), $"beside the tail is {tail}");
        Assert.False(Closer(nose, LevelPreviewPainter.StartColour, LevelPreviewPainter.Floor), $"beside the nose is {nose}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 6)]
    public void The_outline_takes_the_colour_of_the_start_deck_and_check_points_are_dotted(int mode, int level)
    {
        var data = Level(mode, level);
        var canvas = LevelPreviewPainter.PaintCanvas(Park, data);
        var deck = Park.DeckUnder(data.Start.Position.Y + 0.05f, above: 10f)!;
        var b = Park.Bounds;

        // The middle of the min-x side. The outline lies between floor and background and may
        // blend with either, so the pixel must be nearer to the deck's colour than to both.
        var edge = PixelAt(canvas, new Vector2(b.MinX, b.Centre.Y));
        Assert.True(Closer(edge, deck.Colour, LevelPreviewPainter.Floor) && Closer(edge, deck.Colour, LevelPreviewPainter.Background), $"the outline is {edge}");
        Assert.Equal(LevelPreviewPainter.CheckPointColour, PixelAt(canvas, new Vector2(data.CheckPoints[0].Centre.X, data.CheckPoints[0].Centre.Z)));
        Assert.Equal(LevelPreviewPainter.Background, canvas.PixelAt(0, 0));
    }

    [Fact]
    public void Each_level_is_painted_once_and_a_missing_file_gets_the_empty_car_park()
    {
        using var content = new ContentCopy(withCarPark: true, levels: []);
        var previews = new LevelPreviews(new ContentLoader(content.Locator));

        var texture = previews.For(2, 3);

        // The same object must come back, and as this second request precedes the look at
        // Problems, it also shows that the missing file is not reported again.
        Assert.Same(texture, previews.For(2, 3));
        Assert.Equal((LevelPreviewPainter.Width, LevelPreviewPainter.Height), (texture.Width, texture.Height));
        Assert.Contains("file not found", Assert.Single(previews.Problems).Message);
        // The car park's file is there, so its floor is painted even though the level is missing.
        Assert.Equal(LevelPreviewPainter.Floor, ColourAt(texture, Map.ToPixel(Park.Bounds.Centre)));
    }

    [Fact]
    public void Without_the_car_parks_file_every_preview_is_blank_and_the_problem_is_kept_once()
    {
        using var content = new ContentCopy(withCarPark: false, levels: [(1, 1)]);
        var previews = new LevelPreviews(new ContentLoader(content.Locator));

        var texture = previews.For(1, 1);
        // A request for a second level gives the car park problem a chance to be recorded twice.
        previews.For(2, 3);

        // Level 1-1 has its file, yet the picture stays plain background because there is no car
        // park to draw it on.
        Assert.Equal(LevelPreviewPainter.Background, ColourAt(texture, Map.ToPixel(Park.Bounds.Centre)));
        // The filter looks only at the car park's file, so the missing file of level 2-3 does not
        // upset the count.
        Assert.Single(previews.Problems, p => p.File == ContentLocator.CarParkFileName && p.Message.Contains("file not found", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Painting_every_level_on_worker_threads_while_the_menu_asks_paints_each_level_once()
    {
        using var content = new ContentCopy(withCarPark: true, levels: []);
        var previews = new LevelPreviews(new ContentLoader(content.Locator));

        // The worker paints while this thread requests the same levels, so both may want a level
        // at once and must end up with one shared texture.
        var background = Task.Run(previews.PaintAll);
        var asked = new List<Texture>();
        for (var mode = 3; mode >= 1; mode--)
            for (var level = 1; level <= 10; level++) asked.Add(previews.For(mode, level));
        // Waits until the worker has finished and rethrows an exception from it, so the
        // comparisons below see the final state.
        await background;

        // The loops repeat the order of the requests, so that i pairs each stored texture with its
        // own level.
        var i = 0;
        for (var mode = 3; mode >= 1; mode--)
            for (var level = 1; level <= 10; level++) Assert.Same(asked[i++], previews.For(mode, level));
        Assert.Equal(30, asked.Distinct().Count());
        // One missing file reported per level: none was painted twice.
        Assert.Equal(30, previews.Problems.Count);
    }

    /// <summary>
    /// Throws with the mode and level when the file gives no data, which is clearer than a null
    /// reference later in a test.
    /// </summary>
    private static LevelData Level(int mode, int level) =>
        Loader.LoadLevel(mode, level).Value ?? throw new InvalidOperationException($"level {mode}-{level} does not load");

    /// <summary>
    /// Returns (x, z) for a heading in degrees: 0 gives (0, 1), along +z, and 90 gives (1, 0),
    /// along +x.
    /// </summary>
    private static Vector2 HeadingVector(float heading)
    {
        var a = heading * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>
    /// The cast drops the fraction, which selects the pixel that contains the mapped point.
    /// </summary>
    private static Color PixelAt(LevelPreviewCanvas canvas, Vector2 groundXZ)
    {
        var p = Map.ToPixel(groundXZ);
        return canvas.PixelAt((int)p.X, (int)p.Y);
    }

    private static Color ColourAt(Kerbside.Engine.Rendering.Texture texture, Vector2 pixel)
    {
        // Pixels are stored row by row with four bytes each. In a texture 100 wide, pixel (2, 1)
        // starts at (1 * 100 + 2) * 4 = 408.
        var i = ((int)pixel.Y * texture.Width + (int)pixel.X) * 4;
        return new Color(texture.Rgba[i], texture.Rgba[i + 1], texture.Rgba[i + 2], texture.Rgba[i + 3]);
    }

    /// <summary>True when <paramref name="actual"/> is nearer to <paramref name="expected"/> than to <paramref name="other"/>.</summary>
    private static bool Closer(Color actual, Color expected, Color other) =>
        Distance(actual, expected) < Distance(actual, other);

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha: (250, 10, 0) is 15 away
    /// from (255, 0, 0). Closer compares strictly, so a tie counts as not closer.
    /// </summary>
    private static int Distance(Color a, Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
