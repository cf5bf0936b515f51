using Brindle.Gdd;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Promo;

/// <summary>
/// The start scene's refresh of the promotion catalogue, run away from the main thread so the window keeps
/// drawing. The sync works on a private copy of the catalogue; the main thread copies the result back when
/// the sync has returned. A sync that has not returned within the time limit is abandoned: the catalogue
/// keeps what it held, and the late result is never applied.
/// </summary>
public sealed class CatalogueSync
{
    private readonly GameURL _catalogue;
    private readonly GameURL _copy;
    private readonly Task _work;
    private readonly double _deadline;
    private readonly double _timeLimitSeconds;
    private readonly Log _log;

    private CatalogueSync(GameURL catalogue, Func<Action, Task> runInBackground, GameServices services, Log log, double now, TimeSpan timeLimit)
    {
        _catalogue = catalogue;
        _log = log;
        _timeLimitSeconds = timeLimit.TotalSeconds;
        _deadline = now + _timeLimitSeconds;
        _copy = new GameURL(catalogue.OwnStoreUrl) { spreadsheetId = catalogue.spreadsheetId };
        _copy.gameName.AddRange(catalogue.gameName);
        _copy.gameURL.AddRange(catalogue.gameURL);
        _copy.gameImageURL.AddRange(catalogue.gameImageURL);

        var feeds = services.Spreadsheets;
        var host = services.Settings.SpreadsheetFeedHost;
        Task work;
        try
        {
            work = runInBackground(() => API.Sync(_copy, feeds, host, log));
        }
        catch (Exception e)
        {
            work = Task.FromException(e);
        }
        _work = work;
    }

    /// <summary>Runs a job on the thread pool; the default for <see cref="Start"/>.</summary>
    public static Task OnThreadPool(Action job) => Task.Run(job);

    /// <summary>Starts the sync of <paramref name="catalogue"/>; <paramref name="now"/> is unscaled time in seconds.</summary>
    public static CatalogueSync Start(GameURL catalogue, GameServices services, Log log, double now, TimeSpan timeLimit,
        Func<Action, Task>? runInBackground = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(log);
        return new CatalogueSync(catalogue, runInBackground ?? OnThreadPool, services, log, now, timeLimit);
    }

    public bool IsFinished { get; private set; }

    /// <summary>The sync returned in time and its result is in the catalogue.</summary>
    public bool Applied { get; private set; }

    public bool TimedOut { get; private set; }

    /// <summary>
    /// Main thread, once a frame: true once the sync has returned (its result is then in the catalogue) or
    /// its time is up.
    /// </summary>
    public bool Poll(double now)
    {
        if (IsFinished) return true;
        if (_work.IsCompleted)
        {
            IsFinished = true;
            if (_work.IsFaulted)
            {
                // The sync logs and swallows its own failures; this is a failure to start it at all.
                _log.Info(API.SyncFailedPrefix + _work.Exception?.GetBaseException().Message);
                return true;
            }
            Replace(_catalogue.gameName, _copy.gameName);
            Replace(_catalogue.gameURL, _copy.gameURL);
            Replace(_catalogue.gameImageURL, _copy.gameImageURL);
            Applied = true;
            return true;
        }
        if (now < _deadline) return false;
        IsFinished = true;
        TimedOut = true;
        _log.Warning($"The promotion catalogue did not sync within {_timeLimitSeconds:0.#} s; the menu starts with the games it already has.");
        return true;
    }

    private static void Replace(List<string> target, List<string> source)
    {
        target.Clear();
        target.AddRange(source);
    }
}
