/*
 * Tests turning level JSON into LevelData, and the problems reported when the text or a field is
 * wrong. ValidLevel is the one sound document, and Edit changes a single field of it by a short
 * path expression. Parse either returns a value or refuses the level with problems that name the
 * file and the field. Other test classes use ValidLevel and Edit too, so changes to them reach
 * beyond the reader.
 */
using System.Text.Json.Nodes;
using Kerbside.Game.Content;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Content;

[Trait("Kind", "Unit")]
public class LevelFileReaderTests
{
    /// <summary>
    /// The line runs straight along x at z 12.74, through four check points and into the bay at x
    /// 19.5. The text holds a comment and trailing commas, so the reader must accept both. Tests
    /// refer to its entries by index, so keep the order of the lists.
    /// </summary>
    internal const string ValidLevel = """
        {
          "mode": 1, "level": 1, "title": "Test", "car": 1, "targetTime": 25, "turnAround": 0,
          "start": { "position": [-11.98785, -25.86, 12.73592], "heading": 90 },
          "checkPoints": [
            { "centre": [-6, -25.15, 12.74], "size": [4.5, 2.5, 1], "heading": 90 },
            { "centre": [0, -25.15, 12.74], "size": [4.5, 2.5, 1], "heading": 90 },
            { "centre": [6, -25.15, 12.74], "size": [4.5, 2.5, 1], "heading": 90 },
            { "centre": [12, -25.15, 12.74], "size": [4.5, 2.5, 1], "heading": 90 }
          ],
          "parkingBay": { "centre": [19.5, -26.38, 12.74], "size": [3.2, 0.04, 6.6], "heading": 90 },
          "obstacles": [
            { "kind": "cone", "position": [0, -26.4, 9.8] }, // default size
            { "kind": "parkedCar", "model": "saloon", "position": [3.75, -26.4, 3.15], "heading": 180 },
          ],
          "traffic": [
            { "name": "loop", "model": "estate", "start": { "position": [-1.25, -26.4, -7], "heading": 90 },
              "waypoints": [[28.75, -26.4, -7], [28.75, -26.4, -22], [-1.25, -26.4, -22], [-1.25, -26.4, -7]], "loop": "yes" }
          ],
          "referenceLine": [
            { "position": [-11.99, -26.4, 12.74], "speed": 12 },
            { "position": [17.5, -26.4, 12.74], "speed": 5 },
            { "position": [19.5, -26.4, 12.74] }
          ]
        }
        """;

    [Fact]
    public void A_complete_level_is_read_with_defaults_filled_in()
    {
        var result = LevelFileReader.Parse(ValidLevel, "m1-l01.json");

        Assert.True(result.IsClean, string.Join("; ", result.Problems));
        var level = result.Value!;
        Assert.Equal(4, level.CheckPoints.Count);
        // The cone in the fixture gives no size, so this value can only come from the default.
        Assert.Equal(LevelFileReader.DefaultSize(ObstacleKind.Cone), level.Obstacles[0].Size);
        // A parked car takes its size from its model, with the car's length along z.
        Assert.Equal(CarCatalogue.Size("saloon").Length, level.Obstacles[1].Size.Z);
        var car = Assert.Single(level.Traffic);
        Assert.Equal(TrafficLoop.Yes, car.Loop);
        Assert.Equal(LevelFileReader.DefaultTrafficTopSpeed, car.TopSpeed);
        // The fixture's traffic car has no startTrigger, so it has nothing to wait for.
        Assert.False(car.WaitsForTrigger);
        Assert.Equal(3, level.ReferenceLine.Count);
        // The last point leaves out its speed, which is read as 0; the rows below show that an
        // earlier point may not have 0.
        Assert.Equal(0f, level.ReferenceLine[^1].Speed);
    }

