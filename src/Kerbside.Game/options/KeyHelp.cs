using Kerbside.Engine.Input;

namespace Kerbside.Game.Options;

/// <summary>One line of the key help: what it does, its keys and its gamepad controls, as the player reads them.</summary>
public sealed record KeyHelpLine(string What, string Keys, string Pad);

/// <summary>
/// The key help shown on the pause panel and the loading screen: the lines of the README's key table, filled
/// from the bindings in use, so a rebound key shows as it is now. Paired actions read "UP / DOWN OR W / S"; the two
/// directions of one stick read as the stick, "L STICK".
/// </summary>
public static class KeyHelp
{
    public static IReadOnlyList<KeyHelpLine> Lines(BindingTable bindings) =>
    [
        new("DRIVE, BRAKE / REVERSE", Paired(bindings, InputActions.Throttle, InputActions.Brake, BindingDevice.Keyboard),
            Paired(bindings, InputActions.Throttle, InputActions.Brake, BindingDevice.Gamepad)),
        new("STEER", Paired(bindings, InputActions.SteerLeft, InputActions.SteerRight, BindingDevice.Keyboard),
            Paired(bindings, InputActions.SteerLeft, InputActions.SteerRight, BindingDevice.Gamepad)),
        new("HANDBRAKE", Either(bindings[InputActions.Handbrake].Keys), Either(bindings[InputActions.Handbrake].Pad)),
        // The back key also pauses and resumes in play; its first key is the one a player reaches for.
        new("PAUSE / RESUME", Either([.. bindings[InputActions.Pause].Keys, .. bindings[InputActions.Back].Keys.Take(1)]),
            Either(bindings[InputActions.Pause].Pad)),
        new("CAMERA VIEW", Either(bindings[InputActions.Camera].Keys), Either(bindings[InputActions.Camera].Pad)),
        new("BACK", Either(bindings[InputActions.Back].Keys), Either(bindings[InputActions.Back].Pad)),
        new("FRAME TIME, TRAFFIC ROUTES", Listed([.. bindings[InputActions.DebugOverlay].Keys.Take(1), .. bindings[InputActions.DebugRoutes].Keys.Take(1)]), ""),
        new("FULL SCREEN", Either(bindings[InputActions.FullScreen].Keys), ""),
    ];

    /// <summary>"UP / DOWN OR W / S": slot by slot, the two actions' controls side by side.</summary>
    private static string Paired(BindingTable bindings, string first, string second, BindingDevice device)
    {
        var a = bindings[first].For(device);
        var b = bindings[second].For(device);
        var pairs = new List<string>();
        for (var i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            if (i < a.Count && i < b.Count)
                pairs.Add(ControlNames.AxisCaption(a[i], b[i]) ?? ControlNames.Caption(a[i]) + " / " + ControlNames.Caption(b[i]));
            else if (i < a.Count) pairs.Add(ControlNames.Caption(a[i]));
            else pairs.Add(ControlNames.Caption(b[i]));
        }
        return string.Join(" OR ", pairs);
    }

    private static string Either(IEnumerable<string> controls) => string.Join(" OR ", controls.Select(ControlNames.Caption));

    private static string Listed(IEnumerable<string> controls) => string.Join(", ", controls.Select(ControlNames.Caption));
}
