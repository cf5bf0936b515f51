using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Plays named <see cref="UiAnimationClip"/>s on UI objects. Playing a clip shows its start state at once,
/// moves toward its end state each frame (on game or unscaled time, per clip) and holds the end state.
/// Starting a clip replaces the one playing. Keep this component on an object that stays active (a panel's
/// container) when its clips show or hide their targets.
/// </summary>
public sealed class UiAnimation : Component
{
    private readonly Dictionary<string, UiAnimationClip> _clips = new(StringComparer.Ordinal);
    private UiAnimationClip? _current;
    private float _elapsed;

    public IReadOnlyCollection<UiAnimationClip> Clips => _clips.Values;
    public UiAnimationClip? CurrentClip => _current;
    public bool IsPlaying => _current != null;
    /// <summary>A clip played when the component is first enabled, or null.</summary>
    public string? PlayOnEnable { get; set; }

    public UiAnimation AddClip(UiAnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public UiAnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlayingClip(string name) => _current?.Name == name;

    /// <summary>Starts the clip from its beginning; an unknown name is logged and changes nothing.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Runtime.Log.Warning($"UI animation on '{GameObject.Name}' has no clip named '{name}'.");
            return false;
        }
        _current = clip;
        _elapsed = 0f;
        var target = TargetOf(clip);
        if (clip.ActivateAtStart) target.GameObject.SetActive(true);
        Sample(clip, target, 0f);
        if (clip.Duration <= 0f) Finish();
        return true;
    }

    /// <summary>Stops where it is; no end state or end action is applied.</summary>
    public void Stop() => _current = null;

    /// <summary>Jumps the playing clip to its end state.</summary>
    public void CompleteNow()
    {
        if (_current != null) Finish();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable != null && _current == null) Play(PlayOnEnable);
    }

    protected internal override void Update()
    {
        if (_current is not { } clip) return;
        _elapsed += clip.UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        if (_elapsed >= clip.Duration) Finish();
        else Sample(clip, TargetOf(clip), _elapsed / clip.Duration);
    }

    private void Finish()
    {
        var clip = _current!;
        _current = null;
        var target = TargetOf(clip);
        Sample(clip, target, 1f);
        if (clip.DeactivateAtEnd) target.GameObject.SetActive(false);
    }

    private RectTransform TargetOf(UiAnimationClip clip) =>
        clip.Target ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private static void Sample(UiAnimationClip clip, RectTransform target, float progress)
    {
        var k = progress >= 1f ? 1f : Easing.Apply(clip.Ease, progress);
        if (clip.FromPosition is { } p0 && clip.ToPosition is { } p1)
            target.AnchoredPosition = Vector2.Lerp(p0, p1, k);
        if (clip.FromAlpha is { } a0 && clip.ToAlpha is { } a1)
        {
            var group = target.GetComponent<UiGroup>() ?? target.GameObject.AddComponent<UiGroup>();
            group.Alpha = float.Lerp(a0, a1, k);
        }
        if (clip.FromScale is { } s0 && clip.ToScale is { } s1)
        {
            var s = Vector2.Lerp(s0, s1, k);
            target.Transform.LocalScale = new Vector3(s.X, s.Y, target.Transform.LocalScale.Z);
        }
    }
}
