/*
 * Pins down the order in which components receive their lifecycle steps, and which components
 * receive the repeating ones. LifecycleTests builds scenes of EventRecorder components that write
 * into one journal, steps a headless host, and compares journal positions or the whole journal.
 * StepDispatchTests does the same with tiny components that override a single step and write into
 * a static list. In both, the scene must be registered before the host starts it, and the journal
 * is cleared whenever only later events matter.
 */
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal and the runtime start
    /// fresh each time.
    /// </summary>
    private readonly List<string> _journal = new();
    /// <summary>
    /// With catching off, an exception inside a component reaches the test and fails it instead of
    /// ending up in the log.
    /// </summary>
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };

    /// <summary>
    /// The object is deactivated before the recorder is attached. In the other order the recorder
    /// would join an active object and could wake at once.
    /// </summary>
    private GameObject Add(string name, Transform? parent = null, bool active = true)
    {
        var o = new GameObject(_runtime, name, parent);
        if (!active) o.SetActive(false);
        o.AddComponent(new EventRecorder { Journal = _journal });
        return o;
    }

    /// <summary>
    /// Start runs the build action and wakes the active objects but plays no frame, so tests can
    /// look at the journal before the first Step. "Other" is registered for the test that changes
    /// scene.
    /// </summary>
    private HeadlessHost StartScene(Action build)
    {
        _runtime.Scenes.Register("Scene", _ => build());
        _runtime.Scenes.Register("Other", _ => Add("next"));
        return new HeadlessHost(_runtime).Start("Scene");
    }

    /// <summary>
    /// Gives -1 when the entry is missing, so a plain "less than" check on it could pass by
    /// accident; the callers also prove that the entry exists.
    /// </summary>
    private int First(string entry) => _journal.IndexOf(entry);
    private int Last(Func<string, bool> match) => _journal.FindLastIndex(e => match(e));
    private int First(Func<string, bool> match) => _journal.FindIndex(e => match(e));

    [Fact]
    public void Every_wake_comes_before_any_start_and_every_start_before_the_first_update()
    {
        var host = StartScene(() =>
        {
            var a = Add("a");
            Add("a1", a.Transform);
            Add("a2", a.Transform);
            Add("b");
        });

        Assert.Equal(new[] { "a.Awake", "a1.Awake", "a2.Awake", "b.Awake" }, _journal.Where(e => e.EndsWith(".Awake")));
        // Loading alone wakes objects. Start waits for the first frame.
        Assert.Equal(-1, First(e => e.EndsWith(".Start")));

        host.Step(2);

        // The last wake is compared with the first start, which covers all pairs at once,
        // including parents against children.
        Assert.True(Last(e => e.EndsWith(".Awake")) < First(e => e.EndsWith(".Start")));
        Assert.True(Last(e => e.EndsWith(".Start")) < First(e => e.EndsWith(".Update")));
        Assert.Equal(new[] { "a.Start", "a1.Start", "a2.Start", "b.Start" }, _journal.Where(e => e.EndsWith(".Start")));
        // Four objects over two frames give eight updates.
        Assert.Equal(8, _journal.Count(e => e.EndsWith(".Update")));
        foreach (var name in new[] { "a", "a1", "a2", "b" })
            Assert.True(First($"{name}.Update") < First($"{name}.LateUpdate"));
    }

    [Fact]
    public void An_object_inactive_at_load_wakes_when_activated_and_starts_before_its_first_update()
    {
        GameObject? sleeper = null;
        var host = StartScene(() => sleeper = Add("sleeper", active: false));
        host.Step(3);
        // Three frames pass without a single entry, not even Awake, because the object has been
        // inactive since before its recorder was added.
        Assert.Empty(_journal);

        sleeper!.SetActive(true);
        host.Step();

        // Comparing the whole journal also proves that nothing was sent twice.
        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable", "sleeper.Start", "sleeper.Update", "sleeper.LateUpdate" }, _journal);
    }

    [Fact]
    public void Deactivation_disables_components_and_children_and_reactivation_never_wakes_or_starts_twice()
    {
        GameObject? parent = null;
        var host = StartScene(() =>
        {
            parent = Add("p");
            Add("c", parent.Transform);
        });
        // One frame lets Awake, OnEnable and Start happen before the journal is cleared, so any
        // that appear later would be repeats.
        host.Step();
        _journal.Clear();

        parent!.SetActive(false);
        // Checked before any Step: disabling takes effect inside SetActive, parent first and then
        // child.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, _journal);
        host.Step(2);
        Assert.DoesNotContain(_journal, e => e.EndsWith(".Update"));

        _journal.Clear();
        parent.SetActive(true);
        host.Step();
        // The full list has no Awake or Start. It also shows that all updates run before the first
        // LateUpdate.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, _journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_until_enabled_again()
    {
        GameObject? o = null;
        var host = StartScene(() => o = Add("o"));
        host.Step();
        var recorder = o!.GetComponent<EventRecorder>()!;
        _journal.Clear();

        recorder.Enabled = false;
        host.Step(2);
        recorder.Enabled = true;
        host.Step();

        // Two frames while disabled add nothing between OnDisable and OnEnable.
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable", "o.Update", "o.LateUpdate" }, _journal);
    }

    [Fact]
    public void Unloading_a_scene_disables_then_destroys_its_objects_before_the_next_scene_wakes()
    {
        var host = StartScene(() =>
        {
            var a = Add("a");
            Add("a1", a.Transform);
            Add("off", active: false);
        });
        host.Step();
        _journal.Clear();

        _runtime.Scenes.LoadScene("Other");
        host.Step();

        // Marks the point in the journal by which the old scene's objects must already be gone.
        var nextWakes = First("next.Awake");
        foreach (var name in new[] { "a", "a1" })
        {
            // The lower bound of 0 rejects a missing entry, whose index is -1. With OnDestroy at
            // index 3, OnDisable must lie between 0 and 2.
            Assert.InRange(First($"{name}.OnDisable"), 0, First($"{name}.OnDestroy") - 1);
            Assert.InRange(First($"{name}.OnDestroy"), 0, nextWakes - 1);
        }
        Assert.Contains("next.Awake", _journal);
        Assert.DoesNotContain("off.OnDestroy", _journal); // never woken, so never told it is destroyed
        Assert.Null(_runtime.Find("a"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        // Uses its own runtime because the shared one lets exceptions through; here the default
        // setting has to catch and log them.
        var runtime = new GameRuntime();
        var journal = new List<string>();
        runtime.Scenes.Register("S", rt =>
        {
            // The failing object is created before the good one, so the test can tell whether its
            // exception cuts the frame short for those after it.
            new GameObject(rt, "bad").AddComponent(new EventRecorder { Journal = journal, OnUpdate = _ => throw new InvalidOperationException("boom") });
            new GameObject(rt, "good").AddComponent(new EventRecorder { Journal = journal });
        });
        var host = new HeadlessHost(runtime).Start("S");

        host.Step(2);

        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        Assert.Equal(2, journal.Count(e => e == "good.LateUpdate"));
        // The logged message has to carry both the exception text and the object's name.
        Assert.Contains(runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom") && e.Message.Contains("bad"));
    }
}

/// <summary>Each repeating step reaches exactly the components whose type (or a base of it) overrides it.</summary>
[Trait("Kind", "Unit")]
public sealed class StepDispatchTests
{
    /// <summary>
    /// Static so that the nested component types can reach it without a reference to the test. It
    /// outlives each test, so every test clears it first.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class OnlyUpdate : Component { protected internal override void Update() => Calls.Add($"{Name}.Update"); }
    /// <summary>
    /// Overrides nothing itself; it must still be updated through the override in its base class.
    /// </summary>
    private sealed class InheritsUpdate : OnlyUpdate { }
    private sealed class OnlyFixed : Component { protected internal override void FixedUpdate() => Calls.Add($"{Name}.FixedUpdate"); }
    private sealed class OnlyLate : Component { protected internal override void LateUpdate() => Calls.Add($"{Name}.LateUpdate"); }
    private sealed class NoSteps : Component { }

    /// <summary>Switches another component off, and a third on, from its own update.</summary>
    private sealed class Switcher : Component
    {
        public Component? TurnOff;
        public Component? TurnOn;
        protected internal override void Update()
        {
            // Runs on each frame, so the same switches are applied again in later frames of the
            // test.
            if (TurnOff != null) TurnOff.Enabled = false;
            if (TurnOn != null) TurnOn.Enabled = true;
        }
    }

    [Theory]
    [InlineData(typeof(OnlyUpdate), "o.Update")]
    [InlineData(typeof(InheritsUpdate), "o.Update")]
    [InlineData(typeof(OnlyFixed), "o.FixedUpdate")]
    [InlineData(typeof(OnlyLate), "o.LateUpdate")]
    [InlineData(typeof(NoSteps), "")]
    public void A_component_gets_the_steps_its_type_overrides(Type type, string expected)
    {
        Calls.Clear();
        var runtime = new GameRuntime { CatchComponentExceptions = false };
        runtime.Scenes.Register("s", rt => rt.CreateObject("o").AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!));
        new HeadlessHost(runtime).Start("s").Step(1);
        // Distinct drops repeats, so the check is about which steps arrive and not how often they
        // arrive in a frame.
        Assert.Equal(expected, string.Join(",", Calls.Distinct()));
    }

    [Fact]
    public void Switching_components_during_a_frame_keeps_the_steps_right()
    {
        Calls.Clear();
        var runtime = new GameRuntime { CatchComponentExceptions = false };
        OnlyUpdate? first = null, later = null;
        runtime.Scenes.Register("s", rt =>
        {
            // Created first so that its update comes before those of the two components it
            // switches.
            var switcher = rt.CreateObject("switch").AddComponent<Switcher>();
            first = rt.CreateObject("first").AddComponent<OnlyUpdate>();
            later = rt.CreateObject("later").AddComponent<OnlyUpdate>();
            later.Enabled = false;
            switcher.TurnOff = first;
            switcher.TurnOn = later;
        });
        var host = new HeadlessHost(runtime).Start("s");
        host.Step(1);
        // Switched off before its turn: no update; switched on mid-frame: starts, then updates from the next frame.
        Assert.Empty(Calls);
        host.Step(1);
        Assert.Equal(new[] { "later.Update" }, Calls);

        // Reverses both switches before the third frame. The switcher then turns the later one on
        // again in mid-frame, which must not give it an update in that frame, and the destroyed
        // first one must get none either.
        later!.Enabled = false;
        first!.Enabled = true;
        Calls.Clear();
        runtime.Destroy(first.GameObject);
        host.Step(1);
        Assert.Empty(Calls);
    }
}
