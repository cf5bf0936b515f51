using System.Numerics;

namespace Kerbside.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along the slider or by
/// code. Every change of the value is reported to <see cref="OnValueChanged"/>: a write by code or a change of
/// range that clamps the value reports at once, inside the write; a drag reports once per frame, after the
/// frame's per-frame steps. A write that leaves the value as it was reports nothing.
/// <para>
/// Clamping: the value is kept at or above the minimum and at or below the maximum; when the maximum is set
/// below the minimum the minimum wins. With <see cref="WholeNumbers"/> the bounds and the value are rounded
/// (halves away from zero). NaN writes are ignored.
/// </para>
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float? _draggedValue;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The part that grows with the value (its anchors are driven by the slider).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }
    /// <summary>The knob that sits at the value (its anchors are driven by the slider).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }
    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => _min;
        set
        {
            if (float.IsNaN(value)) return;
            _min = _wholeNumbers ? RoundWhole(value) : value;
            SetValue(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (float.IsNaN(value)) return;
            _max = _wholeNumbers ? RoundWhole(value) : value;
            SetValue(_value);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            if (value)
            {
                _min = RoundWhole(_min);
                _max = RoundWhole(_max);
            }
            SetValue(_value);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>The value as a share of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => SetValue(float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f)));
    }

    /// <summary>Sets the value without telling the listeners (for restoring a saved state).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float input, bool notify = true)
    {
        if (float.IsNaN(input)) return;
        var v = input;
        if (v > _max) v = _max;
        if (v < _min) v = _min;
        if (_wholeNumbers) v = RoundWhole(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private static float RoundWhole(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>Moves the fill's and the handle's anchors along the slider's axis; the other axis is left as set.</summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var (from, to) = Direction switch
        {
            SliderDirection.RightToLeft or SliderDirection.BottomToTop => (1f - n, 1f),
            _ => (0f, n),
        };
        var at = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop ? 1f - n : n;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect != null)
        {
            FillRect.AnchorMin = horizontal ? FillRect.AnchorMin with { X = from } : FillRect.AnchorMin with { Y = from };
            FillRect.AnchorMax = horizontal ? FillRect.AnchorMax with { X = to } : FillRect.AnchorMax with { Y = to };
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = horizontal ? HandleRect.AnchorMin with { X = at } : HandleRect.AnchorMin with { Y = at };
            HandleRect.AnchorMax = horizontal ? HandleRect.AnchorMax with { X = at } : HandleRect.AnchorMax with { Y = at };
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override bool ShowsPressed => IsPointerDown;

    internal override void PointerDown(Vector2 screenPoint) => PointerDrag(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint)
    {
        var rect = RectTransform.ScreenRect;
        var n = Direction switch
        {
            SliderDirection.RightToLeft => (rect.Right - screenPoint.X) / rect.Width,
            SliderDirection.BottomToTop => (rect.Bottom - screenPoint.Y) / rect.Height,
            SliderDirection.TopToBottom => (screenPoint.Y - rect.Y) / rect.Height,
            _ => (screenPoint.X - rect.X) / rect.Width,
        };
        if (float.IsNaN(n) || float.IsInfinity(n)) return;
        _draggedValue = float.Lerp(_min, _max, Math.Clamp(n, 0f, 1f));
        Runtime.UI.QueueDelivery(this);
    }

    internal override void DeliverPending()
    {
        if (_draggedValue is not { } v) return;
        _draggedValue = null;
        if (IsInteractable) SetValue(v);
    }
}
