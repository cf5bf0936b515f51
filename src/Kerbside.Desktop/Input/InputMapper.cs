using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Turns raw device state into the engine's named actions once a frame. Keyboard and gamepad add up: steering
/// is clamped to −1…1, pedals to 0…1, and a button action is held while any of its keys or buttons is. The
/// first connected gamepad is used, and pads plugged in while the game runs are picked up on the next frame.
/// </summary>
public sealed class InputMapper
{
    private const int PadSlots = 4;
    private readonly InputBindings _bindings;
    private readonly TriggerReading _throttleTrigger = new();
    private readonly TriggerReading _brakeTrigger = new();
    private int _pad = -1;

    /// <summary>The bindings' actions as an array, walked every frame without an enumerator.</summary>
    private readonly KeyValuePair<string, KeyboardKey[]>[] _actions;

    public InputMapper(InputBindings? bindings = null)
    {
        _bindings = bindings ?? InputBindings.Default;
        _actions = _bindings.Keys.ToArray();
    }

    /// <summary>The gamepad in use, or −1.</summary>
    public int ActivePad => _pad;

    public void Apply(IInputDevice device, InputState input)
    {
        SelectPad(device);
        var hasPad = _pad >= 0;
        input.GamepadConnected = hasPad;

        var steer = (AnyKey(device, _bindings.SteerRightKeys) ? 1f : 0f) - (AnyKey(device, _bindings.SteerLeftKeys) ? 1f : 0f);
        var throttle = AnyKey(device, _bindings.Keys[InputActions.Throttle]) ? 1f : 0f;
        var brake = AnyKey(device, _bindings.Keys[InputActions.Brake]) ? 1f : 0f;
        if (hasPad)
        {
            steer += DeadZone(device.GetGamepadAxis(_pad, _bindings.SteerAxis), _bindings.StickDeadZone);
            throttle = Math.Max(throttle, _throttleTrigger.Pressed(device.GetGamepadAxis(_pad, _bindings.ThrottleTrigger)));
            brake = Math.Max(brake, _brakeTrigger.Pressed(device.GetGamepadAxis(_pad, _bindings.BrakeTrigger)));
        }
        input.SetAxis(InputActions.Steer, Math.Clamp(steer, -1f, 1f));
        input.SetAxis(InputActions.Throttle, Math.Clamp(throttle, 0f, 1f));
        input.SetAxis(InputActions.Brake, Math.Clamp(brake, 0f, 1f));

        foreach (var (action, keys) in _actions)
        {
            var held = AnyKey(device, keys)
                       || (hasPad && _bindings.PadButtons.TryGetValue(action, out var buttons) && AnyButton(device, buttons));
            if (action == InputActions.Throttle) held |= throttle > 0.5f;
            if (action == InputActions.Brake) held |= brake > 0.5f;
            input.SetButton(action, held);
            if (action == InputActions.Handbrake) input.SetAxis(InputActions.Handbrake, held ? 1f : 0f);
        }

        input.SetPointer(device.MousePosition, device.IsMouseButtonDown(MouseButton.Left));
    }

    // A loop rather than a lambda: a lambda capturing the device would cost an allocation every frame.
    private bool AnyButton(IInputDevice device, GamepadButton[] buttons)
    {
        foreach (var b in buttons)
            if (device.IsGamepadButtonDown(_pad, b)) return true;
        return false;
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
        if (_pad != previous)
        {
            _throttleTrigger.Reset();
            _brakeTrigger.Reset();
        }
    }

    private static bool AnyKey(IInputDevice device, KeyboardKey[] keys)
    {
        foreach (var k in keys)
            if (device.IsKeyDown(k)) return true;
        return false;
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
