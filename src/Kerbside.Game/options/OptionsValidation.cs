/*
 * Checks a set of player options group by group and returns a corrected copy, leaving the one
 * passed in untouched because the options are records. A number outside its range falls back to a
 * default instead of being clamped to the nearest limit, so a UI scale of 160 becomes 100, not
 * 150. Each such replacement adds a line to the caller's problem list, in the order the groups are
 * checked. Aids, window and bindings are carried over as given.
 */
namespace Kerbside.Game.Options;

/// <summary>
/// Brings options read from a file into their ranges: a value outside its range goes back to its default,
/// with one line in the problem list saying so.
/// </summary>
public static class OptionsValidation
{
    public const int MinUiScale = 75;
    public const int MaxUiScale = 150;

    public static PlayerOptions Validated(PlayerOptions options, List<string> problems)
    {
        var d = new PlayerOptions();
        // A section can be null despite its type, for instance when a file says so explicitly; it
        // then takes its defaults whole, with no problem line. Without this the with expression
        // below would throw.
        var driving = options.Driving ?? d.Driving;
        driving = driving with
        {
            SteeringSensitivity = InRange("driving.steeringSensitivity", driving.SteeringSensitivity, 0.5f, 2f, d.Driving.SteeringSensitivity, problems),
            SteeringReturn = InRange("driving.steeringReturn", driving.SteeringReturn, 0.5f, 2f, d.Driving.SteeringReturn, problems),
            KeyThrottleRampSeconds = InRange("driving.keyThrottleRampSeconds", driving.KeyThrottleRampSeconds, 0f, 1f, d.Driving.KeyThrottleRampSeconds, problems),
            PadDeadZone = InRange("driving.padDeadZone", driving.PadDeadZone, 0f, 0.5f, d.Driving.PadDeadZone, problems),
        };
        var sound = options.Sound ?? d.Sound;
        sound = sound with
        {
            MasterPercent = InRange("sound.masterPercent", sound.MasterPercent, 0, 100, 100, problems),
            MusicPercent = InRange("sound.musicPercent", sound.MusicPercent, 0, 100, 100, problems),
            EffectsPercent = InRange("sound.effectsPercent", sound.EffectsPercent, 0, 100, 100, problems),
        };
        var graphics = options.Graphics ?? d.Graphics;
        // An enum can hold a number that has no name, such as 7 here. Only the quality label
        // changes; the other graphics values are kept, as no preset is applied.
        if (!Enum.IsDefined(graphics.Quality)) { problems.Add($"graphics.quality '{graphics.Quality}' is unknown; using high"); graphics = graphics with { Quality = GraphicsQuality.High }; }
        // A frame cap of 0 means no cap and lies outside 20 to 500, so it skips the range check. A
        // cap of 10 is reported and becomes 0.
        graphics = graphics with
        {
            ShadowResolution = InRange("graphics.shadowResolution", graphics.ShadowResolution, 512, 4096, d.Graphics.ShadowResolution, problems),
            RenderScalePercent = InRange("graphics.renderScalePercent", graphics.RenderScalePercent, 50, 100, 100, problems),
            FrameCap = graphics.FrameCap == 0 ? 0 : InRange("graphics.frameCap", graphics.FrameCap, 20, 500, 0, problems),
        };
        var camera = options.Camera ?? d.Camera;
        // The highest default view follows the number of camera views, so the index stays within
        // that list.
        camera = camera with
        {
            DefaultView = InRange("camera.defaultView", camera.DefaultView, 0, Presentation.CameraViews.All.Count - 1, d.Camera.DefaultView, problems),
            FieldOfView = InRange("camera.fieldOfView", camera.FieldOfView, 40f, 100f, d.Camera.FieldOfView, problems),
            ChaseDistance = InRange("camera.chaseDistance", camera.ChaseDistance, 0.6f, 1.6f, d.Camera.ChaseDistance, problems),
            Smoothing = InRange("camera.smoothing", camera.Smoothing, 0.25f, 2f, d.Camera.Smoothing, problems),
        };
        var onScreen = options.OnScreenControls;
        if (!Enum.IsDefined(onScreen)) { problems.Add($"onScreenControls '{onScreen}' is unknown; using auto"); onScreen = d.OnScreenControls; }
        var ui = InRange("uiScale", options.UiScalePercent, MinUiScale, MaxUiScale, d.UiScalePercent, problems);
        return options with { Driving = driving, Sound = sound, Graphics = graphics, Camera = camera, UiScalePercent = ui, OnScreenControls = onScreen };
    }

    private static float InRange(string name, float value, float min, float max, float fallback, List<string> problems)
    {
        // Both limits are themselves allowed; NaN and the infinities take the fallback.
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        problems.Add($"{name} {value} is outside {min} to {max}; using {fallback}");
        return fallback;
    }

    private static int InRange(string name, int value, int min, int max, int fallback, List<string> problems)
    {
        if (value >= min && value <= max) return value;
        problems.Add($"{name} {value} is outside {min} to {max}; using {fallback}");
        return fallback;
    }
}
