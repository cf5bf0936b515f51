using System.Numerics;

namespace Kerbside.Game.Content;

/// <summary>
/// Loads the car park and the level files. Nothing here throws for a missing or bad file: every problem
/// comes back in the result for the scene to log.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>How far a level file's start position may differ from the start-spot table.</summary>
    public const float StartTolerance = 0.0005f;

    public ContentLoader(ContentLocator locator) => Locator = locator;

    public ContentLocator Locator { get; }

    public CarPark CarPark => CarParkBuilder.Build();

    /// <summary>Reads and cross-checks the file of one level.</summary>
    public ContentResult<LevelData> LoadLevel(int mode, int level)
    {
        var fileName = ContentLocator.LevelFileName(mode, level);
        string json;
        try
        {
            json = File.ReadAllText(Locator.LevelPath(mode, level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message;
            return ContentResult<LevelData>.Failed(new ContentProblem(fileName, "", $"{reason} ({Locator.LevelPath(mode, level)})"));
        }
        var result = LevelFileReader.Parse(json, fileName);
        if (result.Value is not { } data) return result;
        var problems = new List<ContentProblem>(result.Problems);
        problems.AddRange(CrossCheck(data, mode, level));
        return new ContentResult<LevelData>(data, problems);
    }

    /// <summary>The (mode, level) pairs whose files are present.</summary>
    public IReadOnlyList<(int Mode, int Level)> PresentLevels()
    {
        var found = new List<(int, int)>();
        for (var m = 1; m <= StartSpots.Modes; m++)
            for (var l = 1; l <= StartSpots.LevelsPerMode; l++)
                if (File.Exists(Locator.LevelPath(m, l))) found.Add((m, l));
        return found;
    }

    /// <summary>
    /// The file's own mode and level agree with its name, its car, target time and heading with the level
    /// catalogue, and its start pose with the start-spot table.
    /// </summary>
    public static IEnumerable<ContentProblem> CrossCheck(LevelData data, int mode, int level)
    {
        var file = data.FileName;
        if (data.Mode != mode || data.Level != level)
            yield return new ContentProblem(file, "mode/level", $"the file says mode {data.Mode} level {data.Level}, its name mode {mode} level {level}");
        else
            foreach (var problem in ContentCheck.CheckAgainstCatalogue(data)) yield return problem;
        if (!StartSpots.TryGet(mode, level, out var spot)) yield break;
        if (Vector3.Distance(spot.Position, data.Start.Position) > StartTolerance)
            yield return new ContentProblem(file, "start.position",
                $"{JsonFieldReader.Format(data.Start.Position)} differs from the start-spot table's {JsonFieldReader.Format(spot.Position)}");
        if (!Kerbside.Engine.EulerAngleMath.Wrap360(spot.Heading - data.Start.Heading).Equals(0f))
            yield return new ContentProblem(file, "start.heading",
                $"{JsonFieldReader.Format(data.Start.Heading)} differs from the start-spot table's {JsonFieldReader.Format(spot.Heading)}");
    }
}
