/*
 * Checks when scene loads take effect, what survives them, and how objects and components are
 * looked up. Most tests register scene builders, start one through a HeadlessHost and step frames
 * by hand, then read the shared journal or the frame numbers the callbacks captured. A plain load
 * switches at the end of the requesting frame, while a background load lets the old scene run on
 * and can also wait for preparation work.
 */
using System.Collections;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class SceneTests
{
    private readonly List<string> _journal = new();
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };

    /// <summary>
    /// Usable both inside a scene builder, where the object belongs to the scene being built, and
    /// directly from a test. The recorders share one journal, so the order of steps across scenes
    /// can be compared.
    /// </summary>
    private EventRecorder Add(string name, Action<EventRecorder>? onUpdate = null) =>
        new GameObject(_runtime, name).AddComponent(new EventRecorder { Journal = _journal, OnUpdate = onUpdate });

    [Fact]
    public void A_load_requested_during_a_frame_takes_effect_at_the_end_of_that_frame()
    {
        var requested = false;
        _runtime.Scenes.Register("A", _ =>
        {
            Add("asker", r =>
            {
                // Makes the request once, whatever number of updates the asker receives.
                if (requested) return;
                requested = true;
                r.Runtime.Scenes.LoadScene("B");
            });
            Add("bystander");
        });
        _runtime.Scenes.Register("B", _ => Add("b"));
        var host = new HeadlessHost(_runtime).Start("A");
        host.Step();

        Assert.Equal("B", _runtime.Scenes.ActiveName);
        // B's first Awake marks the moment of the switch; the old scene's remaining steps must
        // come before it in the journal.
        var bWakes = _journal.IndexOf("b.Awake");
        Assert.True(_journal.IndexOf("bystander.Update") < bWakes, "the rest of the old scene runs its frame first");
        Assert.True(_journal.IndexOf("asker.LateUpdate") < bWakes);
        // The new scene is built and woken at the end of the frame, but its Start waits for the
        // next one.
        Assert.DoesNotContain("b.Start", _journal);

        host.Step();
        Assert.True(_journal.IndexOf("b.Start") < _journal.IndexOf("b.Update"));
        Assert.DoesNotContain(_journal, e => e == "asker.Update" && _journal.IndexOf(e) > bWakes);
    }

    /// <summary>Lives across loads; a later copy finds the live one when it wakes and destroys itself.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// The shared instance is reached through delegates, so each test can hold it in a local
        /// and no static state passes from one test to another.
        /// </summary>
        public required Func<Keeper?> GetInstance { get; init; }
        public required Action<Keeper> SetInstance { get; init; }

        protected internal override void Awake()
        {
            var live = GetInstance();
            // A destroyed keeper does not count as live, so a new copy may take its place.
            if (live != null && !live.IsDestroyed)
            {
                // The late copy leaves before it registers itself or is made persistent, so the
                // first instance stays in charge.
                Runtime.Destroy(GameObject);
                return;
            }
            SetInstance(this);
            Runtime.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void A_persistent_object_survives_two_loads_and_a_later_copy_destroys_itself()
    {
        Keeper? instance = null;
        var copies = 0;
        _runtime.Scenes.Register("Menu", rt =>
        {
            // Counts builds of the menu, to show that later copies really were made and then
            // removed.
            copies++;
            new GameObject(rt, "ForSound").AddComponent(new Keeper { GetInstance = () => instance, SetInstance = k => instance = k });
            Add("menu");
        });
        _runtime.Scenes.Register("Play", _ => Add("play"));
        var host = new HeadlessHost(_runtime).Start("Menu");
        var first = instance!;

        // Alternates the scenes so that the keeper lives through loads both away from its first
        // scene and back into it.
        foreach (var next in new[] { "Play", "Menu", "Play", "Menu" })
        {
            _runtime.Scenes.LoadScene(next);
            host.Step();
            Assert.Same(first, instance);
            Assert.False(first.GameObject.IsDestroyed);
            // By the end of the step the copy made by a new Menu must already be gone from
            // look-ups, not merely marked for removal.
            Assert.Single(_runtime.FindObjectsOfType<Keeper>());
            Assert.Same(first.GameObject, _runtime.Find("ForSound"));
        }
        // Menu is built once at the start and twice in the loop, which makes three.
        Assert.Equal(3, copies);
        Assert.Same(_runtime.Scenes.Persistent, first.GameObject.Scene);
    }

    [Fact]
    public void A_background_load_keeps_the_old_scene_running_until_the_switch()
    {
        // The old scene asks for the load in frame 3 and updates once more in frame 4, and Play is
        // built in that same frame. This gives one update after the request and a build frame of
        // 4.
        SceneLoadOperation? operation = null;
        var updatesAfterRequest = 0;
        // Starts at -1, which no frame number equals, so a scene that is never built fails the
        // check.
        var builtAtFrame = -1;
        _runtime.Scenes.Register("Loading", _ => Add("old", r =>
        {
            // Once the operation exists the update only counts, so the load is requested a single
            // time.
            if (operation != null) { updatesAfterRequest++; return; }
            if (r.Runtime.Time.FrameCount == 3) operation = r.Runtime.Scenes.LoadSceneAsync("Play");
        }));
        _runtime.Scenes.Register("Play", rt => { builtAtFrame = rt.Time.FrameCount; Add("play"); });
        var host = new HeadlessHost(_runtime).Start("Loading");

        host.Step(3);
        Assert.NotNull(operation);
        // At the end of the requesting frame the load is still pending, in contrast to LoadScene,
        // which would have switched by now.
        Assert.False(operation.IsDone);
        Assert.Equal("Loading", _runtime.Scenes.ActiveName);

        Assert.True(host.StepUntil(() => operation.IsDone, maxFrames: 10));

        Assert.Equal("Play", _runtime.Scenes.ActiveName);
        Assert.Equal(1, updatesAfterRequest);
        Assert.Equal(4, builtAtFrame);
        // The old scene's objects must no longer be found after the switch.
        Assert.Null(_runtime.Find("old"));
    }

    [Theory]
    [InlineData(true, 6)]   // waits with the old scene running until the work is done (ready during frame 6)
    [InlineData(false, 4)]  // switches on its frame; the build would wait for the work itself
    public void A_background_load_waits_for_its_scene_s_preparation_only_when_asked(bool wait, int expectedBuildFrame)
    {
        var ready = false;
        var builtAtFrame = -1;
        SceneLoadOperation? operation = null;
        _runtime.Scenes.Register("Loading", _ => Add("old", r =>
        {
            // The request is made in frame 3 and the work becomes ready in frame 6. With waiting
            // on, the switch is held until frame 6; with it off, the build comes in frame 4 as
            // usual.
            if (r.Runtime.Time.FrameCount == 3) operation = r.Runtime.Scenes.LoadSceneAsync("Play");
            if (r.Runtime.Time.FrameCount == 6) ready = true;
        }));
        _runtime.Scenes.Register("Play", rt => { builtAtFrame = rt.Time.FrameCount; Add("play"); });
        // The delegate is a readiness check, asked for its current answer; it does not do the work
        // itself.
        _runtime.Scenes.PrepareBefore("Play", () => ready);
        _runtime.Scenes.BackgroundLoadsWaitForPreparation = wait;
        var host = new HeadlessHost(_runtime).Start("Loading");

        // The operation is null until frame 3, and the null-conditional test counts that as not
        // done.
        Assert.True(host.StepUntil(() => operation?.IsDone == true, maxFrames: 20));

        Assert.Equal(expectedBuildFrame, builtAtFrame);
        Assert.Equal("Play", _runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_load_at_once_never_waits_for_preparation()
    {
        _runtime.Scenes.Register("A", _ => Add("a", r => { if (r.Runtime.Time.FrameCount == 2) r.Runtime.Scenes.LoadScene("B"); }));
        _runtime.Scenes.Register("B", _ => Add("b"));
        // Preparation that never finishes, together with waiting switched on, would hold a
        // background load for ever; LoadScene must switch regardless.
        _runtime.Scenes.PrepareBefore("B", () => false);
        _runtime.Scenes.BackgroundLoadsWaitForPreparation = true;
        var host = new HeadlessHost(_runtime).Start("A");

        host.Step(3);

        Assert.Equal("B", _runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_sequence_waiting_on_a_background_load_sees_it_finish_when_it_lives_across_the_switch()
    {
        var seen = new List<string>();
        _runtime.Scenes.Register("A", _ => { });
        _runtime.Scenes.Register("B", _ => { });
        var host = new HeadlessHost(_runtime).Start("A");
        // The component is made while A is active and then moved out of it, so neither it nor its
        // sequence ends with A.
        var persistent = Add("persistent");
        _runtime.DontDestroyOnLoad(persistent.GameObject);

        IEnumerator LoadAndReport()
        {
            var op = persistent.Runtime.Scenes.LoadSceneAsync("B");
            // Yielding the operation suspends the sequence until the load is done, so the name
            // recorded next must already be B.
            yield return op;
            seen.Add(persistent.Runtime.Scenes.ActiveName);
        }

        persistent.StartCoroutine(LoadAndReport());
        host.Step(4);

        Assert.Equal(new[] { "B" }, seen);
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_refused_with_its_name()
    {
        // The refusal comes at the call itself, before a frame runs, and the message carries the
        // name so that a misspelt scene can be found.
        var error = Assert.Throws<ArgumentException>(() => _runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void Look_ups_find_active_objects_of_the_current_scene_before_persistent_ones()
    {
        _runtime.Scenes.Register("A", rt =>
        {
            var parent = new GameObject(rt, "parent") { Tag = "MainCamera" };
            new GameObject(rt, "twin", parent.Transform) { Tag = "Player" };
            // Shares the Player tag but is inactive, so it must be missing from both the tag count
            // and the search by name.
            new GameObject(rt, "hidden") { Tag = "Player" }.SetActive(false);
        });
        // Made before the scene and given the same name as the scene's own object, so returning
        // whichever was made first would give the wrong one.
        var keeper = new GameObject(_runtime, "twin") { Tag = "Player" };
        _runtime.DontDestroyOnLoad(keeper);
        new HeadlessHost(_runtime).Start("A");

        // Only the scene's twin has a parent, which tells it apart from the persistent twin.
        Assert.Equal("parent", _runtime.Find("twin")!.Transform.Parent!.GameObject.Name);
        // The two are the scene's twin and the persistent one; the hidden object is not counted.
        Assert.Equal(2, _runtime.FindGameObjectsWithTag("Player").Count);
        Assert.Equal("parent", _runtime.FindWithTag("MainCamera")!.Name);
        Assert.Null(_runtime.Find("hidden"));
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_into_a_new_list_or_a_reused_one()
    {
        var root = new GameObject(_runtime, "root");
        var a = new GameObject(_runtime, "a", root.Transform);
        var a1 = new GameObject(_runtime, "a1", a.Transform);
        var b = new GameObject(_runtime, "b", root.Transform);
        var hidden = new GameObject(_runtime, "hidden", root.Transform);
        // The array lists the tree depth first: a's child a1 comes before a's sibling b. The
        // hidden object is last, so the first four are the active ones.
        var order = new[] { root, a, a1, b, hidden }.Select(o => o.AddComponent<EventRecorder>()).ToArray();
        hidden.SetActive(false);

        // The list starts with a stale entry, which must be gone afterwards: the call refills the
        // list and does not append to it.
        var reused = new List<EventRecorder> { order[4] };
        root.GetComponentsInChildren(reused);

        Assert.Equal(order[..4], root.GetComponentsInChildren<EventRecorder>());
        Assert.Equal(order[..4], reused);
        // With inactive objects included, the hidden one takes its place in hierarchy order, at
        // the end.
        root.GetComponentsInChildren(reused, includeInactive: true);
        Assert.Equal(order, reused);
    }
}
