using Kerbside.Engine;
using Kerbside.Game.Analytics;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// The analytics facade keeps its state class-level, one set per process. Every test that sends analytics
/// (directly or through a handler) joins this collection, which runs alone, and starts from
/// <see cref="Fresh"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsState
{
    public const string Name = "Analytics state";

    /// <summary>A fresh process: facade state cleared; connected to the fake and marked ready unless told otherwise.</summary>
    public static void Fresh(FakeAnalyticsSdk sdk, Log log, bool ready = true)
    {
        AnalyticsManager.ResetForNewProcess();
        AnalyticsManager.Connect(sdk, log);
        if (ready) AnalyticsManager.SetFirebaseInitied();
    }
}
