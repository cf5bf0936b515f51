using Kerbside.Game.Content;

namespace Kerbside.Game.Tests;

/// <summary>
/// A content folder of a test's own under the temporary directory, holding copies of the repository's files
/// that the test chooses (the car park's file, some or all level files); deleted on dispose.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy(bool withCarPark, IEnumerable<(int Mode, int Level)> levels)
    {
        Locator = new ContentLocator(Path.Combine(Path.GetTempPath(), "kerbside-content-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(Locator.LevelsDirectory);
        if (withCarPark) File.Copy(TestContent.Locator.CarParkPath, Locator.CarParkPath);
        foreach (var (mode, level) in levels) File.Copy(TestContent.Locator.LevelPath(mode, level), Locator.LevelPath(mode, level));
    }

    public ContentLocator Locator { get; }

    /// <summary>Writes the car park's file with this text.</summary>
    public void WriteCarPark(string text) => File.WriteAllText(Locator.CarParkPath, text);

    /// <summary>Writes the file of one level with this text.</summary>
    public void WriteLevel(int mode, int level, string text) => File.WriteAllText(Locator.LevelPath(mode, level), text);

    public void Dispose() => Directory.Delete(Locator.Root, recursive: true);
}
