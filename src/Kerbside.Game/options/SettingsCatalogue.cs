/*
 * Describes the player's settings as data: each option joins a caption to functions that read one
 * value out of a PlayerOptions and return a new PlayerOptions with that value changed.
 * SettingsPages calls Shown to fill a row and passes Step, Activate or SetValue to
 * GameOptions.Change, so the items keep no current value of their own. Sliders clamp and snap to a
 * grid, switches flip, and choices work on an index into a list. The offered window sizes, shadow
 * sides and frame caps feed both the captions and the setters of their choices, so an index means
 * the same in both.
 */
using System.Globalization;

namespace Kerbside.Game.Options;

/// <summary>One option of a settings page: its caption and how it reads and writes the player's options.</summary>
public abstract record OptionItem(string Caption)
{
    /// <summary>The value as the page shows it.</summary>
    public abstract string Shown(PlayerOptions options);

    /// <summary>The options after one step of the value (−1 left, +1 right).</summary>
    public abstract PlayerOptions Step(PlayerOptions options, int direction);

    /// <summary>The options after Enter or a click on the value.</summary>
    public virtual PlayerOptions Activate(PlayerOptions options) => Step(options, +1);
}

/// <summary>A number from <paramref name="Min"/> to <paramref name="Max"/> in steps of <paramref name="Increment"/>.</summary>
public sealed record SliderItem(string Caption, float Min, float Max, float Increment, Func<PlayerOptions, float> Get,
    Func<PlayerOptions, float, PlayerOptions> Set, Func<float, string> Format) : OptionItem(Caption)
{
    /// <summary>
    /// Shows the stored value as it is, without snapping: a stored steering sensitivity of 1.23
    /// reads "123 %" until a step or a drag moves it.
    /// </summary>
    public override string Shown(PlayerOptions options) => Format(Get(options));

    /// <summary>
    /// Goes through SetValue, so a step also brings an off-grid value back: 1.23 plus 0.1 gives
    /// 1.33, which lands on 1.3. At either end the clamp holds the value; it does not wrap as a
    /// choice does.
    /// </summary>
    public override PlayerOptions Step(PlayerOptions options, int direction) => SetValue(options, Get(options) + direction * Increment);

    /// <summary>Enter on a slider does nothing: left and right move it.</summary>
    public override PlayerOptions Activate(PlayerOptions options) => options;

    /// <summary>Writes a value (from a drag, say), kept in range and on a whole step.</summary>
    public PlayerOptions SetValue(PlayerOptions options, float value)
    {
        // Whole steps are counted from Min, not from zero, so Min itself is on the grid. With 0.5
        // to 2 by 0.1, a drag to 1.234 is 7.34 steps, rounded to 7, which gives 1.2.
        var steps = MathF.Round((Math.Clamp(value, Min, Max) - Min) / Increment);
        // Clamped a second time because the last step can pass Max, through float error or a range
        // that is not a whole number of increments.
        return Set(options, Math.Clamp(Min + steps * Increment, Min, Max));
    }
}

/// <summary>An on/off switch.</summary>
public sealed record SwitchItem(string Caption, Func<PlayerOptions, bool> Get, Func<PlayerOptions, bool, PlayerOptions> Set) : OptionItem(Caption)
{
    public override string Shown(PlayerOptions options) => Get(options) ? "ON" : "OFF";

    /// <summary>
    /// The direction is ignored: left, right and the inherited Activate all flip the switch.
    /// </summary>
    public override PlayerOptions Step(PlayerOptions options, int direction) => Set(options, !Get(options));
}

/// <summary>One of a few named choices; left and right go round them.</summary>
public sealed record ChoiceItem(string Caption, IReadOnlyList<string> Choices, Func<PlayerOptions, int> Get,
    Func<PlayerOptions, int, PlayerOptions> Set) : OptionItem(Caption)
{
    public override string Shown(PlayerOptions options)
    {
        var i = Get(options);
        // An index outside the list is a normal case, not an error: IndexOf gives −1 for a stored
        // value that is not offered, such as a window size of 1000 by 700.
        return i >= 0 && i < Choices.Count ? Choices[i] : "CUSTOM";
    }

    public override PlayerOptions Step(PlayerOptions options, int direction)
    {
        var i = Get(options);
        // From an unlisted value either direction goes to the first choice. Otherwise
        // Choices.Count is added before the second remainder because C# keeps the sign of a
        // negative one: left from 0 of 3 gives −1, then 2, then 2; right from 2 gives 0.
        var next = i < 0 || i >= Choices.Count ? 0 : ((i + direction) % Choices.Count + Choices.Count) % Choices.Count;
        // With a non-empty list, next is a valid index here, which is why the setters in the
        // catalogue index their lists without a check.
        return Set(options, next);
    }
}

