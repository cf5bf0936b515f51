using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// Input for the current frame, mapped to named actions (see <see cref="InputActions"/>). A host (or a test)
/// writes the live state at any time with the Set methods; at the start of each frame the runtime latches it,
/// so every component sees the same values for the whole frame and can tell presses from holds.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _liveAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _liveButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _previousButtons = new(StringComparer.Ordinal);
    private Vector2 _livePointer;
    private bool _livePointerDown;
    private bool _previousPointerDown;
    private string? _liveKeyPressed;
    private string? _livePadPressed;

    /// <summary>An analogue action this frame: steering in [-1, 1], pedals in [0, 1]; 0 when idle.</summary>
    public float GetAxis(string action) => _axes.TryGetValue(action, out var v) ? v : 0f;

    /// <summary>True while the action's button is held.</summary>
    public bool GetButton(string action) => _buttons.Contains(action);

    /// <summary>True in the frame the action's button went down.</summary>
    public bool GetButtonDown(string action) => _buttons.Contains(action) && !_previousButtons.Contains(action);

    /// <summary>True in the frame the action's button was released.</summary>
    public bool GetButtonUp(string action) => !_buttons.Contains(action) && _previousButtons.Contains(action);

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed => PointerHeld && !_previousPointerDown;
    public bool PointerReleased => !PointerHeld && _previousPointerDown;
    /// <summary>True when a gamepad is connected (tilt steering then uses its stick).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The key that went down this frame, by its <see cref="ControlNames"/> name, or null.</summary>
    public string? KeyPressed { get; private set; }

    /// <summary>The gamepad control that went down (or a stick pushed past half way) this frame, or null.</summary>
    public string? PadPressed { get; private set; }

    /// <summary>Reports the key and pad control that went down since the last frame (the host's mapper calls it).</summary>
    public void SetPressedControls(string? key, string? pad)
    {
        _liveKeyPressed = key ?? _liveKeyPressed;
        _livePadPressed = pad ?? _livePadPressed;
    }

    public void SetAxis(string action, float value) => _liveAxes[action] = value;

    public void SetButton(string action, bool held)
    {
        if (held) _liveButtons.Add(action);
        else _liveButtons.Remove(action);
    }

    public void SetPointer(Vector2 position, bool held)
    {
        _livePointer = position;
        _livePointerDown = held;
    }

    /// <summary>Clears every live axis and button (for hosts that rebuild the state each frame).</summary>
    public void ClearLive()
    {
        _liveAxes.Clear();
        _liveButtons.Clear();
    }

    internal void BeginFrame()
    {
        // Copied by walking the sets directly: UnionWith takes any sequence and boxes its walker, a new
        // object every frame a key is held.
        _previousButtons.Clear();
        foreach (var b in _buttons) _previousButtons.Add(b);
        _buttons.Clear();
        foreach (var b in _liveButtons) _buttons.Add(b);
        _axes.Clear();
        foreach (var (k, v) in _liveAxes) _axes[k] = v;
        _previousPointerDown = PointerHeld;
        PointerPosition = _livePointer;
        PointerHeld = _livePointerDown;
        KeyPressed = _liveKeyPressed;
        PadPressed = _livePadPressed;
        _liveKeyPressed = null;
        _livePadPressed = null;
    }
}

/// <summary>Names of the input actions; default bindings live with the host.</summary>
public static class InputActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Steer = "Steer";
    public const string Handbrake = "Handbrake";
    public const string Pause = "Pause";
    public const string Back = "Back";
    public const string Camera = "Camera";
    public const string ToggleEngine = "ToggleEngine";
    public const string ShiftUp = "ShiftUp";
    public const string ShiftDown = "ShiftDown";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Help = "Help";
    public const string DebugOverlay = "DebugOverlay";
    public const string DebugRoutes = "DebugRoutes";
    public const string DebugFlipNetwork = "DebugFlipNetwork";
    public const string DebugShowAd = "DebugShowAd";
    public const string FullScreen = "FullScreen";

    // Menu navigation: fixed keys (arrows, Enter, the pad's d-pad and A), never rebound, so a player who
    // rebinds the driving keys can still find the way back through the menus.
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";
    public const string MenuConfirm = "MenuConfirm";
}
