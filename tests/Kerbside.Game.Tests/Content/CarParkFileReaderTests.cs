/*
 * Checks that the car park JSON parser reproduces the documented building from the real file and
 * turns damaged text into named problems. The tests go through Read, which parses a string in
 * memory under the name carpark.json, so damage is applied to a copy of FileText and the file on
 * disk stays as it is. Good text must give no problems and equal values; bad text must give a null
 * value and a problem naming the field at fault.
 */
using System.Collections;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests.Content;

[Trait("Kind", "Unit")]
public class CarParkFileReaderTests
{
    private static readonly string FileText = File.ReadAllText(TestContent.Locator.CarParkPath);

    private static ContentResult<CarParkLayout> Read(string json) => CarParkFileReader.Parse(json, "carpark.json");

    [Fact]
    public void The_car_park_file_reads_clean()
    {
        Assert.Empty(Read(FileText).Problems);
    }

    /// <summary>Every number of the file, compared with the documented building (lists entry by entry).</summary>
    [Fact]
    public void The_car_park_file_holds_the_documented_numbers()
    {
        var read = Read(FileText).Value!;
        var differences = new List<string>();
        // Reflection visits each public property, so one added to CarParkLayout is compared
        // without a change here. Differing names are collected first, so one run reports them
        // together.
        foreach (var property in typeof(CarParkLayout).GetProperties())
        {
            var expected = property.GetValue(DocumentedCarPark.Layout);
            var actual = property.GetValue(read);
            // Lists are compared element by element, in order and length, because Equals on two
            // separate list objects would normally compare references. A string is also enumerable
            // and is kept out, to be compared whole.
            var same = expected is IEnumerable list and not string
                ? list.Cast<object>().SequenceEqual(((IEnumerable)actual!).Cast<object>())
                : Equals(expected, actual);
            if (!same) differences.Add(property.Name);
        }

        Assert.Empty(differences);
    }

    /// <summary>
    /// Each row is one path=value edit. Deck 2 at -23 fails because deck 1 lies at -22.05, and
    /// fromDeck 3 fails because the top one of four decks has nothing to climb to.
    /// </summary>
    [Theory]
    [InlineData("$.rampWidth=", "rampWidth", "missing")]
    [InlineData("$.pillarSize=0", "pillarSize", "outside")]
    [InlineData("$.bounds.maxX=-30", "bounds", "maximum must lie above the minimum")]
    [InlineData("$.decks[2].surfaceY=-23", "decks[2].surfaceY", "not above the deck below")]
    [InlineData("$.decks=[{\"label\":\"G\",\"name\":\"Ground\",\"surfaceY\":0,\"colour\":\"#FFFFFF\"}]", "decks", "at least 2")]
    [InlineData("$.decks[0].colour=\"blue\"", "decks[0].colour", "expected a colour")]
    [InlineData("$.colours.steel=12", "colours.steel", "expected text")]
    [InlineData("$.ramps[2].fromDeck=3", "ramps[2].fromDeck", "outside 0 to 2")]
    [InlineData("$.ramps[0].highEnd=[40, 17]", "ramps[0]", "along x or along z")]
    [InlineData("$.ramps[0].lowEnd=[42.5]", "ramps[0].lowEnd", "expected 2 numbers")]
    [InlineData("$.pillarRowsZ=[1, \"x\"]", "pillarRowsZ[1]", "expected a number")]
    [InlineData("$.pillarColumnsX=[]", "pillarColumnsX", "at least 1")]
    [InlineData("$.arrows[0]=[4, 0, 0, 90]", "arrows[0]", "the first number is the deck")]
    public void A_damaged_field_is_named_and_nothing_is_built_from_the_file(string edit, string subject, string message)
    {
        var result = Read(LevelFileReaderTests.Edit(FileText, edit));

        Assert.Null(result.Value);
        Assert.Contains(result.Problems, p => p.File == "carpark.json" && p.Subject == subject && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"bounds\": ", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object at the top")]
    public void Text_that_is_not_a_car_park_object_is_one_problem(string json, string message)
    {
        var result = Read(json);

        Assert.Null(result.Value);
        Assert.Contains(message, Assert.Single(result.Problems).Message);
    }
}
