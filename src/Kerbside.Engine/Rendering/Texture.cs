namespace Kerbside.Engine.Rendering;

/// <summary>
/// An RGBA image in memory (8 bits per channel, rows top to bottom). The desktop uploads it to the GPU and
/// uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the texture size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public string Name { get; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Rgba"/> so the GPU copy is refreshed.</summary>
    public void MarkChanged() => Version++;
}
