namespace Kerbside.Engine.Input;

/// <summary>
/// The names of the keys and gamepad controls a binding may use. They are the words a player reads in the
/// controls page and writes in the settings file; the host maps each to its device's own codes.
/// Gamepad controls are buttons, the analogue triggers (pressed 0 to 1), or one direction of a stick axis
/// ("LeftX+" is the left stick pushed right, "LeftX-" pushed left).
/// </summary>
public static class ControlNames
{
    public static readonly IReadOnlyList<string> Keys = BuildKeys();

    public static readonly IReadOnlyList<string> PadButtons =
    [
        "LeftFaceUp", "LeftFaceRight", "LeftFaceDown", "LeftFaceLeft",
        "RightFaceUp", "RightFaceRight", "RightFaceDown", "RightFaceLeft",
        "LeftTrigger1", "LeftTrigger2", "RightTrigger1", "RightTrigger2",
        "MiddleLeft", "Middle", "MiddleRight", "LeftThumb", "RightThumb",
    ];

    public static readonly IReadOnlyList<string> PadTriggers = ["LeftTrigger", "RightTrigger"];

    public static readonly IReadOnlyList<string> PadStickDirections =
        ["LeftX+", "LeftX-", "LeftY+", "LeftY-", "RightX+", "RightX-", "RightY+", "RightY-"];

    private static readonly HashSet<string> KnownKeys = new(Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> KnownPad = new(PadButtons.Concat(PadTriggers).Concat(PadStickDirections), StringComparer.Ordinal);

    public static bool IsKey(string name) => KnownKeys.Contains(name);

    public static bool IsPadControl(string name) => KnownPad.Contains(name);

    /// <summary>How a control is shown to the player: "Up", "F3", "Pad A", "Left stick right".</summary>
    public static string Caption(string name) => name switch
    {
        "RightFaceDown" => "PAD A",
        "RightFaceRight" => "PAD B",
        "RightFaceLeft" => "PAD X",
        "RightFaceUp" => "PAD Y",
        "LeftTrigger1" => "PAD LB",
        "RightTrigger1" => "PAD RB",
        "LeftTrigger2" => "PAD LT BTN",
        "RightTrigger2" => "PAD RT BTN",
        "LeftTrigger" => "PAD LT",
        "RightTrigger" => "PAD RT",
        "MiddleLeft" => "PAD BACK",
        "MiddleRight" => "PAD START",
        "Middle" => "PAD HOME",
        "LeftFaceUp" => "PAD UP",
        "LeftFaceDown" => "PAD DOWN",
        "LeftFaceLeft" => "PAD LEFT",
        "LeftFaceRight" => "PAD RIGHT",
        "LeftThumb" => "PAD L3",
        "RightThumb" => "PAD R3",
        "LeftX+" => "L STICK RIGHT",
        "LeftX-" => "L STICK LEFT",
        "LeftY+" => "L STICK DOWN",
        "LeftY-" => "L STICK UP",
        "RightX+" => "R STICK RIGHT",
        "RightX-" => "R STICK LEFT",
        "RightY+" => "R STICK DOWN",
        "RightY-" => "R STICK UP",
        _ => name.ToUpperInvariant(),
    };

    /// <summary>
    /// "L STICK" for the two directions of one stick axis ("LeftX-" with "LeftX+", either order): the help shows
    /// the stick once instead of "L STICK LEFT / L STICK RIGHT", which does not fit its column. Null otherwise.
    /// </summary>
    public static string? AxisCaption(string first, string second)
    {
        if (!PadStickDirections.Contains(first) || !PadStickDirections.Contains(second)) return null;
        if (first[..^1] != second[..^1] || first[^1] == second[^1]) return null;
        return first.StartsWith("Left", StringComparison.Ordinal) ? "L STICK" : "R STICK";
    }

    private static string[] BuildKeys()
    {
        var keys = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++) keys.Add(c.ToString());
        keys.AddRange(["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"]);
        for (var f = 1; f <= 12; f++) keys.Add("F" + f);
        keys.AddRange([
            "Up", "Down", "Left", "Right", "Space", "Escape", "Enter", "Tab", "Backspace", "Insert", "Delete",
            "Home", "End", "PageUp", "PageDown", "LeftShift", "RightShift", "LeftControl", "RightControl",
            "LeftAlt", "RightAlt", "Apostrophe", "Comma", "Minus", "Period", "Slash", "Semicolon", "Equal",
            "LeftBracket", "Backslash", "RightBracket", "Grave", "CapsLock",
        ]);
        for (var k = 0; k <= 9; k++) keys.Add("Kp" + k);
        keys.AddRange(["KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd", "KpEnter"]);
        return keys.ToArray();
    }
}
