using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.PlayScene;

namespace Kerbside.Game.Tests.Presentation;

[Trait("Kind", "Unit")]
public class WayFindingTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "UP 1 DECK")]
    [InlineData(-1, "DOWN 1 DECK")]
    [InlineData(3, "UP 3 DECKS")]
    [InlineData(-2, "DOWN 2 DECKS")]
    public void Deck_text(int decksUp, string text) => Assert.Equal(text, WayFinding.DeckText(decksUp));

    [Theory]
    [InlineData(0.4f, "0 M")]
    [InlineData(23.6f, "24 M")]
    [InlineData(-1f, "0 M")]
    public void Distance_text(float metres, string text) => Assert.Equal(text, WayFinding.DistanceText(metres));

    private static readonly float[] Decks = [-26.40f, -22.05f, -17.65f, -13.40f];

    [Theory]
    [InlineData(-26.40f, 0)]
    [InlineData(-30f, 0)]      // below the ground deck still counts as the ground deck
    [InlineData(-24.9f, 0)]    // a check point's middle, 1.5 m over the ground deck
    [InlineData(-22.3f, 1)]    // a car's origin a little under deck 1's surface
    [InlineData(-17.2f, 2)]
    [InlineData(-10f, 3)]
    public void Deck_of_a_height(float y, int deck) => Assert.Equal(deck, WayFinding.DeckOf(y, Decks));

    private static readonly Vector2 Min = new(0.1f, 0.3f);
    private static readonly Vector2 Max = new(0.9f, 0.7f);

    [Theory]
    // viewport point, in front, expected position, arrow degrees, over the target
    [InlineData(0.5f, 0.5f, true, 0.5f, 0.5f, 180f, true)]
    [InlineData(0.2f, 0.65f, true, 0.2f, 0.65f, 180f, true)]
    [InlineData(1.5f, 0.5f, true, 0.9f, 0.5f, 90f, false)]   // off to the right: right border, pointing right
    [InlineData(-0.5f, 0.5f, true, 0.1f, 0.5f, -90f, false)]
    [InlineData(0.5f, -2f, true, 0.5f, 0.3f, 0f, false)]     // far ahead above the view: top border, pointing up
    [InlineData(0.5f, 0.2f, true, 0.5f, 0.3f, 0f, false)]    // in sight but under the clock: kept to the border
    [InlineData(0.5f, 0.5f, false, 0.5f, 0.7f, 180f, false)] // straight behind: bottom border, pointing down
    public void The_pointer_stands_over_a_target_in_sight_and_on_the_border_otherwise(
        float u, float v, bool inFront, float x, float y, float degrees, bool over)
    {
        var p = WayFinding.Place(new Vector2(u, v), inFront, Min, Max);

        Assert.Equal(x, p.Position.X, 3);
        Assert.Equal(y, p.Position.Y, 3);
        Assert.Equal(degrees, p.ArrowDegrees, 1);
        Assert.Equal(over, p.OverTarget);
    }

    [Fact]
    public void Behind_the_camera_to_the_left_the_pointer_goes_to_the_left_half_of_the_lower_border()
    {
        var p = WayFinding.Place(new Vector2(0.3f, 0.45f), inFront: false, Min, Max);

        Assert.False(p.OverTarget);
        Assert.True(p.Position.X < 0.5f);
        Assert.True(p.Position.Y > 0.5f);
        Assert.InRange(p.ArrowDegrees, -180f, -90f);
    }
}

[Trait("Kind", "Unit")]
public class BayEntryTests
{
    [Theory]
    // turn-around, aisle side (x, z), heading text
    [InlineData(0, 0f, 1f, BayEntry.Any)]
    [InlineData(180, 0f, 1f, BayEntry.NoseIn)]     // nose south, coming in from the north end
    [InlineData(180, 0f, -1f, BayEntry.ReverseIn)] // nose south, coming in from the south end
    [InlineData(-1, 0f, -1f, BayEntry.NoseIn)]     // facing 0 degrees (north), coming in from the south
    [InlineData(270, -1f, 0f, BayEntry.ReverseIn)] // nose west, aisle to the west
    [InlineData(90, -1f, 0f, BayEntry.NoseIn)]
    public void The_heading_is_told_against_the_end_the_car_comes_in_by(int turnAround, float x, float z, string text) =>
        Assert.Equal(text, BayEntry.HeadingText(turnAround, new Vector3(x, 0f, z)));

    [Fact]
    public void The_aisle_is_the_end_the_driving_line_comes_in_by()
    {
        var bay = new ParkingBayData(new Vector3(10f, 0f, 10f), new Vector3(2.5f, 0.05f, 5f), 0f);
        Vector3[] fromSouth = [new(10f, 0f, -5f), new(10f, 0f, 5f), new(10f, 0f, 10f)];
        Vector3[] fromNorth = [new(0f, 0f, 30f), new(10f, 0f, 20f), new(10f, 0f, 11f)];

        Assert.Equal(-Vector3.UnitZ, BayEntry.AisleSide(bay, fromSouth, Vector3.Zero));
        Assert.Equal(Vector3.UnitZ, BayEntry.AisleSide(bay, fromNorth, Vector3.Zero));
        Assert.Equal(Vector3.UnitZ, BayEntry.AisleSide(bay, [], new Vector3(10f, 0f, 40f)));
    }

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (var mode = 1; mode <= 3; mode++)
            for (var level = 1; level <= 10; level++)
                data.Add(mode, level);
        return data;
    }

    /// <summary>
    /// The reference line parks the way the level asks; where it enters the bay, it does so in reverse exactly
    /// when the display says "REVERSE IN".
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_levels_heading_text_agrees_with_how_its_driving_line_enters_the_bay(int mode, int level)
    {
        var data = LevelFiles.Load(mode, level);
        var line = data.ReferenceLine;
        var aisle = BayEntry.AisleSide(data.ParkingBay, line.Select(p => p.Position).ToList(), data.CheckPoints[^1].Centre);
        var text = BayEntry.HeadingText(data.TurnAround, aisle);
        if (data.TurnAround == 0)
        {
            Assert.Equal(BayEntry.Any, text);
            return;
        }
        var entering = Enumerable.Range(1, line.Count - 1).First(i => Inside(data.ParkingBay, line[i].Position) && !Inside(data.ParkingBay, line[i - 1].Position));
        Assert.Equal(line[entering - 1].Reverse ? BayEntry.ReverseIn : BayEntry.NoseIn, text);
    }

    private static bool Inside(ParkingBayData bay, Vector3 p)
    {
        var r = bay.Heading * MathF.PI / 180f;
        var axis = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        var across = new Vector3(axis.Z, 0f, -axis.X);
        var d = p - bay.Centre;
        return MathF.Abs(Vector3.Dot(d, axis)) <= bay.Size.Z / 2f && MathF.Abs(Vector3.Dot(d, across)) <= bay.Size.X / 2f && MathF.Abs(d.Y) < 2f;
    }
}
