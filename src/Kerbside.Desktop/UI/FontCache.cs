using Kerbside.Engine;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.UI;

/// <summary>
/// The UI font rasterised at the pixel sizes text is shown at, so it is crisp at any window size. Sizes are
/// loaded on demand (at most two new ones per frame; until then the nearest loaded size stands in, scaled) and
/// the least recently used are freed beyond a small number. A missing font file is logged once and the
/// built-in font is used.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxLoaded = 24;
    private const int MaxLoadsPerFrame = 2;

    private sealed class Entry
    {
        public Font Font;
        public int LastUsedFrame;
    }

    private readonly Dictionary<(FontWeight, int), Entry> _fonts = new();
    private readonly Dictionary<FontWeight, byte[]?> _files = new();
    private readonly string _directory;
    private readonly Log _log;
    private readonly int[] _codepoints = Codepoints;
    private int _frame;
    private int _loadsThisFrame;

    public FontCache(string directory, Log log)
    {
        _directory = directory;
        _log = log;
    }

    public static string FileName(FontWeight weight) => weight == FontWeight.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";

    /// <summary>A font for text of <paramref name="pixelSize"/> pixels and the size its atlas was made at.</summary>
    public (Font Font, int AtlasSize) Get(FontWeight weight, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 4, 256);
        if (_fonts.TryGetValue((weight, size), out var exact))
        {
            exact.LastUsedFrame = _frame;
            return (exact.Font, size);
        }

        var file = FileBytes(weight);
        if (file == null) return (Raylib.GetFontDefault(), 10);

        if (_loadsThisFrame < MaxLoadsPerFrame || !HasAny(weight))
        {
            _loadsThisFrame++;
            var font = Raylib.LoadFontFromMemory(".ttf", file, size, _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[(weight, size)] = new Entry { Font = font, LastUsedFrame = _frame };
            EvictBeyondLimit();
            return (font, size);
        }

        return Nearest(weight, size);
    }

    /// <summary>Too many new sizes this frame (an animated zoom): the nearest size loaded.</summary>
    private (Font Font, int AtlasSize) Nearest(FontWeight weight, int size)
    {
        var nearest = _fonts.Where(f => f.Key.Item1 == weight).MinBy(f => Math.Abs(f.Key.Item2 - size));
        nearest.Value.LastUsedFrame = _frame;
        return (nearest.Value.Font, nearest.Key.Item2);
    }

    public void EndFrame()
    {
        _frame++;
        _loadsThisFrame = 0;
    }

    private bool HasAny(FontWeight weight) => _fonts.Keys.Any(k => k.Item1 == weight);

    private byte[]? FileBytes(FontWeight weight)
    {
        if (_files.TryGetValue(weight, out var bytes)) return bytes;
        var path = Path.Combine(_directory, FileName(weight));
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"UI font '{path}' could not be read ({e.Message}); using the built-in font.");
            bytes = null;
        }
        _files[weight] = bytes;
        return bytes;
    }

    private void EvictBeyondLimit()
    {
        while (_fonts.Count > MaxLoaded)
        {
            var oldest = _fonts.MinBy(f => f.Value.LastUsedFrame);
            Raylib.UnloadFont(oldest.Value.Font);
            _fonts.Remove(oldest.Key);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the symbols the game's screens use.</summary>
    /// <summary>Dashes, quotes, arrows and the symbols the UI draws as text.</summary>
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2212, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x23F8, 0x266A, 0x2699, 0x21BB, 0x00D7,
    ];

    /// <summary>Every character the atlases hold; any other character is drawn as "?".</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Raylib.UnloadFont(entry.Font);
        _fonts.Clear();
    }
}
