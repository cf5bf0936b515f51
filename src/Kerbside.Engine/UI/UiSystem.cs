using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// The retained-mode UI: the shown canvases, the pointer and the events of the controls.
/// <para>
/// Each frame, right after input is sampled, the pointer is routed: the topmost shown graphic under it that
/// takes the pointer is hit (draw order = hierarchy order, later on top; hidden objects and fully faded groups
/// never hit), and the nearest control on it or above it gets hover, press, drag and release. Hold controls
/// and the steering wheel update at once, so per-frame steps see them; clicks and dragged slider values are
/// queued and delivered once in <see cref="DeliverEvents"/>, after the per-frame steps.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _pendingDelivery = new();
    private readonly UiLayout _layout = new();
    private readonly List<Canvas> _ordered = new();
    private int _enableSequence;
    private Selectable? _pressed;
    private Selectable? _hovered;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Window size in pixels; the host sets it (a headless run keeps the reference size).</summary>
    /// <summary>The player's UI size on top of every canvas's own scaling (1 is as designed).</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _userScale = 1f;

    public int ScreenWidth { get; private set; } = (int)Canvas.ReferenceSize.X;
    public int ScreenHeight { get; private set; } = (int)Canvas.ReferenceSize.Y;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>True when the pointer was over a graphic that takes the pointer in the latest frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The control being pressed by the pointer, if any.</summary>
    public Selectable? PressedControl => _pressed;

    /// <summary>The shown canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal int Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        var sequence = ++_enableSequence;
        return sequence;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every shown canvas for the current window and returns the graphics in draw order.</summary>
    public IReadOnlyList<UiDrawItem> Layout()
    {
        _layout.Build(OrderedCanvases(), new Vector2(ScreenWidth, ScreenHeight));
        return _layout.Items;
    }

    /// <summary>The topmost graphic at a window point that takes the pointer, as laid out now.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        Layout();
        return _layout.HitTest(screenPoint);
    }

    private static readonly Comparison<Canvas> DrawOrder =
        static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    /// <summary>The shown canvases in draw order, in a list kept from frame to frame.</summary>
    private List<Canvas> OrderedCanvases()
    {
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        _ordered.Sort(DrawOrder);
        return _ordered;
    }

    /// <summary>
    /// Routes the pointer of the frame that just began; runs after input is sampled. A run nobody sees lays out
    /// only while the pointer is down.
    /// </summary>
    internal void BeginFrame()
    {
        var input = _runtime.Input;
        // Unseen and untouched, there is nothing to route and no look to ease: the layout would only feed drawing.
        if (!_runtime.Presented && _pressed == null && !input.PointerHeld) return;
        Layout();
        var point = input.PointerPosition;
        var hit = _layout.HitTest(point);
        PointerOverUi = hit != null;
        var under = hit == null ? null : ControlFor(hit);

        if (_hovered != under)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = under;
        }
        if (_hovered != null) _hovered.IsHovered = _hovered.IsInteractable;

        if (_pressed != null && !input.PointerHeld)
        {
            var released = _pressed;
            _pressed = null;
            released.IsPointerDown = false;
            released.PointerUp(overControl: under == released);
        }

        if (input.PointerPressed && under is { IsInteractable: true })
        {
            _pressed = under;
            under.IsPointerDown = true;
            under.PointerDown(point);
        }
        else if (input.PointerHeld && _pressed != null)
        {
            _pressed.PointerDrag(point);
        }

        var dt = _runtime.Time.UnscaledDeltaTime;
        var selectables = _layout.Selectables;
        for (var i = 0; i < selectables.Count; i++) selectables[i].UpdateLook(dt);
    }

    /// <summary>The nearest shown, enabled control on the graphic's object or its ancestors.</summary>
    private static Selectable? ControlFor(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { IsActiveAndEnabled: true } s) return s;
        }
        return null;
    }

    internal void QueueDelivery(Selectable control)
    {
        if (!_pendingDelivery.Contains(control)) _pendingDelivery.Add(control);
    }

    /// <summary>Ends a press without a click (the control was hidden or disabled while held).</summary>
    internal void Release(Selectable control)
    {
        if (_hovered == control) _hovered = null;
        if (_pressed != control) return;
        _pressed = null;
        control.IsPointerDown = false;
        control.PointerUp(overControl: false);
    }

    /// <summary>Delivers the frame's clicks and dragged values, once each, in the order they happened.</summary>
    internal void DeliverEvents()
    {
        if (_pendingDelivery.Count == 0) return;
        var batch = _pendingDelivery.ToArray();
        _pendingDelivery.Clear();
        foreach (var control in batch)
        {
            if (control.IsDestroyed) continue;
            if (!_runtime.CatchComponentExceptions) { control.DeliverPending(); continue; }
            try { control.DeliverPending(); }
            catch (Exception e)
            {
                _runtime.Log.Error($"UI event of {control.GetType().Name} on '{control.GameObject.Name}' failed: {e}");
            }
        }
    }
}
