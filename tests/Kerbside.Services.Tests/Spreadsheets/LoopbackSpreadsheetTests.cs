/*
 * Runs API.Sync against a real HTTP server on the loopback interface and checks what ends up in
 * the GameURL catalogue and in the log. Tests plant canned responses by path in _routes, mostly
 * through Serve, and the server looks the path up on each request, so routes can be changed up to
 * the moment the sync starts. SyncCatalogue then runs one sync on a catalogue that already holds a
 * built-in game, and SyncFailure picks the failure message out of the log. A sync that works
 * replaces the built-in game and a failed one leaves it alone, which is how the tests tell the two
 * apart.
 */
using Brindle.Gdd;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.PromoServer;
using Kerbside.Services.Spreadsheets;

namespace Kerbside.Services.Tests.Spreadsheets;

/// <summary>The spreadsheet model read over HTTP from fixture feeds served on 127.0.0.1.</summary>
[Trait("Kind", "Unit")]
public sealed class LoopbackSpreadsheetTests : IDisposable
{
    private const string Own = "https://store.example.com/apps/kerbside";
    /// <summary>
    /// Canned answers keyed by request path. xUnit builds a new instance of the class for each test
    /// case, so routes and log entries do not carry over from one case to the next.
    /// </summary>
    private readonly Dictionary<string, LoopbackResponse> _routes = new();
    private readonly LoopbackHttpServer _server;
    private readonly HttpSpreadsheetFeedClientFactory _clients;
    private readonly Log _log = new();

    public LoopbackSpreadsheetTests()
    {
        // A path without a route yields null, which the client sees as HTTP 404; the "unpublished"
        // case relies on this by removing a route.
        _server = new LoopbackHttpServer(r => _routes.GetValueOrDefault(r.Path));
        _clients = new HttpSpreadsheetFeedClientFactory(new ServiceSettings { RequestTimeout = TimeSpan.FromSeconds(60) });
        _impatient = new HttpSpreadsheetFeedClientFactory(new ServiceSettings { RequestTimeout = TimeSpan.FromMilliseconds(500) });
    }

    // Feeds that answer get all the time a loaded machine may need; only a server that never answers
    // (or stalls) meets the short time-out, so no outcome depends on how fast the server thread runs.
    private readonly HttpSpreadsheetFeedClientFactory _impatient;

    public void Dispose()
    {
        _clients.Dispose();
        _impatient.Dispose();
        _server.Dispose();
    }

    private const string WorksheetsPath = "/feeds/worksheets/promo/public/full";

    /// <summary>
    /// The sheet's index ties the two feeds together: sheet 0 is listed in the worksheets feed with
    /// the link /cells/0, and its rows are planted under that same path. Tests overwrite "/cells/0"
    /// afterwards to spoil or move the first sheet.
    /// </summary>
    private void Serve(params (string Title, string?[][] Rows)[] sheets)
    {
        _routes[WorksheetsPath] = LoopbackResponse.Text(AtomFeedWriter.Worksheets("promo",
            sheets.Select((s, i) => (s.Title, $"/cells/{i}"))));
        for (var i = 0; i < sheets.Length; i++)
            _routes[$"/cells/{i}"] = LoopbackResponse.Text(AtomFeedWriter.Cells(sheets[i].Title, sheets[i].Rows));
    }

    /// <summary>
    /// The built-in game is the marker for the outcome: after a sync that works the names come from
    /// the feed alone, such as ["A"], and after a failed one they are still ["Built-in"]. Without
    /// an argument the patient 60 s clients are used.
    /// </summary>
    private GameURL SyncCatalogue(ISpreadsheetFeedClientFactory? clients = null)
    {
        var catalogue = new GameURL(Own) { spreadsheetId = "promo" };
        catalogue.Add("Built-in", "https://s/builtin", "https://p/builtin.png");
        API.Sync(catalogue, clients ?? _clients, _server.BaseUrl, _log);
        return catalogue;
    }

    /// <summary>
    /// Null when no log message starts with the failure prefix, so Assert.Null(SyncFailure) means
    /// that no failure was reported.
    /// </summary>
    private string? SyncFailure => _log.Recent.Select(e => e.Message).FirstOrDefault(m => m.StartsWith(API.SyncFailedPrefix, StringComparison.Ordinal));

    [Fact]
    public void The_sample_promotion_site_fills_the_catalogue_without_this_game()
    {
        var site = new PromoSite("promo", Own, () => _server.BaseUrl);
        using var server = new LoopbackHttpServer(site.Route);
        var catalogue = new GameURL(Own) { spreadsheetId = "promo" };
        API.Sync(catalogue, _clients, server.BaseUrl, _log);
        Assert.Null(SyncFailure);
        Assert.Equal(["Harbour Haul", "Tunnel Dash", "Tow Truck Town", "Ferry Queue", "Valet Rush"], catalogue.gameName);
        // The site and the catalogue are both given Own as this game's address, and the sync has
        // to leave out the entry that carries it.
        Assert.DoesNotContain(Own, catalogue.gameURL);
        Assert.All(server.Requests, r => Assert.Equal(API.ServiceName, r.Headers["User-Agent"]));
        Assert.Equal(3, server.Requests.Count); // the worksheets feed and one cells feed per worksheet
    }

