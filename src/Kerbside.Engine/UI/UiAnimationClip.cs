using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// A named tween of one UI object: it slides the anchored position, fades the object's <see cref="UiGroup"/>
/// alpha and scales it, each from a start to an end value (a null pair leaves that property alone).
/// </summary>
public sealed class UiAnimationClip
{
    public UiAnimationClip(string name, float duration)
    {
        Name = name;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>When true (the default) the clip runs on unscaled time, so it plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; } = true;
    public Ease Ease { get; set; } = Ease.OutCubic;

    /// <summary>The object to animate; null animates the object the animation component sits on.</summary>
    public RectTransform? Target { get; set; }

    public Vector2? FromPosition { get; set; }
    public Vector2? ToPosition { get; set; }
    public float? FromAlpha { get; set; }
    public float? ToAlpha { get; set; }
    public Vector2? FromScale { get; set; }
    public Vector2? ToScale { get; set; }

    /// <summary>Shows the target when the clip starts (so a hidden panel can be opened by its clip).</summary>
    public bool ActivateAtStart { get; set; }
    /// <summary>Hides the target when the clip ends (so a panel closed by its clip is no longer hit).</summary>
    public bool DeactivateAtEnd { get; set; }

    public UiAnimationClip Slide(Vector2 from, Vector2 to) { FromPosition = from; ToPosition = to; return this; }
    public UiAnimationClip Fade(float from, float to) { FromAlpha = from; ToAlpha = to; return this; }
    public UiAnimationClip Scale(Vector2 from, Vector2 to) { FromScale = from; ToScale = to; return this; }
}
