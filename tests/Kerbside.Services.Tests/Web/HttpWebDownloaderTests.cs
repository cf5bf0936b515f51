using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Platform;
using Kerbside.PromoServer;
using Kerbside.Services.Imaging;
using Kerbside.Services.Web;

namespace Kerbside.Services.Tests.Web;

public sealed class HttpWebDownloaderTests : IDisposable
{
    private readonly Dictionary<string, LoopbackResponse> _routes = new();
    private readonly LoopbackHttpServer _server;
    private readonly HttpWebDownloader _web;

    public HttpWebDownloaderTests()
    {
        _server = new LoopbackHttpServer(r => _routes.GetValueOrDefault(r.Path));
        _web = new HttpWebDownloader(new ServiceSettings
        {
            RequestTimeout = TimeSpan.FromMilliseconds(500),
            MaxTextBytes = 1000,
            MaxImageBytes = 100_000,
            MaxImageSide = 64,
        }, new Log());
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    private string Url(string path) => _server.BaseUrl + path;

    private static async Task<T> Finished<T>(T download) where T : WebDownload
    {
        var waited = Task.Run(() => SpinWait.SpinUntil(() => download.IsDone, TimeSpan.FromSeconds(10)));
        Assert.True(await waited);
        return download;
    }

    [Fact]
    public async Task A_text_arrives_as_its_body()
    {
        _routes["/t"] = LoopbackResponse.Text("a.png,\tstore,\tGame\n");
        var d = await Finished(_web.GetText(Url("/t")));
        Assert.Equal((false, false, "", 200, "a.png,\tstore,\tGame\n"), (d.IsNetworkError, d.IsHttpError, d.Error, d.ResponseCode, d.Text));
    }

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
        var d = await Finished(_web.GetText(Url("/t")));
        Assert.True((network, http) == (d.IsNetworkError, d.IsHttpError), name);
        Assert.Contains(error, d.Error);
        Assert.Equal("", d.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public void Only_http_and_https_are_downloaded(string url)
    {
        var d = _web.GetText(url);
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
        var source = new Texture(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        _routes["/a.png"] = LoopbackResponse.Bytes(PngEncoder.Encode(source), "image/png");
        var d = await Finished(_web.GetImage(Url("/a.png")));
        Assert.Equal("", d.Error);
        Assert.Equal(source.Rgba, d.Texture!.Rgba);
    }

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
    public async Task Releasing_a_request_abandons_its_transfer()
    {
        _routes["/slow"] = LoopbackResponse.NoAnswer;
        var d = _web.GetText(Url("/slow"));
        d.Dispose();
        await Finished(d);
        Assert.Equal("request released", d.Error);
    }
}
