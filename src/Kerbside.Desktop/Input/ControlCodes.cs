using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>A gamepad control as the window library knows it: a button, a trigger, or one direction of a stick axis.</summary>
public readonly record struct PadControl(GamepadButton? Button, GamepadAxis? Axis, float Direction)
{
    public bool IsTrigger => Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
}

/// <summary>Maps the control names of bindings to the window library's key and gamepad codes.</summary>
public static class ControlCodes
{
    private static readonly Dictionary<string, KeyboardKey> KeyCodes = ControlNames.Keys.ToDictionary(n => n, Parse<KeyboardKey>, StringComparer.Ordinal);
    private static readonly Dictionary<string, PadControl> PadCodes = BuildPad();

    /// <summary>Every nameable key with its code, for spotting the key that went down.</summary>
    public static IReadOnlyDictionary<string, KeyboardKey> AllKeys => KeyCodes;

    public static IReadOnlyDictionary<string, PadControl> AllPad => PadCodes;

    public static KeyboardKey Key(string name) => KeyCodes[name];

    public static PadControl Pad(string name) => PadCodes[name];

    private static Dictionary<string, PadControl> BuildPad()
    {
        var result = new Dictionary<string, PadControl>(StringComparer.Ordinal);
        foreach (var name in ControlNames.PadButtons) result[name] = new PadControl(Parse<GamepadButton>(name), null, 0f);
        foreach (var name in ControlNames.PadTriggers) result[name] = new PadControl(null, Parse<GamepadAxis>(name), 1f);
        foreach (var name in ControlNames.PadStickDirections)
            result[name] = new PadControl(null, Parse<GamepadAxis>(name[..^1]), name[^1] == '+' ? 1f : -1f);
        return result;
    }

    private static T Parse<T>(string name) where T : struct, Enum =>
        Enum.TryParse<T>(name, ignoreCase: false, out var code) ? code : throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
}