/// <summary>A settings page: its tab caption and its options, top to bottom. The controls page has no items; its rows are the actions.</summary>
public sealed record SettingsPage(string Title, IReadOnlyList<OptionItem> Items)
{
    /// <summary>
    /// Decided by the title alone, so no other page may use this caption; SettingsPages then takes
    /// its rows from BindingTable instead of Items.
    /// </summary>
    public bool IsControls => Title == SettingsCatalogue.ControlsTitle;
}

/// <summary>Every settings page and option, in the order the player sees them: the one place they are described.</summary>
public static class SettingsCatalogue
{
    public const string ControlsTitle = "CONTROLS";

    /// <summary>Window sizes offered on the graphics page.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(800, 600), (1032, 600), (1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Shadow map sides offered on the graphics page.</summary>
    public static readonly IReadOnlyList<int> ShadowResolutions = [512, 1024, 2048, 4096];

    /// <summary>Frame caps offered on the graphics page; 0 is none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [0, 30, 60, 120, 144];

    /// <summary>
    /// Static initialisers run in textual order, so the three lists above must stay above: captions
    /// are built from them here, and Select would throw on a list that is still null. QUALITY
    /// replaces the Graphics options as a whole, frame cap included. The other items that write
    /// Graphics go through Custom, which marks the quality as custom when the result differs from
    /// its preset. Vertical sync, full screen and window size belong to Window and leave the
    /// quality alone.
    /// </summary>
    public static readonly IReadOnlyList<SettingsPage> Pages =
    [
        new(ControlsTitle, []),
        new("DRIVING",
        [
            new SliderItem("STEERING SENSITIVITY", 0.5f, 2f, 0.1f, o => o.Driving.SteeringSensitivity,
                (o, v) => o with { Driving = o.Driving with { SteeringSensitivity = v } }, Percent),
            new SliderItem("STEERING RETURN SPEED", 0.5f, 2f, 0.1f, o => o.Driving.SteeringReturn,
                (o, v) => o with { Driving = o.Driving with { SteeringReturn = v } }, Percent),
            new SliderItem("KEYBOARD THROTTLE RAMP", 0f, 1f, 0.05f, o => o.Driving.KeyThrottleRampSeconds,
                (o, v) => o with { Driving = o.Driving with { KeyThrottleRampSeconds = v } }, Seconds),
            new SliderItem("GAMEPAD DEAD ZONE", 0f, 0.5f, 0.05f, o => o.Driving.PadDeadZone,
                (o, v) => o with { Driving = o.Driving with { PadDeadZone = v } }, Percent),
            new SwitchItem("INVERT STEERING STICK", o => o.Driving.InvertSteering,
                (o, v) => o with { Driving = o.Driving with { InvertSteering = v } }),
            new SwitchItem("AUTOMATIC REVERSE", o => o.Driving.AutoReverse,
                (o, v) => o with { Driving = o.Driving with { AutoReverse = v } }),
        ]),
        new("SOUND",
        [
            VolumeSlider("MASTER VOLUME", o => o.Sound.MasterPercent, (o, v) => o with { Sound = o.Sound with { MasterPercent = v } }),
            VolumeSlider("MUSIC VOLUME", o => o.Sound.MusicPercent, (o, v) => o with { Sound = o.Sound with { MusicPercent = v } }),
            VolumeSlider("EFFECTS VOLUME", o => o.Sound.EffectsPercent, (o, v) => o with { Sound = o.Sound with { EffectsPercent = v } }),
        ]),
        new("GRAPHICS",
        [
            new ChoiceItem("QUALITY", ["LOW", "MEDIUM", "HIGH"], o => (int)o.Graphics.Quality,
                (o, v) => o with { Graphics = GraphicsOptions.Preset((GraphicsQuality)v) }),
            new SwitchItem("SHADOWS", o => o.Graphics.Shadows, (o, v) => Custom(o, o.Graphics with { Shadows = v })),
            new ChoiceItem("SHADOW RESOLUTION", ShadowResolutions.Select(Number).ToArray(), o => IndexOf(ShadowResolutions, o.Graphics.ShadowResolution),
                (o, v) => Custom(o, o.Graphics with { ShadowResolution = ShadowResolutions[v] })),
            new SwitchItem("ANTI-ALIASING", o => o.Graphics.AntiAliasing, (o, v) => Custom(o, o.Graphics with { AntiAliasing = v })),
            new SliderItem("RENDER SCALE", 50, 100, 5, o => o.Graphics.RenderScalePercent,
                (o, v) => Custom(o, o.Graphics with { RenderScalePercent = (int)v }), v => Number((int)v) + " %"),
            new SwitchItem("VERTICAL SYNC", o => o.Window.VSync, (o, v) => o with { Window = o.Window with { VSync = v } }),
            new ChoiceItem("FRAME CAP", FrameCaps.Select(c => c == 0 ? "NONE" : Number(c)).ToArray(), o => IndexOf(FrameCaps, o.Graphics.FrameCap),
                (o, v) => Custom(o, o.Graphics with { FrameCap = FrameCaps[v] })),
            new SwitchItem("FULL SCREEN", o => o.Window.Fullscreen, (o, v) => o with { Window = o.Window with { Fullscreen = v } }),
            new ChoiceItem("WINDOW SIZE", WindowSizes.Select(s => Number(s.Width) + " x " + Number(s.Height)).ToArray(),
                o => IndexOf(WindowSizes, (o.Window.Width, o.Window.Height)),
                (o, v) => o with { Window = o.Window with { Width = WindowSizes[v].Width, Height = WindowSizes[v].Height } }),
        ]),
        new("CAMERA",
        [
            new ChoiceItem("DEFAULT VIEW", Presentation.CameraViews.All.Select(v => v.Caption).ToArray(), o => o.Camera.DefaultView,
                (o, v) => o with { Camera = o.Camera with { DefaultView = v } }),
            new SliderItem("FIELD OF VIEW", 40, 100, 5, o => o.Camera.FieldOfView,
                (o, v) => o with { Camera = o.Camera with { FieldOfView = v } }, v => Number((int)v) + "°"),
            new SliderItem("CHASE DISTANCE", 0.6f, 1.6f, 0.1f, o => o.Camera.ChaseDistance,
                (o, v) => o with { Camera = o.Camera with { ChaseDistance = v } }, Percent),
            new SliderItem("SMOOTHING", 0.25f, 2f, 0.25f, o => o.Camera.Smoothing,
                (o, v) => o with { Camera = o.Camera with { Smoothing = v } }, Percent),
            new SwitchItem("GHOST OF BEST RUN", o => o.Camera.Ghost, (o, v) => o with { Camera = o.Camera with { Ghost = v } }),
        ]),
        new("AIDS",
        [
            new SwitchItem("BAY ALIGNMENT", o => o.Aids.Alignment, (o, v) => o with { Aids = o.Aids with { Alignment = v } }),
            new SwitchItem("DISTANCE SENSORS", o => o.Aids.Sensors, (o, v) => o with { Aids = o.Aids with { Sensors = v } }),
            new SwitchItem("GUIDE LINES", o => o.Aids.GuideLines, (o, v) => o with { Aids = o.Aids with { GuideLines = v } }),
            new SwitchItem("MINI-MAP", o => o.Aids.MiniMap, (o, v) => o with { Aids = o.Aids with { MiniMap = v } }),
        ]),
        new("DISPLAY",
        [
            new SliderItem("UI SCALE", OptionsValidation.MinUiScale, OptionsValidation.MaxUiScale, 5, o => o.UiScalePercent,
                (o, v) => o with { UiScalePercent = (int)v }, v => Number((int)v) + " %"),
            new ChoiceItem("ON-SCREEN CONTROLS", ["AUTO", "ALWAYS", "NEVER"], o => (int)o.OnScreenControls,
                (o, v) => o with { OnScreenControls = (Vehicle.OnScreenControlsVisibility)v }),
        ]),
    ];

