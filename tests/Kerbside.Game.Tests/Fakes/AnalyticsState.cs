using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// The analytics facade and the ad controller keep their state class-level, one set per process. Every test
/// that sends analytics or builds the ad controller (directly or through a handler) joins this collection,
/// which runs alone, and starts from <see cref="FreshProcess"/> or <see cref="Fresh"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsState
{
    public const string Name = "Analytics state";

    /// <summary>A fresh process: facade state cleared; connected to the fake and marked ready unless told otherwise.</summary>
    public static void FreshProcess()
    {
        AnalyticsManager.ResetForNewProcess();
        GoogleMobileAdsDemoScript.ResetForNewProcess();
    }

    public static void Fresh(FakeAnalyticsSdk sdk, Log log, bool ready = true)
    {
        FreshProcess();
        AnalyticsManager.Connect(sdk, log);
        if (ready) AnalyticsManager.SetFirebaseInitied();
    }
}
