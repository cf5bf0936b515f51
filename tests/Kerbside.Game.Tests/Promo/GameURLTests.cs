/*
 * Covers the promo catalogue from sheet to poster: API.Sync fills its three parallel lists from
 * the PlayStore worksheet, GetRandomGame picks an entry, and getTexture downloads the picked
 * game's poster. The sync tests plant worksheets in a fake feed and compare the lists, or check
 * that a failure leaves them alone. The picking tests add games directly and script the random
 * numbers. A poster download is a coroutine, so that test also needs a running scene and a
 * component to start it on.
 */
using Brindle.Gdd;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Promo;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Promo;

[Trait("Kind", "Unit")]
public class GameURLTests
{
    /// <summary>
    /// The catalogue is built with this store address, and a sheet row carrying the same address
    /// counts as this game.
    /// </summary>
    private const string Own = "https://store.example.com/apps/kerbside";
    private readonly Log _log = new();
    private readonly FakeSpreadsheets _feed = new();
    private readonly GameURL _catalogue = new(Own) { spreadsheetId = "promo" };

    /// <summary>
    /// Works on the calling thread, so the lists can be checked straight afterwards. A failure
    /// shows up in the log, not as an exception.
    /// </summary>
    private void Sync() => API.Sync(_catalogue, _feed, "http://127.0.0.1:9", _log);

    private static string?[] Game(string name) => [name, $"https://s/{name}", $"https://p/{name}.png"];

    [Fact]
    public void This_game_is_left_out_once_and_the_others_keep_sheet_order()
    {
        // PlayStore comes second here, so the worksheet has to be found by its name and not by its
        // position.
        _feed.AddSheet("Other", [["x"]]).AddSheet("PlayStore", [
            ["Game Name", "Game URL", "Poster URL"],
            Game("A"),
            ["Kerbside", Own, "https://p/k.png"],
            Game("B"),
            Game("C"),
        ]);
        Sync();
        Assert.Equal(["A", "B", "C"], _catalogue.gameName);
        Assert.Equal(["https://s/A", "https://s/B", "https://s/C"], _catalogue.gameURL);
        Assert.Equal(["https://p/A.png", "https://p/B.png", "https://p/C.png"], _catalogue.gameImageURL);
    }

