using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Which keys and gamepad controls drive which action. <see cref="Default"/> is the one place the default
/// bindings live: arrows and WASD drive, space is the handbrake, Escape the back button, P pauses, C changes
/// the camera; on a gamepad the right trigger drives, the left trigger brakes and the left stick steers.
/// </summary>
public sealed record InputBindings
{
    public required KeyboardKey[] SteerLeftKeys { get; init; }
    public required KeyboardKey[] SteerRightKeys { get; init; }
    /// <summary>Keys for every action that is held or pressed, by action name (throttle and brake included).</summary>
    public required IReadOnlyDictionary<string, KeyboardKey[]> Keys { get; init; }
    public required IReadOnlyDictionary<string, GamepadButton[]> PadButtons { get; init; }
    public GamepadAxis SteerAxis { get; init; } = GamepadAxis.LeftX;
    public GamepadAxis ThrottleTrigger { get; init; } = GamepadAxis.RightTrigger;
    public GamepadAxis BrakeTrigger { get; init; } = GamepadAxis.LeftTrigger;
    /// <summary>Stick travel ignored around the centre; the rest is rescaled to the full range.</summary>
    public float StickDeadZone { get; init; } = 0.15f;

    public static InputBindings Default { get; } = new()
    {
        SteerLeftKeys = [KeyboardKey.Left, KeyboardKey.A],
        SteerRightKeys = [KeyboardKey.Right, KeyboardKey.D],
        Keys = new Dictionary<string, KeyboardKey[]>
        {
            [InputActions.Throttle] = [KeyboardKey.Up, KeyboardKey.W],
            [InputActions.Brake] = [KeyboardKey.Down, KeyboardKey.S],
            [InputActions.Handbrake] = [KeyboardKey.Space],
            [InputActions.Pause] = [KeyboardKey.P],
            [InputActions.Back] = [KeyboardKey.Escape, KeyboardKey.Backspace],
            [InputActions.Camera] = [KeyboardKey.C],
            [InputActions.ToggleEngine] = [KeyboardKey.E],
            [InputActions.ShiftUp] = [KeyboardKey.R, KeyboardKey.PageUp],
            [InputActions.ShiftDown] = [KeyboardKey.F, KeyboardKey.PageDown],
            [Wiring.DebugKeys.FlipNetworkAction] = [KeyboardKey.F8],
            [Wiring.DebugKeys.ShowAdAction] = [KeyboardKey.F9],
        },
        PadButtons = new Dictionary<string, GamepadButton[]>
        {
            [InputActions.Handbrake] = [GamepadButton.RightFaceDown],
            [InputActions.Back] = [GamepadButton.RightFaceRight, GamepadButton.MiddleLeft],
            [InputActions.Pause] = [GamepadButton.MiddleRight],
            [InputActions.Camera] = [GamepadButton.RightFaceUp],
            [InputActions.ToggleEngine] = [GamepadButton.RightFaceLeft],
            [InputActions.ShiftUp] = [GamepadButton.RightTrigger1],
            [InputActions.ShiftDown] = [GamepadButton.LeftTrigger1],
        },
    };
}
