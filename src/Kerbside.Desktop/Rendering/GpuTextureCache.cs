/*
 * Maps each engine texture object to a GPU texture and the version of the pixels last sent. Get
 * uploads on a miss, refreshes in place on a version change, and otherwise returns the stored
 * handle. Entries stay until Dispose.
 */
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and again whenever the texture's version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            // The GPU texture keeps its id and dimensions, so a new version must have the same
            // width and height as the first upload.
            fixed (byte* pixels = texture.Rgba) Raylib.UpdateTexture(entry.Texture, pixels);
            // The update replaces only the full-size level, so the smaller ones are rebuilt from
            // it.
            Raylib.GenTextureMipmaps(ref entry.Texture);
            _textures[texture] = (entry.Texture, texture.Version);
            return entry.Texture;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Rgba)
        {
            var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // Mipmaps come before the filter, because raylib falls back to plain bilinear when a
        // texture has only one level.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _textures) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
