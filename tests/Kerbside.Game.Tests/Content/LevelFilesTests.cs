using System.Globalization;
using Kerbside.Game.Content;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Content;

/// <summary>Every level file in the content folder loads cleanly and passes the content check.</summary>
public class LevelFilesTests
{
    private static readonly ContentLoader Loader = new(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory));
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

        var problems = result.Problems.Concat(ContentCheck.Check(Loader.CarPark, result.Value!)).ToArray();

        var estimate = ReferenceLineEstimate.Of(result.Value!.ReferenceLine);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Value.FileName}: {estimate.Length:0.0} m, {estimate.EstimatedSeconds:0.0} s of {result.Value.TargetTime} s, {estimate.AverageSpeed:0.0} km/h"));
        Assert.True(problems.Length == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_level_of_every_mode_has_a_file()
    {
        Assert.Equal(30, Loader.PresentLevels().Count);
    }

    // The catalogue's car, target time and parking heading for each level.
    [Theory]
    [InlineData(1, 1, 1, 25, 0), InlineData(1, 2, 1, 33, 0), InlineData(1, 3, 0, 34, 0), InlineData(1, 4, 2, 50, 180), InlineData(1, 5, 0, 55, 0)]
    [InlineData(1, 6, 2, 50, 0), InlineData(1, 7, 0, 45, 180), InlineData(1, 8, 0, 65, 0), InlineData(1, 9, 2, 50, 180), InlineData(1, 10, 1, 55, 0)]
    [InlineData(2, 1, 1, 40, 0), InlineData(2, 2, 0, 90, 0), InlineData(2, 3, 2, 75, 0), InlineData(2, 4, 1, 65, -1), InlineData(2, 5, 0, 130, 0)]
    [InlineData(2, 6, 1, 75, 0), InlineData(2, 7, 2, 75, 0), InlineData(2, 8, 0, 50, 180), InlineData(2, 9, 1, 63, 270), InlineData(2, 10, 0, 55, -1)]
    [InlineData(3, 1, 2, 150, 180), InlineData(3, 2, 0, 100, 0), InlineData(3, 3, 1, 150, -1), InlineData(3, 4, 2, 65, -1), InlineData(3, 5, 0, 90, -1)]
    [InlineData(3, 6, 1, 160, 180), InlineData(3, 7, 2, 180, 270), InlineData(3, 8, 0, 90, 180), InlineData(3, 9, 1, 150, -1), InlineData(3, 10, 0, 110, 180)]
    public void Level_file_agrees_with_the_catalogue(int mode, int level, int car, float targetTime, int turnAround)
    {
        var data = Loader.LoadLevel(mode, level).Value;
        Assert.NotNull(data);
        Assert.Empty(ContentCheck.CheckAgainstCatalogue(data!, car, targetTime, turnAround));
    }
}
