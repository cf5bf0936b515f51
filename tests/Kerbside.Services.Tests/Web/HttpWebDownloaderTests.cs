/*
 * Checks HttpWebDownloader's text and image downloads over real HTTP against a server on the
 * loopback interface. A test plants canned responses by path in _routes, starts a download with
 * GetText or GetImage, and awaits Finished, which polls until the download is done. Failures are
 * not thrown but read from the finished download, through IsNetworkError, IsHttpError and Error.
 * The two shared downloaders differ only in their time-out, and a test that disposes a downloader
 * midway makes its own.
 */
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Platform;
using Kerbside.PromoServer;
using Kerbside.Services.Imaging;
using Kerbside.Services.Web;

namespace Kerbside.Services.Tests.Web;

[Trait("Kind", "Unit")]
public sealed class HttpWebDownloaderTests : IDisposable
{
    /// <summary>
    /// Looked up on each request, so a test may plant routes after the server has started. A path
    /// without an entry gives null, which arrives as a 404.
    /// </summary>
    private readonly Dictionary<string, LoopbackResponse> _routes = new();
    private readonly LoopbackHttpServer _server;
    // Answers that come are given all the time a loaded machine may need; only answers that never come
    // meet the short time-out, so no outcome depends on how fast the server thread runs.
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(60);
    private readonly HttpWebDownloader _web;
    private readonly HttpWebDownloader _impatient;

    public HttpWebDownloaderTests()
    {
        _server = new LoopbackHttpServer(r => _routes.GetValueOrDefault(r.Path));
        _web = Downloader(Patient);
        _impatient = Downloader(TimeSpan.FromMilliseconds(500));
    }

    /// <summary>
    /// The limits are small so that modest fixtures can break them: 5000 characters against 1000
    /// text bytes, 200,000 bytes against 100,000 image bytes, and a picture 65 pixels wide against
    /// a side of 64.
    /// </summary>
    private static HttpWebDownloader Downloader(TimeSpan timeout) => new(new ServiceSettings
    {
        RequestTimeout = timeout,
        MaxTextBytes = 1000,
        MaxImageBytes = 100_000,
        MaxImageSide = 64,
    }, new Log());

