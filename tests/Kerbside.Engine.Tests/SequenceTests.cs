/*
 * Checks how sequences, iterator methods run by StartCoroutine, advance, wait, nest and end. The
 * constructor starts a scene with one owner component and steps it once, so each test begins with
 * an owner that has already lived through a frame. Frames last exactly 1/60 of a second, which
 * turns waiting times into frame counts that can be checked to the frame. What the sequences note
 * goes to _journal, while the owners' lifecycle and loop ticks go to _ownerJournal, so the two can
 * be asserted separately.
 */
using System.Collections;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class SequenceTests
{
    private const float Frame = 1f / 60f;
    private readonly List<string> _journal = new();       // what the sequences note
    private readonly List<string> _ownerJournal = new();  // lifecycle steps and loop ticks of the owners
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;
    private readonly EventRecorder _owner;

    public SequenceTests()
    {
        _runtime.Scenes.Register("S", rt => new GameObject(rt, "owner").AddComponent(new EventRecorder { Journal = _ownerJournal }));
        _runtime.Scenes.Register("Empty", _ => { });
        _host = new HeadlessHost(_runtime, Frame).Start("S");
        _host.Step();
        _owner = _runtime.FindObjectOfType<EventRecorder>()!;
    }

    /// <summary>
    /// Notes "label:begin", then yields the same wait object as often as asked and notes a number
    /// after each one. The last entry therefore shows how many waits have ended, and a null wait
    /// lasts one frame.
    /// </summary>
    private IEnumerator Steps(string label, object? wait, int repeats = 1)
    {
        _journal.Add($"{label}:begin");
        for (var i = 0; i < repeats; i++)
        {
            yield return wait;
            _journal.Add($"{label}:{i + 1}");
        }
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait_and_a_frame_wait_lasts_exactly_one_frame()
    {
        _owner.StartCoroutine(Steps("s", null, repeats: 3));
        Assert.Equal(new[] { "s:begin" }, _journal);

        for (var frame = 1; frame <= 3; frame++)
        {
            _host.Step();
            Assert.Equal($"s:{frame}", _journal.Last());
        }
    }

    /// <summary>
    /// One game second needs 60 frames at scale 1 and 120 at scale 0.5, so each pair of rows tests
    /// the last frame before the end and the frame of the end itself. At scale 0 no number of
    /// frames is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, false)]
    [InlineData(1f, 60, true)]
    [InlineData(0.5f, 119, false)]
    [InlineData(0.5f, 120, true)]
    [InlineData(0f, 600, false)]
    public void A_wait_of_game_seconds_follows_the_time_scale(float timeScale, int frames, bool resumed)
    {
        _runtime.Time.TimeScale = timeScale;
        _owner.StartCoroutine(Steps("wait", new WaitForSeconds(1f)));

        _host.Step(frames);

        Assert.Equal(resumed, _journal.Contains("wait:1"));
    }

    [Fact]
    public void A_wait_frozen_at_time_scale_zero_finishes_its_remaining_time_once_resumed()
    {
        _owner.StartCoroutine(Steps("wait", new WaitForSeconds(1f)));
        _host.Step(30);
        _runtime.Time.TimeScale = 0f;
        _host.Step(300);
        _runtime.Time.TimeScale = 1f;

        // The first 30 frames used half of the second and the 300 frozen ones nothing, so 30 are
        // left: 29 must not be enough and one more must be.
        _host.Step(29);
        Assert.DoesNotContain("wait:1", _journal);
        _host.Step();
        Assert.Contains("wait:1", _journal);
    }

    [Fact]
    public void A_realtime_wait_runs_on_while_the_game_is_paused()
    {
        _runtime.Time.TimeScale = 0f;
        _owner.StartCoroutine(Steps("real", new WaitForSecondsRealtime(0.5f)));

        // 30 frames of 1/60 second make up the half second. Unscaled time comes from the host's
        // steps, so the test does not really wait.
        _host.Step(30);

        Assert.Contains("real:1", _journal);
    }

    [Fact]
    public void Stopping_by_name_stops_every_sequence_of_that_name_on_that_component_only()
    {
        var other = new GameObject(_runtime, "other").AddComponent(new EventRecorder { Journal = _ownerJournal });
        _owner.StartCoroutine("Crash", _owner.TickEveryFrame("crash-1"));
        _owner.StartCoroutine("Crash", _owner.TickEveryFrame("crash-2"));
        _owner.StartCoroutine("Engine", _owner.TickEveryFrame("engine"));
        other.StartCoroutine("Crash", other.TickEveryFrame("other-crash"));

        _owner.StopCoroutine("Crash");
        // A sequence runs up to its first wait when it starts, so ticks may already be noted;
        // clearing leaves only those made after the stop.
        _ownerJournal.Clear();
        _host.Step(2);

        Assert.DoesNotContain(_ownerJournal, e => e.Contains("crash-"));
        Assert.Equal(2, _ownerJournal.Count(e => e == "owner.engine"));
        // The other component uses the same sequence name and must go on ticking, once in each of
        // the two frames.
        Assert.Equal(2, _ownerJournal.Count(e => e == "other.other-crash"));
        Assert.False(_runtime.Sequences.IsRunning(_owner, "Crash"));
    }

    /// <summary>
    /// The loop has no end of its own, so the finally block can run only when the iterator is
    /// disposed, which is what the test watches for.
    /// </summary>
    private IEnumerator HoldsAResource(string label)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            _journal.Add($"{label}:released");
        }
    }

    [Fact]
    public void A_stopped_sequence_releases_what_it_holds_by_the_next_frame()
    {
        _owner.StartCoroutine("Download", HoldsAResource("download"));
        _host.Step(3);
        Assert.Empty(_journal);

        _owner.StopCoroutine("Download");
        // The release may happen during this step; it need not have happened when StopCoroutine
        // returns.
        _host.Step();

        Assert.Equal(["download:released"], _journal);
    }

    [Fact]
    public void A_sequence_can_stop_itself_by_name_from_inside_its_own_step()
    {
        IEnumerator SelfStopping()
        {
            _journal.Add("before");
            yield return null;
            // Stopping cannot interrupt the code that is running: the step goes on to its next
            // yield, noting "after-stop", and is not resumed after that.
            _owner.StopCoroutine("Self");
            _journal.Add("after-stop");
            yield return null;
            _journal.Add("never");
        }

        _owner.StartCoroutine("Self", SelfStopping());
        _host.Step(3);

        Assert.DoesNotContain("never", _journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("unload")]
    public void A_sequence_ends_with_its_object_and_does_not_come_back(string how)
    {
        _owner.StartCoroutine("Loop", _owner.TickEveryFrame("loop"));
        _host.Step();

        switch (how)
        {
            case "deactivate": _owner.GameObject.SetActive(false); break;
            case "destroy": _runtime.Destroy(_owner.GameObject); break;
            case "unload": _runtime.Scenes.LoadScene("Empty"); break;
        }
        // This step lets the destruction or the scene load take effect, and only then is the count
        // taken that must not grow any more.
        _host.Step();
        var ticksAfterStop = _ownerJournal.Count(e => e == "owner.loop");
        // Only a deactivated object can return, and its return must not bring the old sequence
        // back to life.
        if (how == "deactivate") _owner.GameObject.SetActive(true);
        _host.Step(3);

        Assert.Equal(ticksAfterStop, _ownerJournal.Count(e => e == "owner.loop"));
        Assert.Equal(0, _runtime.Sequences.Count);
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent_before_it_goes_on()
    {
        IEnumerator Parent()
        {
            // Yielding an iterator runs it as a child, and the parent goes on in the same frame in
            // which the child ends. Here that is frame 30, since 0.5 seconds are 30 frames.
            yield return Steps("child", new WaitForSeconds(0.5f));
            _journal.Add("parent-after");
        }

        _owner.StartCoroutine(Parent());
        _host.Step(29);
        Assert.Equal(new[] { "child:begin" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "child:begin", "child:1", "parent-after" }, _journal);
    }

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_does_nothing_and_is_logged()
    {
        _owner.GameObject.SetActive(false);

        var sequence = _owner.StartCoroutine(Steps("s", null));

        // The caller gets a finished sequence rather than null, and the empty journal shows that
        // not even the part before the first wait was run.
        Assert.True(sequence.IsDone);
        Assert.Empty(_journal);
        Assert.Contains(_runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("owner"));
    }
}
