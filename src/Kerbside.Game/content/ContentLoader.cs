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
            return ContentResult.Failed<LevelData>(new ContentProblem(fileName, "", $"{reason} ({Locator.LevelPath(mode, level)})"));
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