    public void Dispose()
    {
        _web.Dispose();
        _impatient.Dispose();
        _server.Dispose();
    }

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>
    /// Polls every 10 ms and hands back the same object in its own type, so the caller can go on to
    /// read Text or Texture.
    /// </summary>
    private static async Task<T> Finished<T>(T download) where T : WebDownload
    {
        // The limit is 60 + 30 = 90 s, longer than the time-out of any downloader here. A hanging
        // request therefore ends through its own time-out and shows an Error before this wait
        // gives up.
        var deadline = DateTime.UtcNow + Patient + TimeSpan.FromSeconds(30);
        while (!download.IsDone && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.True(download.IsDone);
        return download;
    }

    [Fact]
    public async Task A_text_arrives_as_its_body()
    {
        _routes["/t"] = LoopbackResponse.Text("a.png,\tstore,\tGame\n");
        var d = await Finished(_web.GetText(Url("/t")));
        // Comparing one tuple checks both flags, the status and the body together. Error is an
        // empty string on success, not null, and the tab and final newline must survive.
        Assert.Equal((false, false, "", 200, "a.png,\tstore,\tGame\n"), (d.IsNetworkError, d.IsHttpError, d.Error, d.ResponseCode, d.Text));
    }

    /// <summary>
    /// The two flags are network, then http. An answer with status 404 or 500 is an HTTP error,
    /// while a time-out or an oversized body counts as a network error even though the server did
    /// respond in the latter case. A null answer plants no route.
    /// </summary>
    public static TheoryData<string, LoopbackResponse?, bool, bool, string> TextFailures => new()
    {
        { "missing page", null, false, true, "404" },
        { "server error", LoopbackResponse.Text("oops", status: 500), false, true, "500" },
        { "no answer", LoopbackResponse.NoAnswer, true, false, "no answer within 0.5 s" },
        { "too large", LoopbackResponse.Text(new string('x', 5000)), true, false, "larger than 1000 bytes" },
    };

    [Theory, MemberData(nameof(TextFailures))]
    public async Task Text_failures_say_whether_the_network_or_the_server_failed(string name, LoopbackResponse? answer, bool network, bool http, string error)
    {
        if (answer != null) _routes["/t"] = answer;
        var web = ReferenceEquals(answer, LoopbackResponse.NoAnswer) ? _impatient : _web;
        var d = await Finished(web.GetText(Url("/t")));
        // Both flags must match exactly, so a failure reported as both kinds at once does not
        // pass.
        Assert.True((network, http) == (d.IsNetworkError, d.IsHttpError), name);
        Assert.Contains(error, d.Error);
        // The body of an error page, such as "oops", must not be handed on as text.
        Assert.Equal("", d.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public void Only_http_and_https_are_downloaded(string url)
    {
        var d = _web.GetText(url);
        // Nothing is awaited: a refused address must already be done when GetText returns.
        Assert.True(d.IsDone && d.IsNetworkError);
        Assert.Contains("only http and https", d.Error);
        Assert.Equal(_web.GetImage(url).Error, d.Error);
    }

    [Fact]
    public async Task A_closed_port_is_a_network_error()
    {
        var d = await Finished(_web.GetText("http://127.0.0.1:1/x"));
        Assert.True(d.IsNetworkError);
        Assert.NotEqual("", d.Error);
    }

    [Fact]
    public async Task A_png_image_arrives_decoded()
    {
        // 3 × 2 pixels of 4 bytes make 24 bytes, valued 0, 10, … 230. All differ and fit in a
        // byte, so swapped channels, pixels or rows would show in the comparison.
        var source = new Texture(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        _routes["/a.png"] = LoopbackResponse.Bytes(PngEncoder.Encode(source), "image/png");
        var d = await Finished(_web.GetImage(Url("/a.png")));
        Assert.Equal("", d.Error);
        Assert.Equal(source.Rgba, d.Texture!.Rgba);
    }

    /// <summary>
    /// The 65 × 1 picture is valid and small in bytes, so it meets only the side limit. The 200,000
    /// zero bytes are no PNG either, yet the expected error is about size, so the byte limit has to
    /// act before decoding.
    /// </summary>
    public static TheoryData<string, LoopbackResponse?, string> ImageFailures => new()
    {
        { "missing", null, "404" },
        { "not an image", LoopbackResponse.Text("<html>"), "not a valid PNG image" },
        { "too large to decode", LoopbackResponse.Bytes(PngEncoder.Encode(new Texture(65, 1)), "image/png"), "at most 64" },
        { "too many bytes", LoopbackResponse.Bytes(new byte[200_000], "image/png"), "larger than" },
    };

    [Theory, MemberData(nameof(ImageFailures))]
    public async Task Image_failures_give_an_error_text_and_no_image(string name, LoopbackResponse? answer, string error)
    {
        if (answer != null) _routes["/a.png"] = answer;
        var d = await Finished(_web.GetImage(Url("/a.png")));
        Assert.True(d.Texture == null, name);
        Assert.Contains(error, d.Error);
    }

    [Fact]
    public async Task A_redirect_on_the_same_server_is_followed()
    {
        _routes["/t"] = LoopbackResponse.Text("moved here");
        _routes["/old"] = LoopbackResponse.Redirect("/t");
        // Two hops, /older to /old to /t, cover both an absolute and a relative target.
        _routes["/older"] = LoopbackResponse.Redirect(Url("/old"), status: 301);

        var d = await Finished(_web.GetText(Url("/older")));

        Assert.Equal(("", "moved here"), (d.Error, d.Text));
    }

    /// <summary>
    /// The first three targets keep the second server's port, so following one would head for that
    /// server. The last ignores it and tests a scheme that is not HTTP.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Elsewhere => new()
    {
        { "another port", other => other + "/t" },
        { "another scheme", other => "https://127.0.0.1:" + new Uri(other).Port + "/t" },
        { "another host name", other => "http://localhost:" + new Uri(other).Port + "/t" },
        { "not http at all", _ => "file:///etc/passwd" },
    };

    [Theory, MemberData(nameof(Elsewhere))]
    public async Task A_redirect_to_another_server_or_scheme_is_refused_before_it_is_followed(string name, Func<string, string> target)
    {
        using var other = new LoopbackHttpServer(_ => LoopbackResponse.Text("elsewhere"));
        _routes["/t"] = LoopbackResponse.Redirect(target(other.BaseUrl));
        _routes["/a.png"] = LoopbackResponse.Redirect(target(other.BaseUrl) + ".png");

        var text = await Finished(_web.GetText(Url("/t")));
        var image = await Finished(_web.GetImage(Url("/a.png")));

        Assert.True(text.IsNetworkError, name);
        Assert.Contains("redirect", text.Error);
        Assert.Equal("", text.Text);
        Assert.Null(image.Texture);
        Assert.Contains("redirect", image.Error);
        // Neither download may have sent the second server a request; refusing after the fetch
        // would fail here.
        Assert.Empty(other.Requests);
    }

    [Fact]
    public async Task Endless_redirects_end_in_an_error()
    {
        _routes["/loop"] = LoopbackResponse.Redirect("/loop");
        var d = await Finished(_web.GetText(Url("/loop")));
        Assert.True(d.IsNetworkError);
        // The error must name the redirect, so the loop has to be cut by a redirect rule and not
        // by the 60 s time-out.
        Assert.Contains("redirect", d.Error);
    }

    private static void WaitForRequest(LoopbackHttpServer server, string path) =>
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Any(r => r.Path == path), TimeSpan.FromSeconds(60)));

    [Fact]
    public async Task Requests_cut_short_by_quitting_say_so_and_log_nothing_alarming()
    {
        _routes["/slow"] = LoopbackResponse.NoAnswer;
        var log = new Log();
        var web = new HttpWebDownloader(new ServiceSettings { RequestTimeout = Patient }, log);
        var text = web.GetText(Url("/slow"));
        var image = web.GetImage(Url("/slow"));
        // Both downloads use the same path, so this returns once either has arrived; the other may
        // still be on its way. Both must end with the same error whichever state Dispose finds
        // them in.
        WaitForRequest(_server, "/slow");

        web.Dispose();
        // Asking after disposal must not throw but give a download that finishes with the same
        // quit error.
        var late = web.GetText(Url("/slow"));

        foreach (var d in new WebDownload[] { await Finished(text), await Finished(image), await Finished(late) })
            Assert.Equal(HttpWebDownloader.QuitError, d.Error);
        Assert.DoesNotContain(log.Recent, e => e.Level >= LogLevel.Warning || e.Message.Contains("disposed"));
    }

    [Fact]
    public async Task Releasing_a_request_abandons_its_transfer()
    {
        _routes["/slow"] = LoopbackResponse.NoAnswer;
        var d = _web.GetText(Url("/slow"));
        d.Dispose();
        // A released download must still reach IsDone, and its Error must stay readable after
        // Dispose.
        await Finished(d);
        Assert.Equal("request released", d.Error);
    }
}
