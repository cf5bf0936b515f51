namespace Kerbside.Engine;

/// <summary>
/// Runs the wake, enable, start, per-frame, disable and destroy steps of components, and keeps the list of
/// components that receive per-frame steps (in the order they were enabled, which is hierarchy order for a
/// freshly built scene).
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<Component> _live = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _snapshot = new();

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
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed || !obj.ActiveInHierarchy) continue;
            Wake(c);
            if (c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy && !c.EnabledCalled) EnableComponent(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            WakeTree(child.GameObject);
    }

    public void OnBecameInactive(GameObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            _runtime.Sequences.StopAll(c);
            if (c.EnabledCalled) DisableComponent(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) OnBecameInactive(child.GameObject);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", c.Awake);
    }

    public void EnableComponent(Component c)
    {
        if (!c.Awoken) Wake(c);
        if (c.EnabledCalled || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        c.EnabledCalled = true;
        _live.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        Guard(c, "OnEnable", c.OnEnable);
    }

    public void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _live.Remove(c);
        Guard(c, "OnDisable", c.OnDisable);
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
        _live.Remove(c);
        if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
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
                Guard(c, "Start", c.Start);
            }
        }
    }

    public void RunFixedUpdates() => ForEachLive(static c => c.FixedUpdate(), "FixedUpdate");
    public void RunUpdates() => ForEachLive(static c => c.Update(), "Update");
    public void RunLateUpdates() => ForEachLive(static c => c.LateUpdate(), "LateUpdate");

    private void ForEachLive(Action<Component> step, string stepName)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_live);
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

    /// <summary>An exception in one component is logged and does not stop the frame.</summary>
    private void Guard(Component c, string step, Action action)
    {
        if (!_runtime.CatchComponentExceptions) { action(); return; }
        try { action(); }
        catch (Exception e)
        {
            _runtime.Log.Error($"{step} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }
}
