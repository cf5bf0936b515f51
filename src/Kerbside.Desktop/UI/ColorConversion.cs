namespace Kerbside.Desktop.UI;

/// <summary>Our colours as the window library takes them; <c>alpha</c> fades the colour further.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Kerbside.Engine.Rendering.Color c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)));
}
