using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>The raw state of keyboard, mouse and gamepads, as the window library reports it.</summary>
public interface IInputDevice
{
    bool IsKeyDown(KeyboardKey key);
    bool IsGamepadAvailable(int pad);
    bool IsGamepadButtonDown(int pad, GamepadButton button);
    /// <summary>Sticks −1 to 1; triggers −1 released to 1 fully pressed.</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
}

/// <summary>The live devices of the open window.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float GetGamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
}