    [Fact]
    public void When_this_game_is_listed_twice_its_second_listing_stays()
    {
        // Only the first row with the own address is dropped: K1 goes, while K2, with the same
        // address, stays after A.
        _feed.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["K1", Own, "1.png"], Game("A"), ["K2", Own, "2.png"]]);
        Sync();
        Assert.Equal(["A", "K2"], _catalogue.gameName);
    }

    [Fact]
    public void Headers_in_other_cases_and_spacing_are_found_and_rows_without_a_name_add_no_game()
    {
        // Header cells match whatever their case. The row without a name is skipped although it
        // has both addresses, while B is kept and its null cells become empty strings, so that the
        // three lists stay in step.
        _feed.AddSheet("PlayStore", [
            ["game name", "GAME URL", "Poster url"],
            Game("A"),
            [null, "https://s/extra", "https://p/extra.png"],
            ["B", null, null],
        ]);
        Sync();
        Assert.Equal(["A", "B"], _catalogue.gameName);
        Assert.Equal(["https://s/A", ""], _catalogue.gameURL);
        Assert.Equal(["https://p/A.png", ""], _catalogue.gameImageURL);
    }

    [Fact]
    public void Without_a_PlayStore_worksheet_the_sync_fails_and_the_catalogue_keeps_its_games()
    {
        var catalogue = PromoCatalogue.CreateBuiltIn(new());
        // Spreads the lists into new arrays, since holding on to the live lists would later
        // compare them with themselves.
        string[][] before = [[.. catalogue.gameName], [.. catalogue.gameURL], [.. catalogue.gameImageURL]];
        _feed.AddSheet("Games", [["Game Name"], ["A"]]);
        API.Sync(catalogue, _feed, "http://127.0.0.1:9", _log);
        // Without this check, a built-in catalogue with no games would pass the comparison below.
        Assert.NotEmpty(before[0]);
        Assert.Equal(before, [[.. catalogue.gameName], [.. catalogue.gameURL], [.. catalogue.gameImageURL]]);
        Assert.Contains(_log.Recent, e => e.Message.StartsWith(API.SyncFailedPrefix, StringComparison.Ordinal) && e.Message.Contains("PlayStore"));
    }

    [Fact]
    public void A_failed_sync_keeps_the_built_in_games()
    {
        var catalogue = PromoCatalogue.CreateBuiltIn(new());
        var before = catalogue.gameName.ToArray();
        _feed.FailWorksheets = new Kerbside.Game.Platform.SpreadsheetFeedException("no answer");
        API.Sync(catalogue, _feed, "http://127.0.0.1:9", _log);
        Assert.NotEmpty(before);
        Assert.Equal(before, catalogue.gameName);
        Assert.Equal(catalogue.gameName.Count, catalogue.gameImageURL.Count);
        Assert.DoesNotContain(Own, catalogue.gameURL);
    }

    /// <summary>
    /// An empty component whose only job is to start the catalogue's coroutines.
    /// </summary>
    private sealed class Driver : Component;

    [Fact]
    public void A_picked_game_gets_its_poster_and_a_failed_poster_stays_none()
    {
        // The scripted numbers pick index 1 first, B with a poster that loads, then index 0, A
        // with a poster that fails.
        var fakes = new FakeGameServices { Random = new FakeRandom(1, 0) };
        _catalogue.Add("A", "https://s/A", "https://p/A.png");
        _catalogue.Add("B", "https://s/B", "https://p/B.png");
        var poster = FakeWebDownloader.Pixel();
        fakes.Web.Image("https://p/B.png", poster).ImageFails("https://p/A.png", "HTTP/1.1 404 Not Found");
        var runtime = new GameRuntime(log: _log);
        Driver? driver = null;
        // The set-up runs when the host starts the scene, so driver stays null until then.
        runtime.Scenes.Register("S", rt => driver = rt.CreateObject("D").AddComponent<Driver>());
        var host = new HeadlessHost(runtime).Start("S");

        Assert.True(_catalogue.GetRandomGame(fakes.Random));
        Assert.Equal(("https://s/B", "B", 1), (_catalogue.randomGameUrl, _catalogue.randomGameName, _catalogue.RandomNumber));
        driver!.StartCoroutine(_catalogue.getTexture(fakes.Web, _log));
        host.Step();
        Assert.Same(poster, _catalogue.randomTexture);

        Assert.True(_catalogue.GetRandomGame(fakes.Random));
        // A new pick clears the texture at once; otherwise B's poster would still stand beside A's
        // name when A's download fails.
        Assert.Null(_catalogue.randomTexture);
        driver.StartCoroutine(_catalogue.getTexture(fakes.Web, _log));
        host.Step();
        Assert.Null(_catalogue.randomTexture);
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message == "error:HTTP/1.1 404 Not Found");
        // One number is drawn per pick, with bounds 0 and the game count, 2.
        Assert.Equal([(0, 2), (0, 2)], fakes.Random.Calls);
    }

    [Fact]
    public void Picking_from_one_game_always_gives_it_and_from_none_gives_nothing()
    {
        var random = new FakeRandom(0, 0, 0);
        _catalogue.Add("Only", "https://s/o", "https://p/o.png");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_catalogue.GetRandomGame(random));
            Assert.Equal("Only", _catalogue.randomGameName);
        }
        var empty = new GameURL(Own);
        Assert.False(empty.GetRandomGame(random));
        // The number is -1 when nothing is picked, because 0 would be a valid index.
        Assert.Equal(("", "", -1), (empty.randomGameUrl, empty.randomGameName, empty.RandomNumber));
    }
}
