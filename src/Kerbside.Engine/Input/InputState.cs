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
        _previousButtons.Clear();
        _previousButtons.UnionWith(_buttons);
        _buttons.Clear();
        _buttons.UnionWith(_liveButtons);
        _axes.Clear();
        foreach (var (k, v) in _liveAxes) _axes[k] = v;
        _previousPointerDown = PointerHeld;
        PointerPosition = _livePointer;
        PointerHeld = _livePointerDown;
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
}
