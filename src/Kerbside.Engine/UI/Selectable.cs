using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of a control's graphic per state, and how long a change of tint takes (unscaled seconds).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(232, 240, 255), new Color(190, 198, 212), new Color(170, 170, 170, 150), 0.08f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the controls the pointer works: it is hit through any graphic on its object or below it, and its
/// target graphic shows the normal, hover, pressed and disabled looks.
/// </summary>
public abstract class Selectable : UiElement
{
    private Graphic? _targetGraphic;

    /// <summary>When false the control ignores the pointer and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the looks; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scale of the control while pressed (1 keeps its size).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsHovered { get; internal set; }
    /// <summary>True from a pointer press on this control until the pointer is released.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>False while a <see cref="UiGroup"/> above has switched interaction off (as of the latest layout).</summary>
    internal bool GroupInteractable { get; set; } = true;

    /// <summary>True when the control reacts to the pointer now.</summary>
    public bool IsInteractable => Interactable && GroupInteractable && IsActiveAndEnabled;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : ShowsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The look shows pressed while the pointer is down on it and over it (a slider or a hold control: while down).</summary>
    protected virtual bool ShowsPressed => IsPointerDown && IsHovered;

    /// <summary>Current press scale, eased toward <see cref="PressedScale"/> while pressed.</summary>
    internal float CurrentScale { get; private set; } = 1f;
    private float _tintProgress = 1f;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;

    internal virtual void PointerDown(Vector2 screenPoint) { }
    internal virtual void PointerDrag(Vector2 screenPoint) { }
    /// <summary>The press ended; <paramref name="overControl"/> tells whether the pointer was still over it.</summary>
    internal virtual void PointerUp(bool overControl) { }
    /// <summary>Runs queued listeners (clicks, dragged values); called from <see cref="UiSystem.DeliverEvents"/>.</summary>
    internal virtual void DeliverPending() { }

    /// <summary>Moves the tint and press scale toward the current state.</summary>
    internal void UpdateLook(float unscaledDelta)
    {
        var target = Colors.For(State);
        if (target != _tintTo)
        {
            _tintFrom = TargetGraphic?.StateTint ?? _tintTo;
            _tintTo = target;
            _tintProgress = 0f;
        }
        _tintProgress = Colors.FadeDuration <= 0f ? 1f : MathF.Min(1f, _tintProgress + unscaledDelta / Colors.FadeDuration);
        if (TargetGraphic is { } g) g.StateTint = Color.Lerp(_tintFrom, _tintTo, _tintProgress);

        var scaleTarget = ShowsPressed ? PressedScale : 1f;
        var step = unscaledDelta / 0.06f * MathF.Abs(1f - PressedScale);
        CurrentScale = MathF.Abs(scaleTarget - CurrentScale) <= step ? scaleTarget : CurrentScale + MathF.Sign(scaleTarget - CurrentScale) * step;
    }

    protected internal override void OnDisable()
    {
        Runtime.UI.Release(this);
        IsHovered = false;
        CurrentScale = 1f;
    }
}
