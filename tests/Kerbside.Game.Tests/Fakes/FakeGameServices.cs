/*
 * Creates one fake per platform service and bundles them for the code under test, so a test can
 * plant answers and read records on the same objects the game uses.
 */
using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>A <see cref="GameServices"/> made of fakes, with each fake at hand.</summary>
public sealed class FakeGameServices
{
    public ServiceSettings Settings { get; init; } = new();
    public FakeAdService Ads { get; } = new();
    public FakeAnalyticsSdk Analytics { get; } = new();
    public FakeCrashReporter CrashReporter { get; } = new();
    public FakeSpreadsheets Spreadsheets { get; } = new();
    public FakeWebDownloader Web { get; } = new();
    public FakeNetworkReachability Network { get; } = new();
    public FakeUrlOpener Urls { get; } = new();
    public FakeAppQuitter Quitter { get; } = new();
    public FakeClock Clock { get; } = new();
    public FakeRandom Random { get; init; } = new();

    /// <summary>
    /// Each read builds a new bundle around the same fakes, so their records carry over between
    /// reads.
    /// </summary>
    public GameServices Services => new(Settings, Ads, Analytics, CrashReporter, Spreadsheets, Web, Network, Urls, Quitter, Clock, Random);
}
