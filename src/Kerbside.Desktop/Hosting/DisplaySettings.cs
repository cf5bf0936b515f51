using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Settings;
using Kerbside.Game.Options;
using Raylib_cs;

namespace Kerbside.Desktop.Hosting;

/// <summary>What the window and the renderer can change while the game runs.</summary>
public interface IDisplayControls
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    void SetWindowSize(int width, int height);
    void SetVSync(bool on);
    /// <summary>0 turns sun shadows off.</summary>
    void SetShadowMapSize(int size);
    /// <summary>Share of the window's pixels the 3D scene is drawn at.</summary>
    void SetRenderScale(float scale);
}

/// <summary>
/// Applies the player's window and picture options the moment they change: full screen, window size, vertical
/// sync, shadows and their resolution, the render scale, and the frame cap (read by the frame loop through <see cref="Pacer"/>).
/// Anti-aliasing is chosen when the window opens, so a change to it takes effect at the next start.
/// Only what differs from what was last applied is touched, so a volume change never resizes the window.
/// </summary>
public sealed class DisplaySettings
{
    private readonly IDisplayControls _controls;
    private readonly int _refreshRate;
    private PlayerOptions? _applied;

    public DisplaySettings(IDisplayControls controls, int refreshRate)
    {
        _controls = controls;
        _refreshRate = refreshRate;
        Pacer = new FramePacer(0);
    }

    /// <summary>Paces the frame loop: the frame cap, or the display's refresh with vertical sync, else none.</summary>
    public FramePacer Pacer { get; private set; }

    public static int ShadowMapSize(GraphicsOptions graphics) => graphics.Shadows ? graphics.ShadowResolution : 0;

    /// <summary>The window flags to open with: multisampling when anti-aliasing is on, vertical sync when asked.</summary>
    public static ConfigFlags WindowFlags(WindowStartSettings window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var flags = ConfigFlags.ResizableWindow;
        if (window.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        if (window.VSync) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    /// <summary>Takes the options as they are at start (the window is already open at its size).</summary>
    public void Start(PlayerOptions options)
    {
        _applied = options;
        _controls.SetRenderScale(options.Graphics.RenderScalePercent / 100f);
        Pacer = PacerFor(options);
    }

    public void Apply(PlayerOptions options)
    {
        var before = _applied;
        _applied = options;
        if (before == null) { Start(options); return; }
        var window = options.Window;
        if (window.Fullscreen != _controls.IsFullscreen && window.Fullscreen != before.Window.Fullscreen) _controls.ToggleFullscreen();
        if ((window.Width, window.Height) != (before.Window.Width, before.Window.Height) && !_controls.IsFullscreen)
            _controls.SetWindowSize(window.Width, window.Height);
        if (window.VSync != before.Window.VSync) _controls.SetVSync(window.VSync);
        var shadows = ShadowMapSize(options.Graphics);
        if (shadows != ShadowMapSize(before.Graphics)) _controls.SetShadowMapSize(shadows);
        if (options.Graphics.RenderScalePercent != before.Graphics.RenderScalePercent) _controls.SetRenderScale(options.Graphics.RenderScalePercent / 100f);
        Pacer = PacerFor(options);
    }

    private FramePacer PacerFor(PlayerOptions options)
    {
        if (options.Graphics.FrameCap > 0) return new FramePacer(options.Graphics.FrameCap);
        return options.Window.VSync ? FramePacer.ForRefreshRate(_refreshRate) : new FramePacer(0);
    }
}

/// <summary>The open Raylib window and the scene renderer.</summary>
public sealed class RaylibDisplayControls(SceneRenderer renderer) : IDisplayControls
{
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetShadowMapSize(int size) => renderer.SetShadowMapSize(size);
    public void SetRenderScale(float scale) => renderer.RenderScale = scale;
}
