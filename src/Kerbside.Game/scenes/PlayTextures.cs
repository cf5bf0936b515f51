using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Scenes;

/// <summary>Pictures made in code for the play scene's surfaces.</summary>
public static class PlayTextures
{
    private static Texture? _concrete;

    /// <summary>A light grey concrete grain (tinted by each surface's colour), the same on every run.</summary>
    public static Texture Concrete()
    {
        if (_concrete != null) return _concrete;
        const int size = 128;
        var random = new Random(7);
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Fine grain plus a few darker blotches, kept close to white so the surface colour shows.
                var grain = random.Next(0, 22);
                var blotch = (x / 16 + y / 16) % 5 == 0 ? 10 : 0;
                var v = (byte)(245 - grain - blotch);
                var i = (y * size + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = (byte)(v - 2);
                rgba[i + 3] = 255;
            }
        return _concrete = new Texture(size, size, rgba, "concrete");
    }
}
