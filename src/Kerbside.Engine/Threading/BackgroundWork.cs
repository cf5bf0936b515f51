namespace Kerbside.Engine.Threading;

/// <summary>
/// Work the game does ahead of need (painting pictures, synthesising sounds) runs here: on a few worker threads
/// only, one job after another in the order they were started, so the rest of the machine stays free for the
/// frame. Spreading such work over every core made the window stutter while it ran (the frame and, with a
/// software renderer, its drawing wait for a core). A parallel loop inside a job stays on the same few threads
/// when it is given <see cref="LoopOptions"/> (a loop without options runs on the shared pool, at any width).
/// </summary>
public static class BackgroundWork
{
    /// <summary>How many jobs (or parts of one) run at once: a quarter of the cores, at least one.</summary>
    public static int Workers { get; } = Math.Max(1, Environment.ProcessorCount / 4);

    private static readonly TaskScheduler s_scheduler =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Workers).ConcurrentScheduler;

    private static readonly ParallelOptions s_onWorkers = new() { TaskScheduler = s_scheduler, MaxDegreeOfParallelism = Workers };
    private static readonly ParallelOptions s_anywhere = new();

    /// <summary>
    /// Options for a parallel loop: inside background work, the loop stays on its workers; anywhere else (a
    /// caller that waits for the result) it may use the whole machine.
    /// </summary>
    public static ParallelOptions LoopOptions => TaskScheduler.Current == s_scheduler ? s_onWorkers : s_anywhere;

    /// <summary>Queues <paramref name="job"/>; its task ends when the job does (faulted if it throws).</summary>
    public static Task Start(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        return Task.Factory.StartNew(job, CancellationToken.None, TaskCreationOptions.DenyChildAttach, s_scheduler);
    }
}
