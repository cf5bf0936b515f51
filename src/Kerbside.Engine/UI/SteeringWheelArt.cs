using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>Draws the picture of the on-screen steering wheel (rim, three spokes, hub and a top marker) into a texture.</summary>
public static class SteeringWheelArt
{
    public static Texture Create(int size = 256)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "The wheel picture needs at least 16 pixels.");
        var rgba = new byte[size * size * 4];
        const int samples = 4; // per axis, for smooth edges
        var c = size / 2f;
        var rOuter = size * 0.48f;
        var rInner = size * 0.37f;
        var rHub = size * 0.13f;
        var spoke = size * 0.05f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float rim = 0, body = 0, mark = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = x + (sx + 0.5f) / samples - c;
                        var py = y + (sy + 0.5f) / samples - c;
                        var r = MathF.Sqrt(px * px + py * py);
                        var onRim = r <= rOuter && r >= rInner;
                        var angle = MathF.Atan2(px, -py) * 180f / MathF.PI; // 0 at the top, clockwise
                        if (onRim && MathF.Abs(angle) < 9f) mark++;
                        else if (onRim) rim++;
                        else if (r < rInner && (r <= rHub || IsOnSpoke(px, py, spoke))) body++;
                    }
                var n = samples * samples;
                var i = (y * size + x) * 4;
                // Rim light grey, marker amber, spokes and hub a shade darker; the rim and spokes are a little
                // see-through so the road shows. Straight (not premultiplied) alpha.
                var covered = rim + body + mark;
                if (covered <= 0f) continue;
                var red = (rim * 226 + body * 190 + mark * 255) / covered;
                var green = (rim * 230 + body * 196 + mark * 170) / covered;
                var blue = (rim * 238 + body * 206 + mark * 30) / covered;
                var opacity = (rim * 0.85f + body * 0.8f + mark) / covered;
                rgba[i] = (byte)red;
                rgba[i + 1] = (byte)green;
                rgba[i + 2] = (byte)blue;
                rgba[i + 3] = (byte)MathF.Round(covered / n * opacity * 255f);
            }
        return new Texture(size, size, rgba, "steering-wheel");
    }

    /// <summary>Spokes to the left, the right and straight down, seen from the hub.</summary>
    private static bool IsOnSpoke(float x, float y, float halfWidth) =>
        (MathF.Abs(y) <= halfWidth) || (y > 0 && MathF.Abs(x) <= halfWidth);
}
