namespace Kerbside.Engine;

/// <summary>
/// Runs the wake, enable, start, per-frame, disable and destroy steps of components, and keeps the list of
/// components that receive per-frame steps (in the order they were enabled, which is hierarchy order for a
/// freshly built scene). Each step keeps its own list of the live components whose type overrides it, so a
/// frame calls no empty fixed, per-frame or late steps (a car park has well over a thousand renderers and
/// colliders that have none).
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<Component> _live = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _snapshot = new();
    private readonly List<Component> _fixedSteps = new();
    private readonly List<Component> _frameSteps = new();
    private readonly List<Component> _lateSteps = new();

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public int LiveCount => _live.Count;

    public void OnComponentAdded(Component c)
    {
        if (c.GameObject.Scene is { IsLive: false }) return; // woken with the whole scene when its build finishes
        if (!c.GameObject.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    public void OnBecameActive(GameObject root)
    {
        if (root.Scene is { IsLive: false }) return;
        WakeTree(root);
    }

    /// <summary>Wakes and enables every component of an active subtree, depth first, parent before children.</summary>
    public void WakeTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = RentComponents(obj);
        foreach (var c in components)
        {
            if (c.IsDestroyed || !obj.ActiveInHierarchy) continue;
            Wake(c);
            if (c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy && !c.EnabledCalled) EnableComponent(c);
        }
        Return(components);
        var children = RentChildren(obj);
        foreach (var child in children)
            WakeTree(child.GameObject);
        Return(children);
    }

    public void OnBecameInactive(GameObject obj)
    {
        var components = RentComponents(obj);
        foreach (var c in components)
        {
            _runtime.Sequences.StopAll(c);
            if (c.EnabledCalled) DisableComponent(c);
        }
        Return(components);
        var children = RentChildren(obj);
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) OnBecameInactive(child.GameObject);
        Return(children);
    }

    // Copies of an object's components and children to walk while steps may change them, kept for reuse (one
    // per level of the walk), so switching an object on or off during play allocates nothing.
    private readonly Stack<List<Component>> _spareComponents = new();
    private readonly Stack<List<Transform>> _spareChildren = new();

    private List<Component> RentComponents(GameObject obj)
    {
        var list = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) list.Add(components[i]);
        return list;
    }

    private List<Transform> RentChildren(GameObject obj)
    {
        var list = _spareChildren.Count > 0 ? _spareChildren.Pop() : new List<Transform>();
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i));
        return list;
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _spareComponents.Push(list);
    }

    private void Return(List<Transform> list)
    {
        list.Clear();
        _spareChildren.Push(list);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    public void EnableComponent(Component c)
    {
        if (!c.Awoken) Wake(c);
        if (c.EnabledCalled || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        c.EnabledCalled = true;
        _live.Add(c);
        var steps = StepsOf(c.GetType());
        if (steps.Fixed) _fixedSteps.Add(c);
        if (steps.Frame) _frameSteps.Add(c);
        if (steps.Late) _lateSteps.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    public void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        RemoveLive(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) OnBecameInactive(obj);
        DestroyTree(obj);
        if (obj.Transform.Parent != null) obj.Transform.SetParentForDestroy();
        else obj.Scene?.RemoveRoot(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentCore(c);
        obj.MarkDestroyed();
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        _runtime.Sequences.StopAll(c);
        if (c.EnabledCalled) DisableComponent(c);
        DestroyComponentCore(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        _runtime.Sequences.StopAll(c);
        c.IsDestroyed = true;
        RemoveLive(c);
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
    }

    public void RunPendingStarts()
    {
        // Starts may enable further components; those start in this same pass.
        while (_pendingStart.Count > 0)
        {
            _snapshot.Clear();
            _snapshot.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _snapshot)
            {
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // starts when enabled again
                c.Started = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
    }

    private void RemoveLive(Component c)
    {
        if (!_live.Remove(c)) return;
        var steps = StepsOf(c.GetType());
        if (steps.Fixed) _fixedSteps.Remove(c);
        if (steps.Frame) _frameSteps.Remove(c);
        if (steps.Late) _lateSteps.Remove(c);
    }

    public void RunFixedUpdates() => ForEachLive(_fixedSteps, static c => c.FixedUpdate(), "FixedUpdate");
    public void RunUpdates() => ForEachLive(_frameSteps, static c => c.Update(), "Update");
    public void RunLateUpdates() => ForEachLive(_lateSteps, static c => c.LateUpdate(), "LateUpdate");

    /// <summary>Which of the three repeating steps a component type overrides (looked up once per type).</summary>
    private readonly record struct Steps(bool Fixed, bool Frame, bool Late);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Steps> StepsByType = new();

    private static Steps StepsOf(Type type) => StepsByType.GetOrAdd(type, static t => new Steps(
        Overrides(t, nameof(Component.FixedUpdate)), Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string step) =>
        type.GetMethod(step, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private void ForEachLive(List<Component> live, Action<Component> step, string stepName)
    {
        _snapshot.Clear();
        _snapshot.AddRange(live);
        if (_runtime.Profile is { } profile)
        {
            ForEachProfiled(step, stepName, profile);
            return;
        }
        foreach (var c in _snapshot)
        {
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            // No closure here: this runs for every live component three times a frame.
            if (!_runtime.CatchComponentExceptions) { step(c); continue; }
            try { step(c); }
            catch (Exception e)
            {
                _runtime.Log.Error($"{stepName} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            }
        }
    }

    /// <summary>The same steps over the copy, each component's timed into the profile under its type.</summary>
    private void ForEachProfiled(Action<Component> step, string stepName, FrameProfile profile)
    {
        foreach (var c in _snapshot)
        {
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            try { step(c); }
            catch (Exception e) when (_runtime.CatchComponentExceptions)
            {
                _runtime.Log.Error($"{stepName} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            }
            profile.Add(stepName, c.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    /// <summary>An exception in one component is logged and does not stop the frame.</summary>
    // The step comes as a static lambda taking the component: a method group of the component would be a new delegate each call.
    private void Guard(Component c, string step, Action<Component> action)
    {
        if (!_runtime.CatchComponentExceptions) { action(c); return; }
        try { action(c); }
        catch (Exception e)
        {
            _runtime.Log.Error($"{step} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }
}
