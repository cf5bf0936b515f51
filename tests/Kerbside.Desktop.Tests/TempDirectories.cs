/*
 * Creates a uniquely named folder under the system's temporary path and points UserDirectories at
 * it through a made-up set of variables, which is also exposed as Environment for child processes,
 * until Dispose deletes the folder and its contents.
 */
using Kerbside.Desktop.Settings;

namespace Kerbside.Desktop.Tests;

/// <summary>A throw-away home with its own config and data folders, so tests never touch the real ones.</summary>
public sealed class TempDirectories : IDisposable
{
    public TempDirectories()
    {
        Root = Path.Combine(Path.GetTempPath(), "kerbside-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Root,
            ["XDG_CONFIG_HOME"] = Path.Combine(Root, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(Root, "data"),
        };
        Environment = env;
        Directories = new UserDirectories(name => env.GetValueOrDefault(name));
    }

    public string Root { get; }
    public IReadOnlyDictionary<string, string?> Environment { get; }
    public UserDirectories Directories { get; }

    public void Dispose()
    {
        // An IOException is swallowed so that a failed clean-up does not fail a test that passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
