/*
 * Checks where the data folder is placed and that the log and saved values really reach it.
 * DataDirectory.Resolve turns a path, or null for the default, into the object that names the
 * files, attaches the log and opens the store. The tests use temporary folders that are removed
 * when disposed.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class DataDirectoryTests
{
    /// <summary>
    /// On Linux the XDG path counts only when it is absolute; null, empty and relative values fall
    /// back to .local/share under the home folder. Elsewhere the local application folder is used
    /// and XDG is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/xdg", "/home/ann", "/unused", "/data/xdg/kerbside")]
    [InlineData(true, null, "/home/ann", "/unused", "/home/ann/.local/share/kerbside")]
    [InlineData(true, "", "/home/ann", "/unused", "/home/ann/.local/share/kerbside")]
    [InlineData(true, "relative/dir", "/home/ann", "/unused", "/home/ann/.local/share/kerbside")]
    [InlineData(false, "/data/xdg", "/home/ann", "/apps/local", "/apps/local/Kerbside")]
    public void The_default_folder_follows_the_platform_convention(bool linux, string? xdg, string home, string local, string expected)
    {
        Assert.Equal(expected, DataDirectory.DefaultPath(linux, xdg, home, local));
    }

    [Fact]
    public void A_given_path_replaces_the_default_and_names_the_files_inside_it()
    {
        using var folder = new TempFolder();

        var dir = DataDirectory.Resolve(folder.Path);

        Assert.Equal(folder.File("prefs.json"), dir.PrefsFile);
        Assert.Equal(Path.Combine(folder.Path, "logs", "kerbside.log"), dir.LogFile);
        Assert.Equal(DataDirectory.DefaultPath(), DataDirectory.Resolve(null).FullPath);
    }

    [Fact]
    public void The_log_reaches_the_log_file_in_the_data_folder()
    {
        using var folder = new TempFolder();
        var log = new Log();

        // The sink is disposed before the file is read, so what it wrote is complete and the file
        // is released.
        using (var sink = DataDirectory.Resolve(folder.Path).AttachLog(log, console: false))
        {
            Assert.NotNull(sink);
            log.Warning("parking bar stalled");
        }

        Assert.Contains("[WARNING] parking bar stalled", File.ReadAllText(Path.Combine(folder.Path, "logs", "kerbside.log")));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_store_in_memory_and_a_logged_reason()
    {
        using var folder = new TempFolder();
        // A plain file already sits at the path, so creating a folder there has to fail on any
        // platform.
        File.WriteAllText(folder.File("taken"), "a file where the folder should be");
        var log = new Log();

        var store = DataDirectory.Resolve(folder.File("taken")).OpenSavedStore(log);
        store.SetInt("Mode", 2);
        store.Flush();

        Assert.IsType<MemorySavedStore>(store);
        Assert.Equal(2, store.GetInt("Mode"));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(folder.File("taken")));
    }

    [Fact]
    public void The_store_opened_in_a_data_folder_keeps_values_across_runs()
    {
        using var folder = new TempFolder();
        var dir = DataDirectory.Resolve(Path.Combine(folder.Path, "nested", "kerbside"));

        var first = dir.OpenSavedStore(new Log());
        first.SetInt("Level", 8);
        // Flush must come before the second store is opened, since that one learns the value only
        // from disk.
        first.Flush();

        Assert.Equal(8, dir.OpenSavedStore(new Log()).GetInt("Level"));
    }
}
