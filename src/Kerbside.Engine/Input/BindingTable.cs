namespace Kerbside.Engine.Input;

/// <summary>Which device a binding slot belongs to.</summary>
public enum BindingDevice { Keyboard, Gamepad }

/// <summary>The keys and gamepad controls of one action, each list in slot order.</summary>
public sealed record ActionBinding(IReadOnlyList<string> Keys, IReadOnlyList<string> Pad)
{
    public IReadOnlyList<string> For(BindingDevice device) => device == BindingDevice.Keyboard ? Keys : Pad;

    /// <summary>Two bindings are equal when they hold the same controls in the same slots.</summary>
    public bool Equals(ActionBinding? other) => other is not null && Keys.SequenceEqual(other.Keys) && Pad.SequenceEqual(other.Pad);

    public override int GetHashCode() => HashCode.Combine(string.Join(",", Keys), string.Join(",", Pad));
}

/// <summary>A rebinding that took a control away from another action: that action got the replaced control instead.</summary>
public sealed record BindingSwap(string OtherAction, string Control, string? GivenBack);

/// <summary>
/// The one table of which keys and gamepad controls drive which action. Every rebindable action appears in
/// <see cref="Actions"/> in the order the controls page lists them; each has up to <see cref="SlotsPerDevice"/>
/// keys and as many gamepad controls. A control drives at most one action: binding a control that another
/// action holds swaps the two, so nothing is ever left on two actions or silently lost.
/// </summary>
public sealed class BindingTable
{
    public const int SlotsPerDevice = 2;

    /// <summary>The rebindable actions with the caption the controls page shows, in page order.</summary>
    public static readonly IReadOnlyList<(string Action, string Caption)> Actions =
    [
        (InputActions.Throttle, "ACCELERATE"),
        (InputActions.Brake, "BRAKE / REVERSE"),
        (InputActions.SteerLeft, "STEER LEFT"),
        (InputActions.SteerRight, "STEER RIGHT"),
        (InputActions.Handbrake, "HANDBRAKE"),
        (InputActions.ShiftUp, "GEAR UP"),
        (InputActions.ShiftDown, "GEAR DOWN"),
        (InputActions.ToggleEngine, "ENGINE ON / OFF"),
        (InputActions.Camera, "CAMERA VIEW"),
        (InputActions.Pause, "PAUSE"),
        (InputActions.Back, "BACK"),
        (InputActions.Help, "HELP"),
        (InputActions.FullScreen, "FULL SCREEN"),
        (InputActions.DebugOverlay, "FRAME STATS"),
        (InputActions.DebugRoutes, "TRAFFIC ROUTES"),
        (InputActions.DebugFlipNetwork, "FLIP NETWORK"),
        (InputActions.DebugShowAd, "SHOW VIDEO"),
    ];

    /// <summary>The bindings the game ships with.</summary>
    public static BindingTable Defaults { get; } = new(new Dictionary<string, ActionBinding>
    {
        [InputActions.Throttle] = new(["Up", "W"], ["RightTrigger"]),
        [InputActions.Brake] = new(["Down", "S"], ["LeftTrigger"]),
        [InputActions.SteerLeft] = new(["Left", "A"], ["LeftX-"]),
        [InputActions.SteerRight] = new(["Right", "D"], ["LeftX+"]),
        [InputActions.Handbrake] = new(["Space"], ["RightFaceDown"]),
        [InputActions.ShiftUp] = new(["R", "PageUp"], ["RightTrigger1"]),
        [InputActions.ShiftDown] = new(["F", "PageDown"], ["LeftTrigger1"]),
        [InputActions.ToggleEngine] = new(["E"], ["RightFaceLeft"]),
        [InputActions.Camera] = new(["C"], ["RightFaceUp"]),
        [InputActions.Pause] = new(["P"], ["MiddleRight"]),
        [InputActions.Back] = new(["Escape", "Backspace"], ["RightFaceRight", "MiddleLeft"]),
        [InputActions.Help] = new(["F1"], []),
        [InputActions.FullScreen] = new(["F11"], []),
        [InputActions.DebugOverlay] = new(["F3"], []),
        [InputActions.DebugRoutes] = new(["F4"], []),
        [InputActions.DebugFlipNetwork] = new(["F8"], []),
        [InputActions.DebugShowAd] = new(["F9"], []),
    });

    /// <summary>Menu navigation, the same for every player (see <see cref="InputActions.MenuUp"/>).</summary>
    public static readonly IReadOnlyDictionary<string, ActionBinding> MenuNavigation = new Dictionary<string, ActionBinding>
    {
        [InputActions.MenuUp] = new(["Up"], ["LeftFaceUp", "LeftY-"]),
        [InputActions.MenuDown] = new(["Down"], ["LeftFaceDown", "LeftY+"]),
        [InputActions.MenuLeft] = new(["Left"], ["LeftFaceLeft", "LeftX-"]),
        [InputActions.MenuRight] = new(["Right"], ["LeftFaceRight", "LeftX+"]),
        [InputActions.MenuConfirm] = new(["Enter", "KpEnter"], ["RightFaceDown"]),
    };

    private static readonly HashSet<string> KnownActions = new(Actions.Select(a => a.Action), StringComparer.Ordinal);

    private readonly Dictionary<string, ActionBinding> _bindings;

    public BindingTable(IReadOnlyDictionary<string, ActionBinding> bindings)
    {
        _bindings = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        foreach (var (action, _) in Actions)
            _bindings[action] = bindings.TryGetValue(action, out var b) ? b : new ActionBinding([], []);
    }

    public static bool IsAction(string action) => KnownActions.Contains(action);

    public ActionBinding this[string action] => _bindings.TryGetValue(action, out var b) ? b : new ActionBinding([], []);

