using UiColor = Kerbside.Engine.UI.Color;

namespace Kerbside.Desktop.UI;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this UiColor c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)));
}
