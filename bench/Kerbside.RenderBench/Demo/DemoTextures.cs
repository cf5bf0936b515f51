/*
 * Concrete paints a square texture in memory by laying random grit for each pixel over a coarse 8
 * by 8 noise grid, which Smooth interpolates and wraps so that opposite edges meet. The seed fixes
 * the result.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.RenderBench.Demo;

/// <summary>Surface textures made from noise, so the demo needs no image files.</summary>
public static class DemoTextures
{
    /// <summary>Light grey concrete with soft blotches and fine grit, tiling seamlessly.</summary>
    public static Texture Concrete(int size = 256, int seed = 7)
    {
        var random = new Random(seed);
        var coarse = new float[8, 8];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                coarse[x, y] = (float)random.NextDouble();

        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixels are scaled to grid cells: at size 256 a cell is 32 pixels wide, so pixel
                // 255 lands at 7.97 and blends cell 7 into cell 0.
                var blotch = Smooth(coarse, x * 8f / size, y * 8f / size);
                var grit = (float)random.NextDouble();
                var v = 0.9f + 0.1f * blotch + 0.06f * (grit - 0.5f);
                // Roughly one pixel in 200 becomes a dark speck.
                if (grit > 0.995f) v -= 0.2f;
                // Blotch and grit can lift v to about 1.03, which without the clamp would wrap
                // round to almost black.
                var b = (byte)Math.Clamp((int)(v * 255f), 0, 255);
                var i = (y * size + x) * 4;
                rgba[i] = b;
                rgba[i + 1] = b;
                rgba[i + 2] = (byte)Math.Clamp(b + 3, 0, 255);
                rgba[i + 3] = 255;
            }
        }
        return new Texture(size, size, rgba, "concrete");
    }

    /// <summary>Bilinear sample of a wrapping grid with smoothstep easing.</summary>
    private static float Smooth(float[,] grid, float x, float y)
    {
        var n = grid.GetLength(0);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float G(int gx, int gy) => grid[((gx % n) + n) % n, ((gy % n) + n) % n];
        var top = G(x0, y0) + (G(x0 + 1, y0) - G(x0, y0)) * fx;
        var bottom = G(x0, y0 + 1) + (G(x0 + 1, y0 + 1) - G(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
