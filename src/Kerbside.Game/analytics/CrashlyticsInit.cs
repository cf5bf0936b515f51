/*
 * Asks the analytics service whether it is ready and, only if it answers Available, ensures its
 * default instance and then starts the crash reporter. Start does not wait for the answer: the
 * rest runs in a continuation exposed as Completion, where failures are logged.
 */
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Analytics;

/// <summary>Starts the crash reporter once the analytics service reports ready. Nothing waits for it.</summary>
public sealed class CrashlyticsInit : Component
{
    private readonly GameServices _services;

    public CrashlyticsInit(GameServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
    }

    /// <summary>Completes when the readiness check has been handled (for tests and diagnostics).</summary>
    public Task? Completion { get; private set; }

    protected override void Start()
    {
        var log = Runtime.Log;
        Task<AnalyticsReadiness> check;
        try
        {
            check = _services.Analytics.CheckReadinessAsync();
        }
        catch (Exception e)
        {
            // A throw from the call itself becomes a faulted task, so it is handled by the
            // continuation like a check that fails later.
            check = Task.FromException<AnalyticsReadiness>(e);
        }
        Completion = check.ContinueWith(t =>
        {
            // Result would throw on a faulted or cancelled task, so both are mapped to Error
            // without reading it.
            var status = t.IsCompletedSuccessfully ? t.Result : AnalyticsReadiness.Error;
            if (status != AnalyticsReadiness.Available)
            {
                log.Error($"Could not resolve all Firebase dependencies: {status}");
                return;
            }
            try
            {
                _services.Analytics.EnsureDefaultInstance();
                _services.CrashReporter.Start();
            }
            catch (Exception e)
            {
                log.Error("Crash reporter did not start: " + e.Message);
            }
        }, TaskScheduler.Default);
    }
}