    /// <summary>
    /// Bridges whole percentages to the float slider. Values are rounded before the cast because a
    /// cast only cuts off the fraction: 34.99 would become 34 instead of 35.
    /// </summary>
    private static SliderItem VolumeSlider(string caption, Func<PlayerOptions, int> get, Func<PlayerOptions, int, PlayerOptions> set) =>
        new(caption, 0, 100, 5, o => get(o), (o, v) => set(o, (int)MathF.Round(v)), v => Number((int)MathF.Round(v)) + " %");

    /// <summary>A part changed by hand: the preset no longer describes the picture.</summary>
    private static PlayerOptions Custom(PlayerOptions o, GraphicsOptions graphics) =>
        o with { Graphics = graphics == GraphicsOptions.Preset(graphics.Quality) ? graphics : graphics with { Quality = GraphicsQuality.Custom } };

    /// <summary>
    /// Finds the first equal entry by value, so a window size matches only if width and height both
    /// agree. The −1 for no match is what makes ChoiceItem show "CUSTOM".
    /// </summary>
    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (var i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return -1;
    }

    /// <summary>
    /// Turns a share into a percentage, 1.2 into "120 %"; rounding keeps a float product such as
    /// 69.99999 from being shown as 69.
    /// </summary>
    private static string Percent(float share) => Number((int)MathF.Round(share * 100f)) + " %";

    /// <summary>
    /// Zero or less reads "OFF". Two decimals are enough to tell the 0.05 steps of the throttle
    /// ramp apart.
    /// </summary>
    private static string Seconds(float seconds) => seconds <= 0f ? "OFF" : seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// The invariant culture keeps captions the same whatever the system's regional settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
