/*
 * Builds the desktop implementations of the game's services in one constructor and bundles them
 * into a single GameServices object. Construction order follows the dependencies: the network
 * check goes into the analytics outbox, and the outbox into the analytics SDK. Disposable parts
 * created here are collected in a list as they are made. Dispose stops the crash reporter first
 * and then releases that list.
 */
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.Crashes;
using Kerbside.Services.Network;
using Kerbside.Services.Spreadsheets;
using Kerbside.Services.Urls;
using Kerbside.Services.Web;

namespace Kerbside.Services;

/// <summary>
/// The desktop's real services, built from the settings and the data directory, with handles to the parts
/// the desktop drives itself (the house-ad player, the network debug flip, the crash reporter).
/// </summary>
public sealed class DesktopServices : IDisposable
{
    /// <summary>
    /// Disposed from first to last, so the outbox, when there is one, goes before the web
    /// downloader and the feed factory.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public DesktopServices(ServiceSettings settings, string dataDirectory, Log log, IAppQuitter quitter, IHouseAdPresenter? adPresenter = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(quitter);

        Network = new NetworkReachabilityService(settings.Network);
        HouseAds = new HouseAdService(settings, log, adPresenter);
        CrashReporter = new FileCrashReporter(dataDirectory, log);
        Outbox = AnalyticsOutbox.Create(dataDirectory, settings.AnalyticsCollectorUrl, Network, log, settings.RequestTimeout);
        // Create may return null; then no upload is started and the analytics SDK below is built
        // with a null outbox.
        if (Outbox != null)
        {
            _owned.Add(Outbox);
            Outbox.StartBackgroundUpload(settings.AnalyticsUploadInterval);
        }
        Analytics = new LocalAnalyticsSdk(dataDirectory, log, Outbox);
        var web = new HttpWebDownloader(settings, log);
        var feeds = new HttpSpreadsheetFeedClientFactory(settings);
        _owned.Add(web);
        _owned.Add(feeds);

        Services = new GameServices(settings, HouseAds, Analytics, CrashReporter, feeds, web, Network,
            new DesktopUrlOpener(log), quitter, new SystemClock(), new SharedRandomSource());
    }

    public GameServices Services { get; }
    public HouseAdService HouseAds { get; }
    public NetworkReachabilityService Network { get; }
    public FileCrashReporter CrashReporter { get; }
    public LocalAnalyticsSdk Analytics { get; }
    public AnalyticsOutbox? Outbox { get; }

    public void Dispose()
    {
        // The reporter is not in the owned list because it is ended by Stop. The log and quitter
        // came from the caller and are left alone here.
        CrashReporter.Stop();
        foreach (var d in _owned) d.Dispose();
    }
}
