/*
 * Exercises loading from disk and the search for the content folder, using a temporary folder tree
 * made for each test. The constructor creates content/levels, Write puts level files there, Loader
 * reads them back and Dispose removes the tree. A missing file must give a null value and one
 * problem, while a readable file with wrong values must still give its data. Disagreement with the
 * file name is reported by the loader; disagreement with the documented tables is found by passing
 * the loaded data to DocumentedLevelCheck.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests.Content;

[Trait("Kind", "Unit")]
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one its own folder and
    /// tests running side by side cannot see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kerbside-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests() => Directory.CreateDirectory(Path.Combine(_root, "content", "levels"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each access builds a new loader, so nothing read by an earlier one can carry over.
    /// </summary>
    private ContentLoader Loader => new(new ContentLocator(Path.Combine(_root, "content")));

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "content", "levels", name), json);

    [Fact]
    public void A_missing_file_comes_back_as_a_problem()
    {
        var result = Loader.LoadLevel(2, 7);

        Assert.Null(result.Value);
        var problem = Assert.Single(result.Problems);
        Assert.Equal("m2-l07.json", problem.File);
        Assert.Contains("file not found", problem.Message);
    }

    [Fact]
    public void A_missing_car_park_file_comes_back_as_a_problem()
    {
        var result = Loader.LoadCarPark();

        Assert.Null(result.Value);
        var problem = Assert.Single(result.Problems);
        Assert.Equal("carpark.json", problem.File);
        Assert.Contains("file not found", problem.Message);
    }

    [Fact]
    public void The_car_park_file_builds_the_car_park()
    {
        File.Copy(TestContent.Locator.CarParkPath, Path.Combine(_root, "content", "carpark.json"));

        var result = Loader.LoadCarPark();

        Assert.True(result.IsClean);
        // The pieces are compared one by one and in order, so building from the copied file must
        // give the same sequence as the shared car park.
        Assert.Equal(TestContent.CarPark.Pieces, result.Value!.Pieces);
    }

    [Fact]
    public void A_clean_file_loads_clean()
    {
        Write("m1-l01.json", LevelFileReaderTests.ValidLevel);

        Assert.True(Loader.LoadLevel(1, 1).IsClean);
        // The pair is the mode and level of the one file written, m1-l01.json.
        Assert.Equal([(1, 1)], Loader.PresentLevels());
    }

    [Fact]
    public void A_file_that_disagrees_with_its_name_is_reported()
    {
        Write("m1-l01.json", LevelFileReaderTests.Edit(LevelFileReaderTests.ValidLevel, "$.level=2"));

        var result = Loader.LoadLevel(1, 1);

        // The data survives although the file says level 2 and its name level 1: a mismatch is
        // reported beside the value, not in place of it.
        Assert.NotNull(result.Value);
        Assert.Contains(result.Problems, p => p.Subject == "mode/level" && p.Message.Contains("its name mode 1 level 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("$.start.position=[-11.9, -25.86, 12.73592]", "start.position", "start-spot table")]
    [InlineData("$.start.heading=270", "start.heading", "start-spot table")]
    [InlineData("$.targetTime=30", "targetTime", "catalogue's 25")]
    [InlineData("$.turnAround=-1", "turnAround", "catalogue's 0")]
    [InlineData("$.car=2", "car", "catalogue's 1")]
    public void A_file_that_disagrees_with_the_documented_catalogue_or_start_table_is_reported(string edit, string subject, string message)
    {
        Write("m1-l01.json", LevelFileReaderTests.Edit(LevelFileReaderTests.ValidLevel, edit));

        var result = Loader.LoadLevel(1, 1);

        // The edits leave the file readable, so the loader must return a value here; the
        // comparison below needs it.
        Assert.NotNull(result.Value);
        Assert.Contains(DocumentedLevelCheck.Differences(result.Value!), p => p.Subject == subject && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_heading_written_another_way_round_matches_the_table()
    {
        // Mode 2 level 4 starts at -60 degrees; 300 is the same heading.
        var json = LevelFileReaderTests.Edit(LevelFileReaderTests.ValidLevel, "$.start={\"position\":[-5.96,-25.84,-18.31],\"heading\":300}");
        // Mode and level must agree with the name m2-l04.json and also select the table row to
        // compare with. Left at 1 and 1, the start would be held against another level's spot.
        json = LevelFileReaderTests.Edit(json, "$.mode=2");
        json = LevelFileReaderTests.Edit(json, "$.level=4");
        Write("m2-l04.json", json);

        // Only start problems are ruled out, because the other values still come from the mode 1
        // level 1 fixture and may differ from level 2-4.
        Assert.DoesNotContain(DocumentedLevelCheck.Differences(Loader.LoadLevel(2, 4).Value!), p => p.Subject.StartsWith("start", StringComparison.Ordinal));
    }

    [Fact]
    public void The_locator_finds_the_content_folder_from_below_it_and_nothing_where_there_is_none()
    {
        // Three folders below the root, so the search has to climb to find content. The root
        // itself must work as well, since content is its direct child.
        var nested = Directory.CreateDirectory(Path.Combine(_root, "bin", "Debug", "net10.0")).FullName;

        Assert.Equal(Path.Combine(_root, "content"), ContentLocator.Find(nested)?.Root);
        Assert.Equal(Path.Combine(_root, "content"), ContentLocator.Find(_root)?.Root);
        // Expects that the top of the drive has no content folder of its own.
        Assert.Null(ContentLocator.Find(Path.GetPathRoot(_root)));
    }

    [Fact]
    public void The_locator_finds_the_game_content_from_the_test_output()
    {
        var locator = ContentLocator.Find();

        Assert.NotNull(locator);
        Assert.True(File.Exists(locator!.LevelPath(1, 1)), locator.LevelPath(1, 1));
    }
}