    [Fact]
    public void A_fixture_with_an_offset_header_empty_rows_and_odd_columns_reads_by_name()
    {
        Serve(("PlayStore", [
            ["Game Name", "", "GAME URL", "game name", "Poster URL"],
            ["A", "x", "https://s/A", "dup", "https://p/A.png"],
            [null, null, null, null, null],
            ["", "", "", "", ""],
            ["B", null, "https://s/B", null, "https://p/B.png"],
        ]));
        // Move the whole sheet to start at row 3, column B.
        _routes["/cells/0"] = LoopbackResponse.Text(AtomFeedWriter.Cells("PlayStore", [
            ["Game Name", "", "GAME URL", "game name", "Poster URL"],
            ["A", "x", "https://s/A", "dup", "https://p/A.png"],
            ["B", null, "https://s/B", null, "https://p/B.png"],
        ], firstRow: 3, firstColumn: 2));
        var catalogue = SyncCatalogue();
        Assert.Null(SyncFailure);
        // The repeated "game name" column holds "dup" in row A, so getting "A" shows that the
        // first column of a name wins.
        Assert.Equal(["A", "B"], catalogue.gameName);
        Assert.Equal(["https://p/A.png", "https://p/B.png"], catalogue.gameImageURL);
        var warnings = _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // Cell names count from the sheet's real position, not from the header's start. With the
        // header at row 3, column B, its second cell (empty) is C3 and its fourth ("game name") is
        // E3. The latter counts as a duplicate of "Game Name", so names are matched without regard
        // to case.
        Assert.Contains("[PlayStore] Empty column name: C3", warnings);
        Assert.Contains("[PlayStore] Duplicate column name: E3", warnings);
    }

