namespace Kerbside.Game.Platform;

/// <summary>
/// Everything the game reaches outside itself, in one place. The desktop builds it from the real services;
/// tests build it from fakes. Scene builders hand it to the components that need it.
/// </summary>
public sealed record GameServices(
    ServiceSettings Settings,
    IAdService Ads,
    IAnalyticsSdk Analytics,
    ICrashReporter CrashReporter,
    ISpreadsheetFeedClientFactory Spreadsheets,
    IWebDownloader Web,
    INetworkReachability Network,
    IUrlOpener Urls,
    IAppQuitter Quitter,
    IClock Clock,
    IRandomSource Random);
