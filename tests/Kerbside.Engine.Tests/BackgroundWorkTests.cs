/*
 * Checks that BackgroundWork keeps its jobs, and the parallel loops they start with its
 * LoopOptions, within its worker count, that a loop inside a job still completes when blocking
 * jobs were queued ahead of it, and that an exception thrown in a job comes out of its task. The
 * waits are bounded at 30 seconds, so a deadlock shows as a failure and not as a hung run.
 */
using Kerbside.Engine.Threading;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public class BackgroundWorkTests
{
    /// <summary>Counts how many bodies run at once and remembers the most.</summary>
    private sealed class Overlap
    {
        private int _now;
        private int _most;

        public int Most => Volatile.Read(ref _most);

        public void Run()
        {
            var now = Interlocked.Increment(ref _now);
            int most;
            // Raises the peak without a lock: if another thread changes _most between the read and
            // the exchange, the exchange fails and the loop compares again with the newer value.
            while (now > (most = Volatile.Read(ref _most)) && Interlocked.CompareExchange(ref _most, now, most) != most) { }
            // Holds the body open for a moment so that bodies running in parallel really overlap
            // and are counted.
            Thread.Sleep(5);
            Interlocked.Decrement(ref _now);
        }
    }

    [Fact]
    public async Task Jobs_and_the_parallel_loops_inside_them_stay_on_the_few_workers()
    {
        var overlap = new Overlap();

        var jobs = Enumerable.Range(0, 4).Select(_ => BackgroundWork.Start(() => Parallel.For(0, 16, BackgroundWork.LoopOptions, _ => overlap.Run()))).ToArray();
        await Task.WhenAll(jobs);

        Assert.InRange(overlap.Most, 1, BackgroundWork.Workers);
    }

    [Fact]
    public async Task A_job_waiting_on_a_parallel_loop_finishes_while_every_worker_is_busy()
    {
        using var release = new ManualResetEventSlim();
        // One blocking job per worker, queued before the job under test, takes up the workers
        // until release is set.
        var busy = Enumerable.Range(0, BackgroundWork.Workers).Select(_ => BackgroundWork.Start(() => release.Wait(TimeSpan.FromSeconds(30)))).ToArray();
        var sum = 0;
        var waiting = BackgroundWork.Start(() => Parallel.For(0, 100, BackgroundWork.LoopOptions, i => Interlocked.Add(ref sum, i)));

        release.Set();

        await waiting.WaitAsync(TimeSpan.FromSeconds(30));
        // 0 + 1 + ... + 99 = 4950, so a skipped or repeated index would show.
        Assert.Equal(4950, sum);
        await Task.WhenAll(busy);
    }

    [Fact]
    public async Task A_failing_job_faults_its_task()
    {
        var job = BackgroundWork.Start(() => throw new InvalidOperationException("broken"));

        await Assert.ThrowsAsync<InvalidOperationException>(() => job.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
