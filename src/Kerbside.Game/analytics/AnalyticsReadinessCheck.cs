using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Analytics;

/// <summary>
/// Runs the analytics service's readiness check for the start scene, with a bounded number of attempts.
/// The check completes on a worker thread, which only logs and sets atomic state; the main thread polls
/// <see cref="Poll"/> to retry or to give up. A check that never answers counts as failed after
/// <see cref="AttemptTimeoutSeconds"/> of unscaled time.
/// </summary>
public sealed class AnalyticsReadinessCheck
{
    public const int DefaultMaxAttempts = 3;

    private readonly IAnalyticsSdk _sdk;
    private readonly Log _log;
    private int _attempt;
    private int _finishedAttempt;
    private int _failedAttempt;
    private double _attemptStartedAt;
    private bool _gaveUpLogged;

    public AnalyticsReadinessCheck(IAnalyticsSdk sdk, Log log)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public int MaxAttempts { get; init; } = DefaultMaxAttempts;
    public double AttemptTimeoutSeconds { get; init; } = 10;

    /// <summary>Attempts started so far.</summary>
    public int Attempts => _attempt;

    public bool Started => _attempt > 0;

    /// <summary>Every attempt failed or timed out: the start-up goes on without analytics.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Starts one attempt (main thread); <paramref name="now"/> is unscaled time in seconds.</summary>
    public void Start(double now)
    {
        var attempt = ++_attempt;
        _attemptStartedAt = now;
        _log.Info("FIREBASE TEST -->  Initing Firebase");
        Task<AnalyticsReadiness> check;
        try
        {
            check = _sdk.CheckReadinessAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<AnalyticsReadiness>(e);
        }
        // Runs where the check completes: on its worker thread, or at once when the answer is already there.
        check.ContinueWith(t => OnFinished(t, attempt), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Worker thread: logs, and sets the facade's ready flag or marks the attempt failed.</summary>
    private void OnFinished(Task<AnalyticsReadiness> task, int attempt)
    {
        var status = task.IsCompletedSuccessfully ? task.Result : AnalyticsReadiness.Error;
        if (status == AnalyticsReadiness.Available)
        {
            _log.Info("FIREBASE TEST --> Firebase was inited");
            AnalyticsManager.SetFirebaseInitied();
            try
            {
                _sdk.EnsureDefaultInstance();
            }
            catch (Exception e)
            {
                _log.Error("Analytics default instance failed: " + e.Message);
            }
        }
        else
        {
            _log.Error($"FIREBASE TEST --> Could not resolve all Firebase dependencies: {status}");
            Volatile.Write(ref _failedAttempt, attempt);
        }
        Volatile.Write(ref _finishedAttempt, attempt);
    }

    /// <summary>
    /// Main thread: true once the service is ready or the attempts are used up. Starts the next attempt
    /// after a failure or a time-out.
    /// </summary>
    public bool Poll(double now)
    {
        if (AnalyticsManager.IsFirebaseInitied) return true;
        if (GaveUp) return true;
        if (_attempt == 0) return false;

        var failed = Volatile.Read(ref _failedAttempt) == _attempt;
        var timedOut = !failed && Volatile.Read(ref _finishedAttempt) != _attempt && now - _attemptStartedAt >= AttemptTimeoutSeconds;
        if (!failed && !timedOut) return false;
        if (timedOut) _log.Error($"FIREBASE TEST --> Readiness check gave no answer within {AttemptTimeoutSeconds:0.#} s");

        if (_attempt < MaxAttempts)
        {
            Start(now);
            return false;
        }

        GaveUp = true;
        if (!_gaveUpLogged)
        {
            _gaveUpLogged = true;
            _log.Warning($"Analytics is not ready after {_attempt} attempts; going on without it. Events wait until it becomes ready.");
        }
        return true;
    }
}
