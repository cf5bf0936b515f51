/*
 * Turns a URL string into a started desktop program and reports the outcome as a bool. OpenURL
 * hands the string to Validate, which gives back either a normalised URL or null with a reason,
 * and only the normalised form reaches the launcher. Refusals and the expected start failures are
 * logged and come back as false rather than as exceptions.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Urls;

/// <summary>
/// Opens http and https URLs with the desktop's opener, passing the URL as one argument and never through
/// a shell. Anything else (other schemes, relative or malformed URLs, control characters) is refused and
/// logged.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly IProcessLauncher _launcher;
    private readonly string _opener;

    public DesktopUrlOpener(Log log, IProcessLauncher? launcher = null, string? opener = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _launcher = launcher ?? new SystemProcessLauncher();
        _opener = opener ?? DefaultOpener();
    }

    public static string DefaultOpener() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
        : "xdg-open";

    /// <summary>The URL in its normalised form when it may be opened; null otherwise.</summary>
    public static string? Validate(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty URL"; return null; }
        if (url.Length > 2048) { reason = "URL longer than 2048 characters"; return null; }
        // Runs on the raw string, before parsing, because Uri trims or escapes blanks and would
        // hide them from a later check.
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "URL holds blanks or control characters"; return null; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute URL"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not http or https"; return null; }
        if (uri.Host.Length == 0) { reason = "URL has no host"; return null; }
        if (uri.UserInfo.Length > 0) { reason = "URL carries a user name or password"; return null; }
        return uri.AbsoluteUri;
    }

    public bool OpenURL(string url)
    {
        var normalised = Validate(url, out var reason);
        if (normalised == null)
        {
            _log.Warning("Refused to open a URL: " + reason);
            return false;
        }
        var startInfo = new ProcessStartInfo(_opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(normalised);
        try
        {
            // Returning true means only that this call did not throw; the opener's exit code and
            // whether a page appeared are not checked.
            _launcher.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // An opener program that is not installed, for example, ends up here as a
            // Win32Exception.
            _log.Warning($"Could not start '{_opener}' to open {normalised}: {e.Message}");
            return false;
        }
    }
}
