using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and again whenever the texture's version changes.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            // The smaller levels change with the picture: upload the whole chain again.
            Raylib.UnloadTexture(entry.Texture);
        }
        var gpu = MipChain.Upload(texture.Rgba, texture.Width, texture.Height);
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
