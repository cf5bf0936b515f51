using System.Numerics;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>
/// Loads the car park and the level files. Nothing here throws for a missing or bad file: every problem
/// comes back in the result for the scene to log.
/// </summary>
public sealed class ContentLoader
{
    public ContentLoader(ContentLocator locator) => Locator = locator;

    public ContentLocator Locator { get; }

    /// <summary>Reads the car park's file and builds the car park from it.</summary>
    public ContentResult<CarPark> LoadCarPark()
    {
        var (json, problem) = ReadText(Locator.CarParkPath, ContentLocator.CarParkFileName);
        if (problem != null) return ContentResult.Failed<CarPark>(problem);
        var layout = CarParkFileReader.Parse(json, ContentLocator.CarParkFileName);
        return new ContentResult<CarPark>(layout.Value is { } l ? CarParkBuilder.Build(l) : null, layout.Problems);
    }

    /// <summary>Reads and cross-checks the file of one level.</summary>
    public ContentResult<LevelData> LoadLevel(int mode, int level)
    {
        var fileName = ContentLocator.LevelFileName(mode, level);
        var (json, problem) = ReadText(Locator.LevelPath(mode, level), fileName);
        if (problem != null) return ContentResult.Failed<LevelData>(problem);
        var result = LevelFileReader.Parse(json, fileName);
        if (result.Value is not { } data) return result;
        var problems = new List<ContentProblem>(result.Problems);
        problems.AddRange(CrossCheck(data, mode, level));
        return new ContentResult<LevelData>(data, problems);
    }

    /// <summary>The text of a content file, or the problem that kept it from being read.</summary>
    private static (string Json, ContentProblem? Problem) ReadText(string path, string fileName)
    {
        try
        {
            return (File.ReadAllText(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message;
            return ("", new ContentProblem(fileName, "", $"{reason} ({path})"));
        }
    }

    /// <summary>The (mode, level) pairs whose files are present.</summary>
    public IReadOnlyList<(int Mode, int Level)> PresentLevels()
    {
        var found = new List<(int, int)>();
        foreach (var (m, l) in LevelNumbering.All())
            if (File.Exists(Locator.LevelPath(m, l))) found.Add((m, l));
        return found;
    }

    /// <summary>The file's own mode and level agree with its name.</summary>
    public static IEnumerable<ContentProblem> CrossCheck(LevelData data, int mode, int level)
    {
        if (data.Mode != mode || data.Level != level)
            yield return new ContentProblem(data.FileName, "mode/level", $"the file says mode {data.Mode} level {data.Level}, its name mode {mode} level {level}");
    }
}
