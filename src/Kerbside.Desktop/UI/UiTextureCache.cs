using Kerbside.Desktop.Rendering;
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Desktop.UI;

/// <summary>
/// GPU copies of the engine's textures for the UI: uploaded on first use, uploaded again when the texture's
/// version changes, and freed after they have gone unused for a few seconds of frames.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    /// <summary>
    /// The sweep runs every 60 frames, so a texture goes 301 to 360 frames after its last use: last
    /// used at frame 10, it survives the sweep at 300 (290) and goes at 360 (350).
    /// </summary>
    private const int FramesKeptUnused = 300;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // The smaller levels change with the picture: upload the whole chain again.
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
                entry.Version = texture.Version;
            }
            entry.LastUsedFrame = _frame;
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsedFrame = _frame };
        return gpu;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        var gpu = MipChain.Upload(texture.Rgba, texture.Width, texture.Height);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Ends a frame: frees textures no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        // Removing while walking the dictionary is allowed, so the sweep makes no copy of it.
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsedFrame <= FramesKeptUnused) continue;
            Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
