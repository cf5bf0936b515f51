using System.Collections;

namespace Kerbside.Engine.Tests;

/// <summary>A component that writes "name.Step" into a shared journal for every lifecycle step it receives.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Journal { get; init; } = new();
    public Action<EventRecorder>? OnUpdate { get; init; }

    private void Note(string step) => Journal.Add($"{Name}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>A sequence that notes each frame it runs in, forever.</summary>
    public IEnumerator TickEveryFrame(string label)
    {
        while (true)
        {
            Note(label);
            yield return null;
        }
    }
}
