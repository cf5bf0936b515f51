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

    /// <summary>
    /// Adds the keys pressed since the last call, even those already released again, and tells whether the
    /// left button was pressed meanwhile: a press shorter than a frame leaves no trace in the held state.
    /// Called once a frame, before the held state is read.
    /// </summary>
    void CollectPresses(ISet<KeyboardKey> keys, out bool leftButton) => leftButton = false;
}

/// <summary>The live devices of the open window.</summary>
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private readonly X11PressWatch? _presses = X11PressWatch.TryOpen();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float GetGamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public void CollectPresses(ISet<KeyboardKey> keys, out bool leftButton)
    {
        // The window library queues every key press, however short.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) keys.Add((KeyboardKey)key);
        var raw = _presses?.TakeLeftPresses() ?? 0;
        leftButton = Raylib.IsMouseButtonPressed(MouseButton.Left) || (raw > 0 && Raylib.IsWindowFocused() && PointerInWindow());
    }

    private static bool PointerInWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public void Dispose() => _presses?.Dispose();
}
