using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>How analogue and keyboard driving input is shaped before it reaches the game.</summary>
public sealed record InputShaping
{
    /// <summary>Stick travel ignored around the centre; the rest is rescaled to the full range.</summary>
    public float StickDeadZone { get; init; } = 0.15f;
    /// <summary>Steers the other way with the stick (keys are never inverted).</summary>
    public bool InvertSteering { get; init; }
    /// <summary>Seconds a throttle or brake key takes to reach full pedal; 0 is at once.</summary>
    public float KeyPedalRampSeconds { get; init; }
}

/// <summary>
/// The binding layer: turns raw device state into the engine's named actions once a frame, through one
/// <see cref="BindingTable"/>. Keyboard and gamepad add up: steering is clamped to −1…1, pedals to 0…1, and a
/// button action is held while any of its keys or pad controls is. The first connected gamepad is used, and
/// pads plugged in while the game runs are picked up on the next frame. It also reports the key and pad
/// control that went down, for the controls page to rebind with.
/// </summary>
public sealed class InputMapper
{
    private const int PadSlots = 4;
    private const float StickPressedAt = 0.5f;
    private readonly Dictionary<string, TriggerReading> _triggers = new(StringComparer.Ordinal);
    private HashSet<string> _held = new(StringComparer.Ordinal);
    private HashSet<string> _wasHeld = new(StringComparer.Ordinal);
    // Arrays walked every frame by index: enumerating the dictionaries would allocate an enumerator each time.
    private static readonly KeyValuePair<string, ActionBinding>[] MenuNavigation = BindingTable.MenuNavigation.ToArray();
    private static readonly KeyValuePair<string, KeyboardKey>[] AllKeys = ControlCodes.AllKeys.ToArray();
    private static readonly string[] AllPad = ControlCodes.AllPad.Keys.ToArray();
    private readonly HashSet<string> _wentDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _padDown = new(StringComparer.Ordinal);
    /// <summary>Keys pressed since the last frame, held or not: a tap shorter than a frame counts as held for one.</summary>
    private readonly HashSet<KeyboardKey> _pressed = new();
    private float _keyThrottle;
    private float _keyBrake;
    private int _pad = -1;

    public InputMapper(BindingTable? bindings = null) => Bindings = bindings ?? BindingTable.Defaults;

    /// <summary>The table in use; the controls page replaces it when the player rebinds.</summary>
    public BindingTable Bindings { get; set; }

    public InputShaping Shaping { get; set; } = new();

    /// <summary>The gamepad in use, or −1.</summary>
    public int ActivePad => _pad;

    /// <summary>True when the action went down in the last <see cref="Apply"/> (for the host's own keys).</summary>
    public bool WentDown(string action) => _wentDown.Contains(action);

    /// <param name="frameSeconds">Time since the last call; it paces the key pedal ramp.</param>
    public void Apply(IInputDevice device, InputState input, float frameSeconds = 1f / 60f)
    {
        _pressed.Clear();
        device.CollectPresses(_pressed, out var clicked);
        SelectPad(device);
        var hasPad = _pad >= 0;
        input.GamepadConnected = hasPad;
        ReportPressedControls(device, input, hasPad);

        var table = Bindings;
        var steer = Value(device, table[InputActions.SteerRight], hasPad) - Value(device, table[InputActions.SteerLeft], hasPad);
        var throttle = PedalValue(device, table[InputActions.Throttle], hasPad, ref _keyThrottle, frameSeconds);
        var brake = PedalValue(device, table[InputActions.Brake], hasPad, ref _keyBrake, frameSeconds);
        input.SetAxis(InputActions.Steer, Math.Clamp(steer, -1f, 1f));
        input.SetAxis(InputActions.Throttle, Math.Clamp(throttle, 0f, 1f));
        input.SetAxis(InputActions.Brake, Math.Clamp(brake, 0f, 1f));

        (_wasHeld, _held) = (_held, _wasHeld);
        var wasHeld = _wasHeld;
        _held.Clear();
        for (var i = 0; i < BindingTable.Actions.Count; i++)
        {
            var action = BindingTable.Actions[i].Action;
            SetHeld(input, action, Value(device, table[action], hasPad) > StickPressedAt);
        }
        foreach (var (action, binding) in MenuNavigation) SetHeld(input, action, Value(device, binding, hasPad) > StickPressedAt);
        input.SetAxis(InputActions.Handbrake, _held.Contains(InputActions.Handbrake) ? 1f : 0f);
        _wentDown.Clear();
        foreach (var action in _held)
            if (!wasHeld.Contains(action)) _wentDown.Add(action);

        // A click that began and ended since the last frame is held for this one, so the UI sees it go down and,
        // next frame, come up again: a click of any length is a click.
        input.SetPointer(device.MousePosition, device.IsMouseButtonDown(MouseButton.Left) || clicked);
    }

