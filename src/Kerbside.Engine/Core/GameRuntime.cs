using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Engine;

/// <summary>
/// The engine runtime: scenes, objects, time, timed sequences, physics, input, UI, audio, the saved store
/// and the log. A host drives it one frame at a time with <see cref="RunFrame"/>. Disposing it frees the
/// physics world's native memory.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private int _nextObjectId;

    public GameRuntime(ISavedStore? store = null, Log? log = null)
    {
        Log = log ?? new Log();
        Store = store ?? new MemorySavedStore();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        UI = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    public void Dispose() => Physics.Dispose();

    public Log Log { get; }
    public ISavedStore Store { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem UI { get; }
    public AudioSystem Audio { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// False when nobody sees or hears the run (a headless run): work that only feeds the picture or the sound may
    /// be skipped. Nothing that decides how the run goes may depend on it.
    /// </summary>
    public bool Presented { get; set; } = true;

    /// <summary>When true (the default) an exception in a component step is logged and the frame goes on.</summary>
    public bool CatchComponentExceptions { get; set; } = true;

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to quit after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>Cameras whose enable step has run and whose disable step has not.</summary>
    internal List<Rendering.Camera> EnabledCameras { get; } = new();

    // Frame ----------------------------------------------------------------------------------------

    /// <summary>
    /// One frame: input (and the UI's pointer routing), fixed physics steps, starts and per-frame steps, UI events,
    /// timed sequences, late steps, audio, then <paramref name="render"/>, then any requested scene load.
    /// </summary>
    public void RunFrame(float frameSeconds, Action? render = null)
    {
        var profile = Profile;
        var t = profile == null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        UI.BeginFrame();
        t = Mark(profile, "input and pointer", t);
        t = RunPhysicsSteps(profile, t);
        Lifecycle.RunPendingStarts();
        t = Mark(profile, "starts", t);
        Lifecycle.RunUpdates();
        t = Mark(profile, "per-frame steps", t);
        UI.DeliverEvents();
        t = Mark(profile, "UI events", t);
        Sequences.ResumeAll();
        t = Mark(profile, "timed sequences", t);
        Lifecycle.RunLateUpdates();
        t = Mark(profile, "late steps", t);
        Audio.Update(Time.UnscaledDeltaTime);
        t = Mark(profile, "audio", t);
        render?.Invoke();
        t = Mark(profile, "render", t);
        Scenes.ApplyPendingLoad();
        t = Mark(profile, "scene loads", t);
        Store.Tick(Time.UnscaledTimeAsDouble);
        if (profile == null) return;
        profile.Mark("saved store", t);
        profile.Frames++;
    }

    /// <summary>When set, every frame's phases and every component type's steps are timed into it (benchmarks).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>With a profile, adds the time since <paramref name="t"/> to the phase and returns now; without one, nothing.</summary>
    private static long Mark(FrameProfile? profile, string phase, long t) => profile?.Mark(phase, t) ?? t;

    /// <summary>Number of physics steps run in the latest frame.</summary>
    public int PhysicsStepsThisFrame { get; private set; }

    /// <summary>The fixed steps; with a profile, their starts, fixed steps and physics steps each timed, and returns the time they ended.</summary>
    private long RunPhysicsSteps(FrameProfile? profile, long t)
    {
        PhysicsStepsThisFrame = 0;
        if (Time.TimeScale <= 0f) return t;
        var h = Time.FixedDeltaTime;
        Time.PhysicsAccumulator += Time.DeltaTime;
        const double tolerance = 1e-6;
        while (Time.PhysicsAccumulator + tolerance >= h && PhysicsStepsThisFrame < Time.MaxPhysicsStepsPerFrame)
        {
            Lifecycle.RunPendingStarts();
            t = Mark(profile, "starts", t);
            Lifecycle.RunFixedUpdates();
            t = Mark(profile, "fixed steps", t);
            Physics.Step(h);
            t = Mark(profile, "physics step", t);
            Time.PhysicsAccumulator -= h;
            PhysicsStepsThisFrame++;
        }
        // A hitch: drop the time that could not be simulated instead of carrying it over.
        if (Time.PhysicsAccumulator > h) Time.PhysicsAccumulator = 0;
        if (Time.PhysicsAccumulator < 0) Time.PhysicsAccumulator = 0;
        return t;
    }

    // Objects --------------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Destroys an object and its children now: disable and destroy steps run, sequences end.</summary>
    public void Destroy(GameObject obj) => Lifecycle.Destroy(obj);

    public void Destroy(Component component) => Lifecycle.Destroy(component);

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>Every live root, the current scene first, then the persistent scene.</summary>
    private IEnumerable<GameObject> Roots()
    {
        foreach (var r in Scenes.Active.RootObjects) yield return r;
        foreach (var r in Scenes.Persistent.RootObjects) yield return r;
    }

    private static IEnumerable<GameObject> DepthFirst(GameObject obj, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) yield break;
        yield return obj;
        foreach (var child in obj.Transform.Children)
            foreach (var o in DepthFirst(child.GameObject, includeInactive))
                yield return o;
    }

    /// <summary>All objects in hierarchy order (depth first, parent before children, siblings in order).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var root in Roots().ToArray())
            foreach (var o in DepthFirst(root, includeInactive))
                yield return o;
    }

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>The first active object with this tag.</summary>
    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag);

    public List<GameObject> FindGameObjectsWithTag(string tag) => AllObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>Every component of the type on an active object, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        return null;
    }
}
