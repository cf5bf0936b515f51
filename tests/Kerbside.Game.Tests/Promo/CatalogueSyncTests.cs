/*
 * Checks how a background sync reaches the game catalogue: the job works on a copy, and the
 * catalogue takes the result only inside Poll. Each test starts from a catalogue with one game and
 * hands CatalogueSync.Start its own job runner, which decides when the job runs and when its task
 * ends. Times are plain seconds passed to Start and Poll, so no test waits on a real clock. The
 * fake spreadsheet feed supplies the rows or the failure.
 */
using Game.Model;
using Kerbside.Engine;
using Kerbside.Game.Promo;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Promo;

[Trait("Kind", "Unit")]
public class CatalogueSyncTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);
    private readonly FakeGameServices _fakes = new();
    private readonly Log _log = new();

    private GameURL Catalogue()
    {
        var catalogue = new GameURL(_fakes.Settings.OwnStoreUrl) { spreadsheetId = "promo" };
        catalogue.Add("Shipped Game", "https://s/shipped", "https://p/shipped.png");
        return catalogue;
    }

    /// <summary>
    /// Runs the job before Start returns and hands back a completed task, so the first Poll already
    /// finds the work done.
    /// </summary>
    private static Task InPlace(Action job)
    {
        job();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Both failing feeds expect the one game from Catalogue(): a failed sync still finishes, but
    /// leaves the games as they were.
    /// </summary>
    public static TheoryData<string, string[]> Outcomes => new()
    {
        { "sheet", ["Ferry Queue", "Valet Rush"] },
        { "host down", ["Shipped Game"] },
        { "no PlayStore sheet", ["Shipped Game"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_catalogue_ends_as_the_sync_left_its_copy(string feed, string[] games)
    {
        switch (feed)
        {
            case "sheet":
                _fakes.Spreadsheets.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["Ferry Queue", "u1", "p1"], ["Valet Rush", "u2", "p2"]]);
                break;
            case "host down":
                _fakes.Spreadsheets.FailWorksheets = new Kerbside.Game.Platform.SpreadsheetFeedException("connection refused");
                break;
            default:
                _fakes.Spreadsheets.AddSheet("Notes", [["Note"], ["x"]]);
                break;
        }
        var catalogue = Catalogue();
        var sync = CatalogueSync.Start(catalogue, _fakes.Services, _log, now: 0, Limit, InPlace);

        Assert.True(sync.Poll(0));
        Assert.Equal(games, catalogue.gameName);
        // The three lists are parallel, one entry per game in each, so equal counts show that none
        // was replaced alone.
        Assert.Equal(games.Length, catalogue.gameURL.Count);
        Assert.Equal(games.Length, catalogue.gameImageURL.Count);
    }

    [Fact]
    public void Nothing_changes_in_the_catalogue_until_the_main_thread_polls_a_finished_sync()
    {
        _fakes.Spreadsheets.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["Ferry Queue", "u1", "p1"]]);
        var catalogue = Catalogue();
        Action? job = null;
        var done = new TaskCompletionSource();
        // The runner only stores the job, which lets the test separate "the job has run" from "its
        // task has ended".
        var sync = CatalogueSync.Start(catalogue, _fakes.Services, _log, 0, Limit, j => { job = j; return done.Task; });

        Assert.False(sync.Poll(1));
        job!();                        // the worker runs the sync on its copy
        Assert.Equal(["Shipped Game"], catalogue.gameName);
        done.SetResult();
        Assert.True(sync.Poll(2));
        Assert.Equal(["Ferry Queue"], catalogue.gameName);
        Assert.True(sync.Applied);
    }

    [Fact]
    public void A_sync_past_its_time_limit_is_given_up_and_its_late_result_never_lands()
    {
        _fakes.Spreadsheets.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["Late Game", "u", "p"]]);
        var catalogue = Catalogue();
        var done = new TaskCompletionSource();
        Action? job = null;
        var sync = CatalogueSync.Start(catalogue, _fakes.Services, _log, now: 10, Limit, j => { job = j; return done.Task; });

        // Started at 10 with a limit of 5: at 14.9 the sync still waits, and at exactly 15 it
        // counts as timed out.
        Assert.False(sync.Poll(14.9));
        Assert.True(sync.Poll(15));
        Assert.True(sync.TimedOut);
        job!();
        done.SetResult();
        // The job has run and its task has ended by now, yet Poll only reports that the sync is
        // over and applies nothing.
        Assert.True(sync.Poll(16));
        Assert.Equal(["Shipped Game"], catalogue.gameName);
    }

    [Fact]
    public void A_sync_that_cannot_even_start_is_logged_and_leaves_the_catalogue()
    {
        var catalogue = Catalogue();
        // The runner throws instead of returning a task, so Start has to turn the exception into a
        // log entry and a sync that is already over.
        var sync = CatalogueSync.Start(catalogue, _fakes.Services, _log, 0, Limit, _ => throw new InvalidOperationException("no threads"));

        Assert.True(sync.Poll(0));
        Assert.Equal(["Shipped Game"], catalogue.gameName);
        Assert.Contains(_log.Recent, e => e.Message == "Failed to sync with google data: no threads");
    }
}