    private void SetHeld(InputState input, string action, bool held)
    {
        if (held) _held.Add(action);
        input.SetButton(action, held);
    }

    /// <summary>The strongest of the binding's controls: 1 for a held key or button, 0 to 1 for a trigger or stick.</summary>
    private float Value(IInputDevice device, ActionBinding binding, bool hasPad) =>
        Math.Max(KeyValue(device, binding), hasPad ? PadValue(device, binding) : 0f);

    private float KeyValue(IInputDevice device, ActionBinding binding)
    {
        var keys = binding.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var code = ControlCodes.Key(keys[i]);
            if (device.IsKeyDown(code) || _pressed.Contains(code)) return 1f;
        }
        return 0f;
    }

    private float PadValue(IInputDevice device, ActionBinding binding)
    {
        var best = 0f;
        var pad = binding.Pad;
        for (var i = 0; i < pad.Count; i++) best = Math.Max(best, PadControlValue(device, pad[i]));
        return best;
    }

    private float PadControlValue(IInputDevice device, string name)
    {
        var control = ControlCodes.Pad(name);
        if (control.Button is { } button) return device.IsGamepadButtonDown(_pad, button) ? 1f : 0f;
        var raw = device.GetGamepadAxis(_pad, control.Axis!.Value);
        if (control.IsTrigger) return Trigger(name).Pressed(raw);
        var direction = control.Direction;
        if (Shaping.InvertSteering && control.Axis is GamepadAxis.LeftX or GamepadAxis.RightX) direction = -direction;
        return Math.Max(0f, DeadZone(raw, Shaping.StickDeadZone) * direction);
    }

    /// <summary>A pedal: keys ramp up over <see cref="InputShaping.KeyPedalRampSeconds"/>, pad controls count as they are.</summary>
    private float PedalValue(IInputDevice device, ActionBinding binding, bool hasPad, ref float keyPedal, float frameSeconds)
    {
        var keyTarget = KeyValue(device, binding);
        var ramp = Shaping.KeyPedalRampSeconds;
        if (keyTarget <= 0f || ramp <= 0f) keyPedal = keyTarget;
        else keyPedal = Math.Min(1f, keyPedal + frameSeconds / ramp);
        return Math.Max(keyPedal, hasPad ? PadValue(device, binding) : 0f);
    }

    private TriggerReading Trigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var reading)) _triggers[name] = reading = new TriggerReading();
        return reading;
    }

    /// <summary>Spots the key and the pad control that went down since the last frame (one of each at most).</summary>
    private void ReportPressedControls(IInputDevice device, InputState input, bool hasPad)
    {
        string? key = null;
        foreach (var (name, code) in AllKeys)
        {
            if (!device.IsKeyDown(code)) { _keysDown.Remove(name); continue; }
            if (_keysDown.Add(name)) key ??= name;
        }
        string? pad = null;
        if (hasPad)
        {
            foreach (var name in AllPad)
            {
                if (PadControlValue(device, name) <= StickPressedAt) { _padDown.Remove(name); continue; }
                if (_padDown.Add(name)) pad ??= name;
            }
        }
        else _padDown.Clear();
        input.SetPressedControls(key, pad);
    }

    private void SelectPad(IInputDevice device)
    {
        if (_pad >= 0 && device.IsGamepadAvailable(_pad)) return;
        var previous = _pad;
        _pad = -1;
        for (var i = 0; i < PadSlots; i++)
        {
            if (!device.IsGamepadAvailable(i)) continue;
            _pad = i;
            break;
        }
        if (_pad != previous) _triggers.Clear();
    }

    /// <summary>Maps a stick value to −1…1 with the centre band ignored and the rest stretched to full travel.</summary>
    public static float DeadZone(float value, float deadZone)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= deadZone) return 0f;
        return MathF.Sign(value) * Math.Min((magnitude - deadZone) / (1f - deadZone), 1f);
    }
}

/// <summary>
/// Reads an analogue trigger as 0 (released) to 1 (pressed). Some pads report 0 — half-way in the −1…1 range —
/// until the trigger is first touched; a trigger counts only once it has moved from the first value seen, so
/// an untouched pad never drives or brakes on its own.
/// </summary>
public sealed class TriggerReading
{
    private float? _first;
    private bool _moved;

    public float Pressed(float raw)
    {
        _first ??= raw;
        if (!_moved && MathF.Abs(raw - _first.Value) > 0.05f) _moved = true;
        if (!_moved) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    public void Reset()
    {
        _first = null;
        _moved = false;
    }
}
