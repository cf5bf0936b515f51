using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Services.Urls;

namespace Kerbside.Services.Tests.Platform;

[Trait("Kind", "Unit")]
public class DesktopUrlOpenerTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }

    private readonly RecordingLauncher _launcher = new();
    private readonly Log _log = new();
    private DesktopUrlOpener Opener => new(_log, _launcher, "xdg-open");

    [Theory]
    [InlineData("https://store.example.com/apps/kerbside", "https://store.example.com/apps/kerbside")]
    [InlineData("HTTP://Example.com/a?b=c&d=e#f", "http://example.com/a?b=c&d=e#f")]
    [InlineData("https://example.com/$(reboot);`id`", "https://example.com/$(reboot);%60id%60")]
    public void Http_and_https_open_with_the_url_as_one_argument_and_no_shell(string url, string passed)
    {
        Assert.True(Opener.OpenURL(url));
        var started = Assert.Single(_launcher.Started);
        Assert.Equal("xdg-open", started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([passed], started.ArgumentList);
        Assert.Equal("", started.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@b.c")]
    [InlineData("market://details?id=x")]
    [InlineData("/relative/path")]
    [InlineData("--help")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("http://")]
    public void Anything_else_is_refused_and_logged_without_starting_anything(string url)
    {
        Assert.False(Opener.OpenURL(url));
        Assert.Empty(_launcher.Started);
        var warning = Assert.Single(_log.Recent, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Refused to open a URL: ", warning.Message);
        Assert.DoesNotContain("secret", warning.Message);
        Assert.DoesNotContain("\n", warning.Message);
    }

    [Fact]
    public void An_opener_that_is_not_installed_is_a_logged_failure()
    {
        var opener = new DesktopUrlOpener(_log, new SystemProcessLauncher(), "kerbside-no-such-opener");
        Assert.False(opener.OpenURL("https://example.com/"));
        Assert.Contains(_log.Recent, e => e.Message.StartsWith("Could not start 'kerbside-no-such-opener'", StringComparison.Ordinal));
    }
}
