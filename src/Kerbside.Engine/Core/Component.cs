using System.Collections;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine;

/// <summary>
/// Base of every behaviour attached to an object. Lifecycle: Awake, OnEnable, Start, Update, LateUpdate,
/// OnDisable, OnDestroy. Awake runs when the object is first active; Start runs once before the first Update.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameRuntime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>An enabled component on an active object receives per-frame steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) Runtime.Lifecycle.EnableComponent(this);
            else Runtime.Lifecycle.DisableComponent(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _gameObject != null && _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => _gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>Called before each fixed physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called from the physics step when another collider starts to overlap a trigger on either object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called from the physics step when this object's body first touches another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Timed sequences ------------------------------------------------------------------------------

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Runtime.Sequences.Start(this, routine, null);

    /// <summary>Starts a named timed sequence (stoppable by name).</summary>
    public Sequence StartCoroutine(string name, IEnumerator routine) => Runtime.Sequences.Start(this, routine, name);

    /// <summary>Stops every sequence of that name on this component.</summary>
    public void StopCoroutine(string name) => Runtime.Sequences.Stop(this, name);

    public void StopCoroutine(Sequence sequence) => sequence.Stop();

    public void StopAllCoroutines() => Runtime.Sequences.StopAll(this);

    // Convenience look-ups --------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
