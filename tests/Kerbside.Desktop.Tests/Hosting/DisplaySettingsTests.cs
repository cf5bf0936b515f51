/*
 * Feeds changed player options to DisplaySettings and checks which window and renderer calls come
 * out. A fake set of controls logs each call as text, so the tests compare both the calls and
 * their order. xUnit builds a new instance of the class for each test case, and the constructor
 * starts the settings and empties the log, so a test sees only the calls its own changes caused.
 */
using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Settings;
using Kerbside.Game.Options;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Hosting;

[Trait("Kind", "Unit")]
public class DisplaySettingsTests
{
    /// <summary>
    /// IsFullscreen flips before the entry is written, so the log shows the state after the toggle.
    /// </summary>
    private sealed class FakeControls : IDisplayControls
    {
        public List<string> Calls { get; } = new();
        public bool IsFullscreen { get; private set; }
        public void ToggleFullscreen() { IsFullscreen = !IsFullscreen; Calls.Add($"fullscreen {IsFullscreen}"); }
        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
        public void SetVSync(bool on) => Calls.Add($"vsync {on}");
        public void SetShadowMapSize(int size) => Calls.Add($"shadows {size}");
        public void SetRenderScale(float scale) => Calls.Add($"scale {scale}");
    }

    private readonly FakeControls _controls = new();
    private readonly DisplaySettings _display;
    /// <summary>
    /// Each change builds on the options left by the one before, so a test can go through several
    /// steps.
    /// </summary>
    private PlayerOptions _options = new();

    public DisplaySettingsTests()
    {
        _display = new DisplaySettings(_controls, refreshRate: 60);
        _display.Start(_options);
        _controls.Calls.Clear();
    }

    private void Change(Func<PlayerOptions, PlayerOptions> change)
    {
        _options = change(_options);
        _display.Apply(_options);
    }

    /// <summary>
    /// The lists are complete: Medium differs from the starting options only in shadow size, so no
    /// scale call may appear.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Low, "shadows 0,scale 0.75")]
    [InlineData(GraphicsQuality.Medium, "shadows 1024")]
    public void A_preset_reaches_the_renderer_at_once(GraphicsQuality quality, string expected)
    {
        Change(o => o with { Graphics = GraphicsOptions.Preset(quality) });
        Assert.Equal(expected, string.Join(",", _controls.Calls));
    }

    [Fact]
    public void Shadows_off_and_on_again_at_another_resolution()
    {
        Change(o => o with { Graphics = o.Graphics with { Shadows = false } });
        Change(o => o with { Graphics = o.Graphics with { ShadowResolution = 4096 } }); // still off: nothing to do
        // Size 0 stands for shadows off. The 4096 chosen meanwhile is sent only now, in a single
        // call.
        Change(o => o with { Graphics = o.Graphics with { Shadows = true } });
        Assert.Equal(["shadows 0", "shadows 4096"], _controls.Calls);
    }

    [Fact]
    public void The_window_changes_only_what_differs_and_a_sound_change_touches_nothing()
    {
        Change(o => o with { Sound = o.Sound with { MasterPercent = 10 } });
        Change(o => o with { Window = o.Window with { Width = 1600, Height = 900 } });
        Change(o => o with { Window = o.Window with { VSync = false } });
        Change(o => o with { Window = o.Window with { Fullscreen = true } });
        Change(o => o with { Window = o.Window with { Width = 800, Height = 600 } }); // full screen: kept for later
        Assert.Equal(["size 1600x900", "vsync False", "fullscreen True"], _controls.Calls);
    }

    /// <summary>
    /// A cap of 0 means none. Vertical sync at 60 Hz then sets a minimum of 1/63 s, about 15.9 ms
    /// and just under the refresh interval of 16.7 ms. Without sync there is no minimum, and a cap
    /// above 0 gives one divided by the cap.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1.0 / 63.0)]
    [InlineData(0, false, 0.0)]
    [InlineData(30, true, 1.0 / 30.0)]
    [InlineData(144, false, 1.0 / 144.0)]
    public void The_frame_cap_or_the_vertical_sync_paces_the_loop(int cap, bool vsync, double minFrameSeconds)
    {
        Change(o => o with { Graphics = o.Graphics with { FrameCap = cap }, Window = o.Window with { VSync = vsync } });
        Assert.Equal(minFrameSeconds, _display.Pacer.MinFrameSeconds, 6);
    }

    [Theory]
    [InlineData(true, true, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint)]
    [InlineData(false, false, ConfigFlags.ResizableWindow)]
    public void Anti_aliasing_and_vertical_sync_choose_the_window_flags(bool antiAliasing, bool vsync, ConfigFlags expected) =>
        Assert.Equal(expected, DisplaySettings.WindowFlags(new WindowStartSettings(1280, 720, vsync, antiAliasing)));
}
