using System.Numerics;
using Kerbside.Desktop.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// A keyboard and mouse that a test moves instead of a person: the window host reads it in place of the
/// window's own devices. No gamepad is ever connected.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<KeyboardKey> _heldKeys = new();

    public Vector2 MousePosition { get; set; }
    public bool LeftButtonHeld { get; set; }

    public void SetKey(KeyboardKey key, bool held)
    {
        if (held) _heldKeys.Add(key);
        else _heldKeys.Remove(key);
    }

    public bool IsKeyDown(KeyboardKey key) => _heldKeys.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && LeftButtonHeld;
    public bool IsGamepadAvailable(int pad) => false;
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
    public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
}