    /// <summary>
    /// Each row holds an edit, the field expected as the subject and a part of the message.
    /// "$.start=" has no value after the sign, so Edit removes the field, and the other rows
    /// replace one.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFields() => new()
    {
        { "$.start=", "start", "missing" },
        { "$.car=5", "car", "outside 0 to 2" },
        { "$.turnAround=-5", "turnAround", "not 0" },
        { "$.targetTime=\"soon\"", "targetTime", "expected a number" },
        { "$.checkPoints[1].size=[1,2]", "checkPoints[1].size", "three numbers" },
        { "$.parkingBay.size=[2.4,0.04,-5]", "parkingBay.size", "above 0" },
        { "$.obstacles[0].kind=\"rock\"", "obstacles[0].kind", "unknown kind \"rock\"" },
        { "$.obstacles[1].model=\"tank\"", "obstacles[1].model", "unknown car model" },
        { "$.traffic[0].loop=\"maybe\"", "traffic[0].loop", "\"yes\" or \"no\"" },
        { "$.traffic[0].waypoints=[[1,2,3]]", "traffic[0].waypoints", "at least 2" },
        { "$.referenceLine[0].speed=0", "referenceLine[0].speed", "above 0" },
        { "$.referenceLine[1].reverse=\"yes\"", "referenceLine[1].reverse", "true or false" },
        { "$.checkPoints=[]", "checkPoints", "at least 4" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_bad_field_is_named_with_its_object_and_the_level_is_refused(string edit, string subject, string message)
    {
        var json = Edit(ValidLevel, edit);

        var result = LevelFileReader.Parse(json, "m1-l01.json");

        // One bad field is enough to refuse the whole level, so no half-read level gets through.
        Assert.Null(result.Value);
        Assert.Contains(result.Problems, p => p.File == "m1-l01.json" && p.Subject == subject && p.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The cut-off text fails as JSON, while the array and the plain string are valid JSON with the
    /// wrong kind of root, which needs its own message.
    /// </summary>
    [Theory]
    [InlineData("{ \"mode\": 1,", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("\"level\"", "expected a JSON object")]
    public void Text_that_is_not_a_level_object_is_refused_with_a_message(string json, string message)
    {
        var result = LevelFileReader.Parse(json, "m2-l03.json");

        Assert.Null(result.Value);
        // Reading stops at the root, so no missing fields are listed after it.
        var problem = Assert.Single(result.Problems);
        Assert.Contains(message, problem.Message);
        Assert.StartsWith("m2-l03.json: ", problem.ToString());
    }

    [Fact]
    public void A_traffic_car_with_a_start_trigger_waits_for_it()
    {
        // Adds a field the fixture lacks, which Edit allows for the last part of a path.
        var json = Edit(ValidLevel, "$.traffic[0].startTrigger={\"centre\":[0,-25.15,12.74],\"size\":[5,2.5,2],\"heading\":90}");

        var car = LevelFileReader.Parse(json, "m1-l01.json").Value!.Traffic[0];

        Assert.True(car.WaitsForTrigger);
        Assert.Equal(5f, car.StartTrigger!.Size.X);
    }

    /// <summary>Applies "$.a.b[1].c=value" (value JSON; empty removes the field) to the document.</summary>
    internal static string Edit(string json, string edit)
    {
        // JsonNode.Parse rejects comments and trailing commas by default, and ValidLevel has both.
        // The text returned at the end has neither.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Only the first equals sign splits the edit, so the value may contain more of them.
        var eq = edit.IndexOf('=');
        // Skips the leading "$.", so every edit must start with those two characters.
        var path = edit[2..eq];
        var value = edit[(eq + 1)..];
        // Gives each index a part of its own: "checkPoints[1].size" becomes "checkPoints", "[1]"
        // and "size".
        var parts = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        JsonNode node = root;
        // Stops one part early, because setting or removing a value has to be done on its parent.
        for (var i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        // An index replaces an element that must already exist. A name is removed when the value
        // is empty, and otherwise replaced or added.
        if (last.StartsWith('['))
            node.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = JsonNode.Parse(value);
        else if (value.Length == 0)
            node.AsObject().Remove(last);
        else
            node[last] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down, by index or by name. A name that is not there gives null and fails at
    /// the next use, so the path must exist up to its last part.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
}
