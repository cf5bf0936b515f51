namespace Kerbside.Game.Content;

/// <summary>
/// Finds the content folder at run time: the "content" folder next to the executable, else the first
/// "content" folder found walking up from the base directory (a test run inside the repository).
/// </summary>
public sealed class ContentLocator
{
    public const string FolderName = "content";
    public const string LevelsFolderName = "levels";
    public const string CarParkFileName = "carpark.json";

    public ContentLocator(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder.</summary>
    public string Root { get; }

    public string LevelsDirectory => Path.Combine(Root, LevelsFolderName);

    public string CarParkPath => Path.Combine(Root, CarParkFileName);

    public static string LevelFileName(int mode, int level) => $"m{mode}-l{level:00}.json";

    public string LevelPath(int mode, int level) => Path.Combine(LevelsDirectory, LevelFileName(mode, level));

    /// <summary>
    /// Looks for the content folder from <paramref name="baseDirectory"/> (the application's base directory
    /// when null) upwards; null when there is none.
    /// </summary>
    public static ContentLocator? Find(string? baseDirectory = null)
    {
        var dir = new DirectoryInfo(baseDirectory ?? AppContext.BaseDirectory);
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, LevelsFolderName))) return new ContentLocator(candidate);
            dir = dir.Parent;
        }
        return null;
    }
}
