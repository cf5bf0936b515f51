/*
 * Ties a named object to its transform, its scene and an ordered list of components, and turns
 * changes of active state into lifecycle steps. Whether components run depends on the effective
 * state, which combines the object's own flag with those of its ancestors. Adding a component or
 * flipping the flag ends in the runtime's Lifecycle, which runs the wake, enable and disable
 * steps. Look-ups scan the component list in the order of adding and walk the transform tree for
 * children and parents.
 */
namespace Kerbside.Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the runtime's current scene (or the scene being built).</summary>
    public GameObject(GameRuntime runtime, string name = "GameObject", Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Id = runtime.NextObjectId();
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            // Only parentless objects enter the scene's root list; a child is reached through its
            // parent's transform.
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    public GameRuntime Runtime { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Read before the flag flips, so the old and new effective states can be compared. Under
        // an inactive parent both are false: the flag changes but no step runs.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // On an active object in a live scene, Awake and OnEnable run inside this call, before the
        // caller gets the component; use the other overload to set fields first.
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attaching comes before the lifecycle call, which reads the component's GameObject, and
        // that throws while unattached.
        c.Attach(this);
        _components.Add(c);
        Runtime.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroying a whole object marks its components destroyed but leaves them in the list,
        // hence the check in each look-up.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants are
        // inactive too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) instead of making a new list: for look-ups made every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state, unlike the child look-ups.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        // Descendants follow so that the subtree shares one scene; root lists are not touched
        // here.
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>Runs wake/enable or disable steps after the effective active state may have changed.</summary>
    internal void OnHierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Runtime.Lifecycle.OnBecameActive(this);
        else Runtime.Lifecycle.OnBecameInactive(this);
    }

    /// <summary>
    /// Lifecycle calls this after the OnDestroy steps of the object's descendants and components;
    /// from then on it counts as inactive and refuses new components.
    /// </summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({Tag})";
}
