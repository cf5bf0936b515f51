/*
 * Checks that attaching a FrameProfile changes nothing about how a frame runs, and that it gathers
 * timings even when a component throws. Play builds the same small scene with or without a profile
 * and returns the journal its recorders wrote, so two runs can be compared entry by entry. The
 * profile is attached after the scene has started, so it counts the stepped frames.
 */
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class FrameProfileTests
{
    /// <summary>A scene of two recorders, one of which destroys the other on its third update, with a sequence.</summary>
    private static (List<string> Journal, GameRuntime Runtime) Play(FrameProfile? profile, int frames)
    {
        var journal = new List<string>();
        // With catching off, an exception in a component fails the test instead of being logged
        // and passed over.
        var runtime = new GameRuntime { CatchComponentExceptions = false };
        var updates = 0;
        runtime.Scenes.Register("Scene", rt =>
        {
            var victim = new GameObject(rt, "victim").AddComponent(new EventRecorder { Journal = journal });
            var a = new GameObject(rt, "a").AddComponent(new EventRecorder
            {
                Journal = journal,
                OnUpdate = r =>
                {
                    // Destroying an object in the middle of a frame makes the order of steps
                    // matter: the journals differ if the profiled path handles the removal at
                    // another moment.
                    if (++updates == 3) rt.Destroy(victim.GameObject);
                },
            });
            a.StartCoroutine(a.TickEveryFrame("tick"));
        });
        var host = new HeadlessHost(runtime).Start("Scene");
        runtime.Profile = profile;
        host.Step(frames);
        return (journal, runtime);
    }

    [Fact]
    public void A_profiled_run_takes_the_same_steps_in_the_same_order_and_times_each_phase_and_step()
    {
        var profile = new FrameProfile();

        var plain = Play(null, 5);
        var profiled = Play(profile, 5);

        Assert.Equal(plain.Journal, profiled.Journal);
        Assert.Equal(5, profile.Frames);
        // Keys pair a step's name with the component type it ran on; engine phases that belong to
        // no component type have null there.
        Assert.Contains(("physics step", null), profile.Ticks.Keys);
        Assert.Contains(("timed sequences", null), profile.Ticks.Keys);
        Assert.Contains(("Update", typeof(EventRecorder)), profile.Ticks.Keys);
        Assert.Contains(("LateUpdate", typeof(EventRecorder)), profile.Ticks.Keys);
        Assert.All(profile.Ticks.Values, ticks => Assert.True(ticks >= 0));
    }

    [Fact]
    public void A_failing_step_in_a_profiled_frame_is_logged_and_the_frame_goes_on()
    {
        // Exception catching is left at its default here, because the test relies on the failure
        // staying inside the frame.
        var runtime = new GameRuntime();
        var journal = new List<string>();
        runtime.Scenes.Register("Scene", rt =>
        {
            // The recorder notes its Update before it calls OnUpdate, so the throw comes after the
            // journal entry.
            new GameObject(rt, "broken").AddComponent(new EventRecorder { Journal = journal, OnUpdate = _ => throw new InvalidOperationException("boom") });
            new GameObject(rt, "fine").AddComponent(new EventRecorder { Journal = journal });
        });
        var host = new HeadlessHost(runtime).Start("Scene");
        runtime.Profile = new FrameProfile();

        host.Step();

        Assert.Contains("fine.Update", journal);
        Assert.Contains("fine.LateUpdate", journal);
        Assert.Equal(1, runtime.Profile.Frames);
    }
}
