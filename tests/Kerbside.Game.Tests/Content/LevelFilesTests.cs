/*
 * Holds the real level files to the rules, with one test case per file and theory. PresentLevels
 * asks the shared loader which files exist, and each is then loaded, checked against the car park
 * and compared with the documented values. Since the theories see only files that are present, a
 * separate count guards against a missing one.
 */
using System.Globalization;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Content;

/// <summary>Every level file in the content folder loads cleanly and passes the content check.</summary>
[Trait("Kind", "Unit")]
public class LevelFilesTests
{
    private static readonly ContentLoader Loader = TestContent.Loader;
    private readonly ITestOutputHelper _output;

    public LevelFilesTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int, int> PresentLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (m, l) in Loader.PresentLevels()) data.Add(m, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(PresentLevels))]
    public void Level_file_loads_and_passes_the_content_check(int mode, int level)
    {
        var result = Loader.LoadLevel(mode, level);
        Assert.True(result.Value is not null, string.Join(Environment.NewLine, result.Problems));

        // Loading problems and content problems are joined, so one failure message shows both.
        var problems = result.Problems.Concat(ContentCheck.Check(TestContent.CarPark, result.Value!)).ToArray();

        // The estimate is written before the assertion, so its length, time and speed also appear
        // for a level that fails.
        var estimate = ReferenceLineEstimate.Of(result.Value!.ReferenceLine);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Value.FileName}: {estimate.Length:0.0} m, {estimate.EstimatedSeconds:0.0} s of {result.Value.TargetTime} s, {estimate.AverageSpeed:0.0} km/h"));
        Assert.True(problems.Length == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(PresentLevels))]
    public void Level_file_holds_the_documented_car_target_time_heading_and_start(int mode, int level)
    {
        var data = Loader.LoadLevel(mode, level).Value;
        Assert.NotNull(data);

        var differences = DocumentedLevelCheck.Differences(data).ToArray();
        Assert.True(differences.Length == 0, string.Join(Environment.NewLine, differences));
    }

    [Fact]
    public void Every_level_of_every_mode_has_a_file()
    {
        // Three modes of ten levels make 30.
        Assert.Equal(30, Loader.PresentLevels().Count);
    }
}
