using System.Collections;

namespace Kerbside.Engine;

/// <summary>Owns every running timed sequence and resumes them once per frame, after the per-frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _snapshot = new();

    internal SequenceRunner(GameRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine, string? name)
    {
        var seq = new Sequence(_runtime, owner, routine, name);
        if (!owner.IsActiveAndEnabled)
        {
            _runtime.Log.Warning($"Sequence '{name ?? routine.GetType().Name}' not started: '{owner.GameObject.Name}' is inactive.");
            seq.Stop();
            return seq;
        }
        _running.Add(seq);
        Run(seq);
        return seq;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var s in _running)
            if (s.Owner == owner && s.Name == name) s.Stop();
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Names of the sequences still running on a component (for tests and debugging).</summary>
    public IEnumerable<string?> RunningNames(Component owner) =>
        _running.Where(s => s.Owner == owner && !s.IsDone).Select(s => s.Name);

    public bool IsRunning(Component owner, string name)
    {
        // A loop, not a lambda over the list: this is asked every frame and a capturing lambda allocates.
        foreach (var s in _running)
            if (s.Owner == owner && s.Name == name && !s.IsDone) return true;
        return false;
    }

    internal void ResumeAll()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var s in _snapshot)
        {
            if (s.IsDone || !s.IsReady()) continue;
            Run(s);
        }
        _running.RemoveAll(static s =>
        {
            if (!s.IsDone) return false;
            s.Release();
            return true;
        });
    }

    private void Run(Sequence s)
    {
        if (!_runtime.CatchComponentExceptions) { s.Advance(); return; }
        try { s.Advance(); }
        catch (Exception e)
        {
            s.Stop();
            _runtime.Log.Error($"Sequence '{s.Name}' on '{s.Owner.GameObject.Name}' failed: {e}");
        }
    }
}
