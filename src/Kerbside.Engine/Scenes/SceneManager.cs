namespace Kerbside.Engine;

/// <summary>
/// Scenes are built by builders registered under a name. A load replaces the current scene at the end of
/// the frame in which it was requested. A background load lets the current scene run one more whole frame
/// and switches at the end of the frame after the request (the build itself happens at the switch). When
/// <see cref="BackgroundLoadsWaitForPreparation"/> is on, a background load also waits for the work its scene's
/// build needs (see <see cref="PrepareBefore"/>), so the build never holds a frame up waiting for it.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<bool>> _preparations = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoadOperation? _pendingBackground;
    private Scene? _building;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLive = true };
        Active = new Scene("") { IsLive = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public bool IsBuilding => _building != null;
    public string ActiveName => Active.Name;

    /// <summary>Raised when a load is requested (name, background?). Useful to count requests.</summary>
    public event Action<string, bool>? LoadRequested;
    /// <summary>Raised after a new scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? Active;

    public void Register(string name, Action<GameRuntime> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Names work done elsewhere (on worker threads) that building scene <paramref name="name"/> needs;
    /// <paramref name="isReady"/> says whether it is done (or was never started, the build then doing it).
    /// </summary>
    public void PrepareBefore(string name, Func<bool> isReady) => _preparations[name] = isReady;

    /// <summary>
    /// Whether a background load waits, with the current scene running on, until its scene's preparation is
    /// ready. The window turns it on so it never freezes; off (headless), the switch comes on its frame and the
    /// build waits for the work itself, so a run steps the same frames however fast the workers are.
    /// </summary>
    public bool BackgroundLoadsWaitForPreparation { get; set; }

    /// <summary>Requests a load; it takes effect at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        _pendingName = name;
        _pendingBackground = null;
        LoadRequested?.Invoke(name, false);
    }

    /// <summary>Requests a background load; the current scene keeps running until the switch.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name, _runtime.Time.FrameCount);
        _pendingBackground = op;
        _pendingName = null;
        LoadRequested?.Invoke(name, true);
        return op;
    }

    /// <summary>Builds and switches to a scene at once; for hosts starting their first scene.</summary>
    public void LoadNow(string name)
    {
        EnsureRegistered(name);
        _pendingName = null;
        _pendingBackground = null;
        Switch(name);
    }

    /// <summary>Moves a root object (or the root of the given one) into the persistent scene.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var go = root.GameObject;
        if (go.Scene == Persistent) return;
        go.Scene?.RemoveRoot(go);
        go.MoveToScene(Persistent);
        Persistent.AddRoot(go);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingName != null)
        {
            var name = _pendingName;
            _pendingName = null;
            Switch(name);
        }
        else if (_pendingBackground != null && _runtime.Time.FrameCount > _pendingBackground.RequestedFrame && IsPrepared(_pendingBackground.SceneName))
        {
            var op = _pendingBackground;
            _pendingBackground = null;
            Switch(op.SceneName);
            op.IsDone = true;
        }
    }

    private bool IsPrepared(string name) =>
        !BackgroundLoadsWaitForPreparation || !_preparations.TryGetValue(name, out var isReady) || isReady();

    private void Switch(string name)
    {
        var old = Active;
        foreach (var root in old.RootObjects.ToArray()) _runtime.Destroy(root);

        var scene = new Scene(name);
        _building = scene;
        try
        {
            _builders[name](_runtime);
        }
        finally
        {
            _building = null;
        }
        scene.IsLive = true;
        Active = scene;
        foreach (var root in scene.RootObjects.ToArray()) _runtime.Lifecycle.WakeTree(root);
        _runtime.Log.Info($"Scene '{name}' loaded ({scene.RootObjects.Count} root objects).");
        _runtime.Store.Flush();
        SceneLoaded?.Invoke(scene);
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
    }
}
