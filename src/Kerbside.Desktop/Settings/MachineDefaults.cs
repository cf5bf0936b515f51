using Kerbside.Desktop.Hosting;
using Kerbside.Game.Options;

namespace Kerbside.Desktop.Settings;

/// <summary>
/// A new player's anti-aliasing follows the machine. Where the GL renderer is a software rasteriser, 4×
/// multisampling about doubles the cost of every frame and makes the window slower to open, so a player whose
/// settings file this start created gets it off: written to the file like any change (the next start opens the
/// window without it) and shown on the GRAPHICS page, where the player can turn it back on. A settings file that
/// was there before holds the player's own choices and is never changed.
/// </summary>
public static class MachineDefaults
{
    /// <summary>The options with the machine's anti-aliasing default; null when nothing changes.</summary>
    public static PlayerOptions? AntiAliasingFor(PlayerOptions options, string? renderer, bool newPlayer)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!newPlayer || !options.Graphics.AntiAliasing || !GraphicsRenderer.IsSoftware(renderer)) return null;
        var graphics = options.Graphics with { AntiAliasing = false };
        // As the GRAPHICS page does: a preset with one part changed is a custom quality.
        if (graphics != GraphicsOptions.Preset(graphics.Quality)) graphics = graphics with { Quality = GraphicsQuality.Custom };
        return options with { Graphics = graphics };
    }
}
