/*
 * Drives API.Sync against a fake spreadsheet feed and records what reaches the asset. Sync asks
 * for the worksheets of the asset's spreadsheetId, queries the cells of each and hands the
 * finished sheets, keyed by title, to the asset's Parse. A failure on the way does not escape to
 * the caller: it becomes an Info line starting with API.SyncFailedPrefix, and if it comes before
 * Parse, the asset gets nothing.
 */
using Brindle.Gdd;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Gdd;

[Trait("Kind", "Unit")]
public class SyncTests
{
    private sealed class RecordingAsset : Worksheet
    {
        /// <summary>
        /// Stays null until Parse runs, which is how the tests tell whether the asset was reached.
        /// </summary>
        public Dictionary<string, Sheet>? Seen;
        public Exception? FailWith;

        protected override void Parse(Dictionary<string, Sheet> sheets)
        {
            Seen = sheets;
            if (FailWith != null) throw FailWith;
        }
    }

    private readonly Log _log = new();
    private readonly FakeSpreadsheets _feed = new();
    private readonly RecordingAsset _asset = new() { spreadsheetId = "sheet-1" };

    private void Sync() => API.Sync(_asset, _feed, "http://127.0.0.1:9/", _log);

    private string[] InfoLines => _log.Recent.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void Sync_reads_every_worksheet_once_and_hands_them_over_by_title()
    {
        _feed.AddSheet("PlayStore", [["Game Name"], ["a"]]).AddSheet("Levels", [["Level"], ["1"], ["2"]]);
        Sync();
        Assert.Equal([API.ServiceName], _feed.ApplicationNames);
        // The worksheets query comes first, then one cells query per worksheet in the order they
        // were added.
        Assert.Equal(["http://127.0.0.1:9/feeds/worksheets/sheet-1/public/full", "cells/0", "cells/1"], _feed.Queries);
        // Keys are sorted before comparing, so the test does not depend on dictionary order.
        Assert.Equal(["Levels", "PlayStore"], _asset.Seen!.Keys.Order());
        Assert.Equal(2, _asset.Seen["Levels"].Count());
    }

    [Fact]
    public void The_spreadsheet_identifier_stays_one_path_piece()
    {
        // Left as they are, the slash and the question mark would change the path and begin a
        // query. Escaped as %2F and %3F, they stay inside one segment.
        _asset.spreadsheetId = "../admin?x=1";
        _feed.AddSheet("S", [["A"]]);
        Sync();
        Assert.Equal("http://127.0.0.1:9/feeds/worksheets/..%2Fadmin%3Fx%3D1/public/full", _feed.Queries[0]);
    }

    /// <summary>
    /// In the cases with two worksheets the first one is good, so they also show that sheets read
    /// before the failure are not handed over on their own.
    /// </summary>
    public static TheoryData<string, Action<FakeSpreadsheets>, string> Failures => new()
    {
        { "no worksheets", _ => { }, API.NoWorksheetsMessage },
        { "worksheet without cells", f => f.AddSheet("PlayStore", [["a"]]).AddSheet("Empty", new List<CellEntry>()), "no cells" },
        { "duplicate titles", f => f.AddSheet("S", [["a"]]).AddSheet("S", [["b"]]), "Two worksheets are titled 'S'" },
        { "worksheets feed fails", f => f.FailWorksheets = new SpreadsheetFeedException("No answer from host within 10 s."), "No answer from host" },
        { "one cells feed fails", f => { f.AddSheet("A", [["x"]]).AddSheet("B", [["y"]]); f.FailCells["B"] = new SpreadsheetFeedException("Malformed feed: bad"); }, "Malformed feed" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failed_sync_is_logged_and_reaches_no_asset(string name, Action<FakeSpreadsheets> plant, string expected)
    {
        plant(_feed);
        Sync();
        Assert.True(_asset.Seen == null, name);
        var line = Assert.Single(InfoLines, l => l.StartsWith(API.SyncFailedPrefix, StringComparison.Ordinal));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_failure_inside_the_asset_is_caught_and_logged_too()
    {
        _feed.AddSheet("S", [["a"]]);
        // Thrown from within Parse, after all sheets were read, so this covers the last stage of
        // the sync.
        _asset.FailWith = new KeyNotFoundException("No worksheet named 'PlayStore'.");
        Sync();
        Assert.Contains(API.SyncFailedPrefix + "No worksheet named 'PlayStore'.", InfoLines);
    }
}
