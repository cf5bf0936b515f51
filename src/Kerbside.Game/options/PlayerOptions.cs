using Kerbside.Engine.Input;

namespace Kerbside.Game.Options;

public enum GraphicsQuality { Low, Medium, High, Custom }

/// <summary>How the car answers the keys and the gamepad.</summary>
public sealed record DrivingOptions
{
    /// <summary>How fast the wheels turn toward lock, as a share of the car's own steering speed (0.5 to 2).</summary>
    public float SteeringSensitivity { get; init; } = 1f;
    /// <summary>How fast the wheels come back to the centre when the steering is let go (0.5 to 2).</summary>
    public float SteeringReturn { get; init; } = 1f;
    /// <summary>Seconds a throttle or brake key takes to reach full pedal; 0 is at once (up to 1).</summary>
    public float KeyThrottleRampSeconds { get; init; }
    /// <summary>Stick travel ignored around the centre (0 to 0.5).</summary>
    public float PadDeadZone { get; init; } = 0.15f;
    /// <summary>The stick steers the other way.</summary>
    public bool InvertSteering { get; init; }
    /// <summary>Holding the brake at a standstill engages reverse; off leaves reverse to the gear keys.</summary>
    public bool AutoReverse { get; init; } = true;
}

/// <summary>Volumes 0 to 100 %. The menu's music and sound switches mute their slider without moving it.</summary>
public sealed record SoundOptions
{
    public int MasterPercent { get; init; } = 100;
    public int MusicPercent { get; init; } = 100;
    public int EffectsPercent { get; init; } = 100;
}

/// <summary>The picture: a quality preset and the parts it sets, which the player may change one by one.</summary>
public sealed record GraphicsOptions
{
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.High;
    public bool Shadows { get; init; } = true;
    /// <summary>Side of the shadow map in pixels (512 to 4096).</summary>
    public int ShadowResolution { get; init; } = 2048;
    /// <summary>Multisample anti-aliasing (takes effect when the window next opens).</summary>
    public bool AntiAliasing { get; init; } = true;
    /// <summary>Share of the window's pixels the 3D scene is drawn at (50 to 100 %).</summary>
    public int RenderScalePercent { get; init; } = 100;
    /// <summary>Frames per second at most; 0 is no cap beyond the vertical sync.</summary>
    public int FrameCap { get; init; }

    public static GraphicsOptions Preset(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new() { Quality = quality, Shadows = false, ShadowResolution = 1024, AntiAliasing = false, RenderScalePercent = 75, FrameCap = 30 },
        GraphicsQuality.Medium => new() { Quality = quality, Shadows = true, ShadowResolution = 1024, AntiAliasing = true, RenderScalePercent = 100, FrameCap = 60 },
        _ => new() { Quality = GraphicsQuality.High },
    };
}

/// <summary>The play camera's defaults: the view a level opens with, the lens, the distance behind and the lag.</summary>
public sealed record CameraOptions
{
    /// <summary>Index into the play scene's camera views (0 is the first view button).</summary>
    public int DefaultView { get; init; } = Presentation.CameraViews.DefaultIndex;
    public float FieldOfView { get; init; } = 60f;
    /// <summary>Chase distance as a share of the car's own camera distance (0.6 to 1.6).</summary>
    public float ChaseDistance { get; init; } = 1f;
    /// <summary>How closely the camera follows (0.25 lags a lot, 2 is tight).</summary>
    public float Smoothing { get; init; } = 1f;
    /// <summary>A see-through car drives the best winning run of the level alongside the player.</summary>
    public bool Ghost { get; init; } = true;
}

/// <summary>The parking aids, each switched on and off by itself; all on for a new player.</summary>
public sealed record AidOptions
{
    /// <summary>The heading, offset, distance and wheels read-out near the bay.</summary>
    public bool Alignment { get; init; } = true;
    /// <summary>The clearance sensors: arcs around the car, the HUD icon and the beeps.</summary>
    public bool Sensors { get; init; } = true;
    /// <summary>The predicted wheel tracks drawn on the ground.</summary>
    public bool GuideLines { get; init; } = true;
    /// <summary>The small map of the deck round the car.</summary>
    public bool MiniMap { get; init; } = true;
    /// <summary>The picture from the rear bumper while reversing.</summary>
    public bool RearCamera { get; init; } = true;

    /// <summary>Every aid off.</summary>
    public static AidOptions None { get; } = new() { Alignment = false, Sensors = false, GuideLines = false, MiniMap = false, RearCamera = false };
}

/// <summary>
/// Everything the settings pages change, besides the window itself. Ranges are enforced by
/// <see cref="OptionsValidation"/> when the options are read back.
/// </summary>
public sealed record PlayerOptions
{
    public DrivingOptions Driving { get; init; } = new();
    public SoundOptions Sound { get; init; } = new();
    public GraphicsOptions Graphics { get; init; } = new();
    public CameraOptions Camera { get; init; } = new();
    public AidOptions Aids { get; init; } = new();
    /// <summary>The HUD and menus' size on top of the canvas scaling (75 to 150 %).</summary>
    public int UiScalePercent { get; init; } = 100;
    /// <summary>Whether the on-screen driving controls show: when the pointer is used, always, or never.</summary>
    public Vehicle.OnScreenControlsVisibility OnScreenControls { get; init; } = Vehicle.OnScreenControlsVisibility.Auto;
    /// <summary>Window size and mode; the host applies them.</summary>
    public WindowOptions Window { get; init; } = new();
    public BindingTable Bindings { get; init; } = BindingTable.Defaults;
}

/// <summary>The window: its size when not full screen, full screen, and vertical sync.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
}
