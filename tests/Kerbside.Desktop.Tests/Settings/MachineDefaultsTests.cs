using Kerbside.Desktop.Settings;
using Kerbside.Game.Options;

namespace Kerbside.Desktop.Tests.Settings;

[Trait("Kind", "Unit")]
public class MachineDefaultsTests
{
    private const string Software = "llvmpipe (LLVM 15.0.7, 256 bits)";

    [Theory]
    [InlineData(Software, true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.7, DRM 3.49)", false)] // a GPU driver built with LLVM is still a GPU
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)] // unknown: left as it is
    public void A_new_player_on_a_software_renderer_starts_without_anti_aliasing(string? renderer, bool turnedOff)
    {
        var options = MachineDefaults.AntiAliasingFor(new PlayerOptions(), renderer, newPlayer: true);

        Assert.Equal(turnedOff, options != null);
        if (options == null) return;
        Assert.False(options.Graphics.AntiAliasing);
        // The rest of the picture stays as it was; the page shows the quality as custom, as after any change of one part.
        Assert.Equal(new PlayerOptions().Graphics with { AntiAliasing = false, Quality = GraphicsQuality.Custom }, options.Graphics);
        Assert.Equal(new PlayerOptions() with { Graphics = options.Graphics }, options);
    }

    [Fact]
    public void A_settings_file_that_was_there_before_is_the_players_and_is_never_changed()
    {
        var chosen = new PlayerOptions();

        Assert.Null(MachineDefaults.AntiAliasingFor(chosen, Software, newPlayer: false));
    }

    [Fact]
    public void A_new_player_already_without_anti_aliasing_keeps_the_preset()
    {
        var low = new PlayerOptions { Graphics = GraphicsOptions.Preset(GraphicsQuality.Low) };

        Assert.Null(MachineDefaults.AntiAliasingFor(low, Software, newPlayer: true));
    }
}