    /// <summary>Every action with its binding, in page order.</summary>
    public IEnumerable<KeyValuePair<string, ActionBinding>> All => Actions.Select(a => new KeyValuePair<string, ActionBinding>(a.Action, _bindings[a.Action]));

    /// <summary>The action that holds <paramref name="control"/> on <paramref name="device"/>, or null.</summary>
    public string? Holder(BindingDevice device, string control)
    {
        foreach (var (action, binding) in All)
            if (binding.For(device).Contains(control)) return action;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="control"/> in slot <paramref name="slot"/> of the action. When another action (or
    /// another slot of this one) holds it, that place gets the control this slot had, or loses it when this
    /// slot was empty; the swap is returned so the page can show it.
    /// </summary>
    public BindingTable Rebind(string action, BindingDevice device, int slot, string control, out BindingSwap? swap)
    {
        if (!IsAction(action)) throw new ArgumentException($"'{action}' is not a rebindable action", nameof(action));
        if (slot is < 0 or >= SlotsPerDevice) throw new ArgumentOutOfRangeException(nameof(slot));
        if (!(device == BindingDevice.Keyboard ? ControlNames.IsKey(control) : ControlNames.IsPadControl(control)))
            throw new ArgumentException($"'{control}' is not a {device} control", nameof(control));

        var lists = _bindings.ToDictionary(kv => kv.Key, kv => kv.Value.For(device).ToList(), StringComparer.Ordinal);
        var own = lists[action];
        var previous = slot < own.Count ? own[slot] : null;
        swap = null;
        if (previous == control) return this;

        var holder = Holder(device, control);
        if (holder != null)
        {
            var theirs = lists[holder];
            var at = theirs.IndexOf(control);
            if (previous != null) theirs[at] = previous;
            else theirs.RemoveAt(at);
            if (holder != action) swap = new BindingSwap(holder, control, previous);
        }
        if (slot < own.Count) own[slot] = control;
        else own.Add(control);

        return WithDevice(device, lists);
    }

    /// <summary>Empties slot <paramref name="slot"/> of the action on one device.</summary>
    public BindingTable Clear(string action, BindingDevice device, int slot)
    {
        var lists = _bindings.ToDictionary(kv => kv.Key, kv => kv.Value.For(device).ToList(), StringComparer.Ordinal);
        if (slot >= 0 && slot < lists[action].Count) lists[action].RemoveAt(slot);
        return WithDevice(device, lists);
    }

    private BindingTable WithDevice(BindingDevice device, Dictionary<string, List<string>> lists)
    {
        var result = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        foreach (var (action, binding) in _bindings)
            result[action] = device == BindingDevice.Keyboard ? binding with { Keys = lists[action].ToArray() } : binding with { Pad = lists[action].ToArray() };
        return new BindingTable(result);
    }

    /// <summary>
    /// Builds a table from the settings file's entries, skipping what cannot be used with one line in
    /// <paramref name="problems"/> each: an unknown action, an unknown key or pad name, a control already
    /// taken by an earlier action, more controls than there are slots. An action that is not mentioned, or
    /// whose every control was skipped, keeps its default.
    /// </summary>
    public static BindingTable FromEntries(IEnumerable<(string Action, IReadOnlyList<string>? Keys, IReadOnlyList<string>? Pad)> entries, List<string> problems)
    {
        var read = new Dictionary<string, (IReadOnlyList<string>? Keys, IReadOnlyList<string>? Pad)>(StringComparer.Ordinal);
        foreach (var (action, keys, pad) in entries)
        {
            if (!IsAction(action)) { problems.Add($"controls: unknown action '{action}' skipped"); continue; }
            read[action] = (keys, pad);
        }
        var taken = new Dictionary<BindingDevice, HashSet<string>>
        {
            [BindingDevice.Keyboard] = new(StringComparer.Ordinal),
            [BindingDevice.Gamepad] = new(StringComparer.Ordinal),
        };
        var result = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        foreach (var (action, _) in Actions)
        {
            read.TryGetValue(action, out var entry);
            var keys = Usable(action, BindingDevice.Keyboard, entry.Keys, Defaults[action].Keys, taken[BindingDevice.Keyboard], problems);
            var pad = Usable(action, BindingDevice.Gamepad, entry.Pad, Defaults[action].Pad, taken[BindingDevice.Gamepad], problems);
            result[action] = new ActionBinding(keys, pad);
        }
        return new BindingTable(result);
    }

    private static string[] Usable(string action, BindingDevice device, IReadOnlyList<string>? given, IReadOnlyList<string> fallback,
        HashSet<string> taken, List<string> problems)
    {
        var what = device == BindingDevice.Keyboard ? "key" : "pad control";
        var list = new List<string>();
        foreach (var name in given ?? fallback)
        {
            var known = device == BindingDevice.Keyboard ? ControlNames.IsKey(name) : ControlNames.IsPadControl(name);
            if (!known) problems.Add($"controls: {action}: unknown {what} '{name}' skipped");
            else if (taken.Contains(name)) problems.Add($"controls: {action}: {what} '{name}' is already bound to another action; skipped");
            else if (list.Count >= SlotsPerDevice) problems.Add($"controls: {action}: more than {SlotsPerDevice} {what}s; '{name}' skipped");
            else list.Add(name);
        }
        if (list.Count == 0 && given is { Count: > 0 } && !ReferenceEquals(given, fallback))
        {
            problems.Add($"controls: {action}: no usable {what}; using the default");
            return Usable(action, device, fallback, fallback, taken, problems);
        }
        foreach (var name in list) taken.Add(name);
        return list.ToArray();
    }

    public bool SameAs(BindingTable other) => Actions.All(a => this[a.Action].Equals(other[a.Action]));
}