    /// <summary>
    /// Each case holds a label, a change to make to working routes, and a piece of text the logged
    /// failure must contain. The changes take the routes as an argument because this property is
    /// static and cannot reach a test's own _routes. The "within 0.5 s" texts match only the
    /// time-out of _impatient.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, LoopbackResponse>>, string> Failures => new()
    {
        { "no worksheets", r => r[WorksheetsPath] = LoopbackResponse.Text(AtomFeedWriter.Worksheets("promo", [])), API.NoWorksheetsMessage },
        { "worksheet without cells", r => r["/cells/0"] = LoopbackResponse.Text(AtomFeedWriter.Cells("PlayStore", [])), "no cells" },
        { "host does not answer", r => r[WorksheetsPath] = LoopbackResponse.NoAnswer, "within 0.5 s" },
        { "body stalls", r => r["/cells/0"] = LoopbackResponse.Text(AtomFeedWriter.Cells("PlayStore", [["Game Name"], ["A"]])) with { StallAfterHeaders = true }, "within 0.5 s" },
        { "malformed XML", r => r["/cells/0"] = LoopbackResponse.Text("<feed xmlns='http://www.w3.org/2005/Atom'><entry>"), "Malformed feed" },
        { "not a feed", r => r[WorksheetsPath] = LoopbackResponse.Text("<html><body>sign in</body></html>"), "not an Atom feed" },
        { "entity expansion", r => r[WorksheetsPath] = LoopbackResponse.Text("<?xml version='1.0'?><!DOCTYPE f [<!ENTITY a 'aaaa'>]><feed xmlns='http://www.w3.org/2005/Atom'><title>&a;</title></feed>"), "Malformed feed" },
        { "unpublished", r => r.Remove(WorksheetsPath), "HTTP 404" },
        { "cell without numbers", r => r["/cells/0"] = LoopbackResponse.Text("<feed xmlns='http://www.w3.org/2005/Atom' xmlns:s='urn:kerbside:spreadsheet'><entry><title>A1</title><s:cell row='x' col='1'>v</s:cell></entry></feed>"), "bad row number" },
        { "cells on another server", r => r[WorksheetsPath] = LoopbackResponse.Text(AtomFeedWriter.Worksheets("promo", [("PlayStore", "http://127.0.0.2:1/cells/0")])), "another server" },
        { "cells on a file", r => r[WorksheetsPath] = LoopbackResponse.Text(AtomFeedWriter.Worksheets("promo", [("PlayStore", "file:///etc/passwd")])), "Not an http or https" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failing_feed_is_logged_and_the_catalogue_keeps_its_games(string name, Action<Dictionary<string, LoopbackResponse>> plant, string reason)
    {
        // Start from a sheet that would sync, so that the planted change is the one cause of the
        // failure.
        Serve(("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["A", "https://s/A", "https://p/A.png"]]));
        plant(_routes);
        // Only a route that never completes its answer selects the 500 ms clients. NoAnswer is
        // recognised by reference, as that one shared instance, and a stalled body by its flag.
        var neverAnswers = _routes.Values.Any(r => ReferenceEquals(r, LoopbackResponse.NoAnswer) || r.StallAfterHeaders);
        var catalogue = SyncCatalogue(neverAnswers ? _impatient : _clients);
        // When nothing was logged the left side is null, and null == true is false, so a sync that
        // wrongly succeeds fails here with the case's name.
        Assert.True(SyncFailure?.Contains(reason) == true, $"{name}: {SyncFailure}");
        Assert.Equal(["Built-in"], catalogue.gameName);
    }

    [Fact]
    public void A_closed_port_is_a_logged_failure()
    {
        var catalogue = new GameURL(Own) { spreadsheetId = "promo" };
        // Calls API.Sync directly because SyncCatalogue is tied to _server's address. The test
        // counts on nothing listening on port 1.
        API.Sync(catalogue, _clients, "http://127.0.0.1:1", _log);
        Assert.Contains("Could not read", SyncFailure);
    }

    /// <summary>
    /// Each function turns the second server's base URL into a redirect target. All of them keep
    /// that server's port, so a redirect that was followed would head for it.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Elsewhere => new()
    {
        { "another port", other => other + "/cells/0" },
        { "another scheme", other => "https://127.0.0.1:" + new Uri(other).Port + "/cells/0" },
        { "another host name", other => "http://localhost:" + new Uri(other).Port + "/cells/0" },
    };

    [Theory, MemberData(nameof(Elsewhere))]
    public void A_redirect_away_from_the_feed_server_is_refused_before_it_is_followed(string name, Func<string, string> target)
    {
        // Answers any path with a readable sheet, so a missing page there cannot be what makes the
        // sync fail.
        using var other = new LoopbackHttpServer(_ => LoopbackResponse.Text(AtomFeedWriter.Cells("PlayStore", [["Game Name"], ["Evil"]])));
        Serve(("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["A", "https://s/A", "https://p/A.png"]]));
        _routes["/cells/0"] = LoopbackResponse.Redirect(target(other.BaseUrl));

        var catalogue = SyncCatalogue();

        Assert.True(SyncFailure?.Contains("redirect") == true, $"{name}: {SyncFailure}");
        Assert.Equal(["Built-in"], catalogue.gameName);
        // The message alone could also come from a check made after the fetch; an empty request
        // list shows that the second server was not asked at all.
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void A_redirect_within_the_feed_server_is_followed()
    {
        Serve(("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["A", "https://s/A", "https://p/A.png"]]));
        // Copy the sheet before its old path is overwritten. In the other order "/moved/0" would
        // receive the redirect and point to itself.
        _routes["/moved/0"] = _routes["/cells/0"];
        _routes["/cells/0"] = LoopbackResponse.Redirect("/moved/0");

        var catalogue = SyncCatalogue();

        Assert.Null(SyncFailure);
        Assert.Equal(["A"], catalogue.gameName);
    }

    [Fact]
    public void A_sync_cut_short_by_quitting_is_logged_as_such_and_keeps_the_catalogue()
    {
        _routes[WorksheetsPath] = LoopbackResponse.NoAnswer;
        // This test disposes its factory in the middle of a sync, so it makes its own. The 60 s
        // time-out keeps the hanging request from ending by itself before that.
        var clients = new HttpSpreadsheetFeedClientFactory(new ServiceSettings { RequestTimeout = TimeSpan.FromSeconds(60) });
        var catalogue = new GameURL(Own) { spreadsheetId = "promo" };
        catalogue.Add("Built-in", "https://s/builtin", "https://p/builtin.png");
        // Sync blocks its caller until it ends, so it needs its own thread for the test to dispose
        // the clients meanwhile.
        var sync = new Thread(() => API.Sync(catalogue, clients, _server.BaseUrl, _log));
        sync.Start();
        // Wait until the request has reached the server; disposing sooner could end the sync
        // before it had anything in flight.
        Assert.True(SpinWait.SpinUntil(() => _server.Requests.Any(), TimeSpan.FromSeconds(60)));

        clients.Dispose();

        Assert.True(sync.Join(TimeSpan.FromSeconds(60)));
        Assert.Contains("quit", SyncFailure);
        // Quitting is no fault, so nothing at warning level or above may be logged. The two words
        // would betray a leaked disposed-object error or a time-out message.
        Assert.DoesNotContain(_log.Recent, e => e.Level >= LogLevel.Warning || e.Message.Contains("disposed") || e.Message.Contains("within"));
        Assert.Equal(["Built-in"], catalogue.gameName);
    }
}
