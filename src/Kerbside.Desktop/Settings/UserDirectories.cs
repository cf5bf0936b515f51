/*
 * Works out the per-user paths by joining strings alone: each property asks the injected lookup
 * again on every read, and no folder is created here. A rooted XDG base wins; otherwise the path
 * hangs off the home folder.
 */
namespace Kerbside.Desktop.Settings;

/// <summary>
/// The per-user folders: settings in $XDG_CONFIG_HOME/kerbside (or ~/.config/kerbside), data in
/// $XDG_DATA_HOME/kerbside (or ~/.local/share/kerbside). Relative XDG paths are ignored, as the XDG rules say.
/// </summary>
public sealed class UserDirectories
{
    private const string AppFolder = "kerbside";
    private readonly Func<string, string?> _environment;

    public UserDirectories(Func<string, string?> environment) => _environment = environment;

    public static UserDirectories FromProcess() => new(Environment.GetEnvironmentVariable);

    public string ConfigDirectory => Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config"), AppFolder);
    public string DataDirectory => Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);
    public string SettingsPath => Path.Combine(ConfigDirectory, "settings.json");

    private string XdgBase(string variable, string homeRelative)
    {
        var value = _environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home, homeRelative);
    }

    /// <summary>
    /// Falls from HOME to the platform's user profile and last to the temp folder, so an account
    /// without a home still gets a base path.
    /// </summary>
    private string Home
    {
        get
        {
            var home = _environment("HOME");
            if (!string.IsNullOrEmpty(home)) return home;
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
        }
    }
}
