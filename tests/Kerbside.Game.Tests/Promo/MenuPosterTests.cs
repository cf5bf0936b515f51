/*
 * Follows the marketing poster through a whole scene: a short text is downloaded and split into
 * image address, store address and game name, then the image is fetched and opened in the menu.
 * The fake downloader plays the server, with answers planted before the scene starts because the
 * downloads begin with it. The tests check each point where the chain may stop: a failed or short
 * text, a failed image, a poster for this game itself, or a scene other than the menu.
 */
using Kerbside.Game.Tests.Ads;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Promo;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class MenuPosterTests
{
    private const string PosterUrl = "http://127.0.0.1:8085/poster.tsv";
    private readonly AdTestScene _scene = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with analytics set up on its
    /// own fakes. The shared collection keeps these tests from running in parallel with others that
    /// use the same state.
    /// </summary>
    public MenuPosterTests() => AnalyticsState.Fresh(_scene.Fakes.Analytics, _scene.Runtime.Log);

    /// <summary>
    /// Built anew on each read, so it includes what was logged up to that moment.
    /// </summary>
    private string[] Log => _scene.Runtime.Log.Recent.Select(e => e.Message).ToArray();

    [Fact]
    public void A_poster_text_with_blanks_and_line_breaks_opens_the_menu_poster()
    {
        var image = FakeWebDownloader.Pixel();
        // Commas split the text and the blanks around each piece are trimmed, line breaks
        // included. The piece after the last comma is a fourth one and is ignored.
        _scene.Fakes.Web.Text(PosterUrl, "  a.png ,\tstore-url\r\n, Some Game\n,").Image("a.png", image);
        _scene.Start("ChooseMode");
        var ads = _scene.Controller;
        Assert.Equal(("a.png", "store-url", "Some Game"), (ads.PosterImageUrl, ads.applinkURL, ads.marketingAppName));
        Assert.Equal([image], _scene.Menu!.Opened);

        ads.OpenPosterGame();
        ads.LogPosterClosed();
        Assert.Equal(["store-url"], _scene.Fakes.Urls.Opened);
        // A tap and a close send the same event, told apart only by the value: the game's name or
        // "Close".
        Assert.Equal(["marketing_game_tap(marketing_game=Some Game)", "marketing_game_tap(marketing_game=Close)"],
            _scene.Fakes.Analytics.Sends.Select(s => s.ToString()));
    }

    [Fact]
    public void A_poster_for_this_game_is_downloaded_but_never_shown()
    {
        // The own store address in the text is what marks the poster as this game's. It holds back
        // the showing, not the download.
        _scene.Fakes.Web.Text(PosterUrl, $"a.png,{_scene.Fakes.Settings.OwnStoreUrl},Kerbside").Image("a.png", FakeWebDownloader.Pixel());
        _scene.Start("ChooseMode");
        Assert.NotNull(_scene.Controller.marketingTexture);
        Assert.Empty(_scene.Menu!.Opened);
    }

    [Fact]
    public void A_poster_that_arrives_outside_the_menu_is_kept_but_not_shown_later()
    {
        _scene.Fakes.Web.Text(PosterUrl, "a.png,store-url,Some Game");
        _scene.Start("Play");
        // No image was planted, so the request stays open and the test completes it by hand while
        // the play scene is current.
        _scene.Fakes.Web.ImageRequests.Single().CompleteWithTexture(FakeWebDownloader.Pixel());
        _scene.Host.Step();
        Assert.NotNull(_scene.Controller.marketingTexture);
        // The texture is already held when the menu loads, so this shows that opening happens on
        // arrival only.
        _scene.Runtime.Scenes.LoadScene("ChooseMode");
        _scene.Host.Step(3);
        Assert.Empty(_scene.Menu!.Opened);
    }

    /// <summary>
    /// A null third value means that the case checks nothing in the log.
    /// </summary>
    public static TheoryData<string, Action<FakeWebDownloader>, string?> NoPoster => new()
    {
        { "network error", w => w.TextFails(PosterUrl, "connection refused"), "Error : connection refused" },
        { "HTTP error", w => w.Texts[PosterUrl] = d => d.CompleteWithHttpError(404, "HTTP/1.1 404 Not Found"), "Error : HTTP/1.1 404 Not Found" },
        { "empty text", w => w.Text(PosterUrl, ""), null },
        { "two pieces", w => w.Text(PosterUrl, "a.png,store-url"), "Poster text holds fewer than three pieces; no poster" },
    };

    [Theory, MemberData(nameof(NoPoster))]
    public void Without_a_sound_poster_text_no_image_is_fetched(string name, Action<FakeWebDownloader> plant, string? logged)
    {
        plant(_scene.Fakes.Web);
        _scene.Start("ChooseMode");
        Assert.True(_scene.Fakes.Web.ImageRequests.Count == 0, name);
        if (logged != null) Assert.Contains(logged, Log);
        // Failed downloads log this second message as well; the case with too few pieces is not
        // checked for it.
        if (logged?.StartsWith("Error", StringComparison.Ordinal) == true) Assert.Contains("Not Connected", Log);
        Assert.Empty(_scene.Menu!.Opened);
    }

    [Fact]
    public void A_failed_poster_image_is_logged_and_no_poster_opens()
    {
        _scene.Fakes.Web.Text(PosterUrl, "a.png,store-url,Some Game").ImageFails("a.png", "not a valid PNG image: missing PNG signature");
        _scene.Start("ChooseMode");
        Assert.Contains("error:not a valid PNG image: missing PNG signature", Log);
        Assert.Null(_scene.Controller.marketingTexture);
        Assert.Empty(_scene.Menu!.Opened);
    }
}
