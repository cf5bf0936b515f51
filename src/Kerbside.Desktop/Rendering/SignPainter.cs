/*
 * Turns sign text into cached textures, painted on the CPU as an image and then uploaded. Get
 * compares a sign's present look with the one its cached texture was painted from, and calls Paint
 * only when they differ. Paint loads the font on first use and keeps it for later signs. Forget
 * drops textures of signs missing from the live list and Dispose releases whatever remains, so
 * callers must not unload a texture they were given.
 */
using System.Numerics;
using Kerbside.Desktop.UI;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Paints each sign's text onto a texture, once, and again when its text, colours or size change. Text uses a
/// TrueType font from content/fonts when there is one, then a common system font, then the built-in font.
/// </summary>
internal sealed class SignPainter : IDisposable
{
    private const int TextureWidth = 512;
    /// <summary>
    /// Keyed by object identity: two signs with the same words get a texture each, and a sign whose
    /// contents change still finds its own entry.
    /// </summary>
    private readonly Dictionary<SignText, (Texture2D Texture, SignLook Look)> _painted = new(ReferenceEqualityComparer.Instance);
    private readonly Kerbside.Engine.Log _log;
    private Font? _font;
    /// <summary>
    /// True once the built-in font is chosen; raylib owns that one, so Dispose leaves it alone.
    /// </summary>
    private bool _fontIsDefault;

    public SignPainter(Kerbside.Engine.Log log) => _log = log;

    /// <summary>
    /// What a painted texture is checked against. The words themselves are not compared, so a text
    /// change shows only when Version changes with it.
    /// </summary>
    private readonly record struct SignLook(int Version, Kerbside.Engine.Rendering.Color Text, Kerbside.Engine.Rendering.Color Background, float Aspect);

    public Texture2D Get(SignText sign)
    {
        var look = new SignLook(sign.Version, sign.TextColor, sign.BackgroundColor, sign.Width / Math.Max(sign.Height, 0.01f));
        if (_painted.TryGetValue(sign, out var entry))
        {
            if (entry.Look == look) return entry.Texture;
            Raylib.UnloadTexture(entry.Texture);
        }
        var texture = Paint(sign.Text, look);
        _painted[sign] = (texture, look);
        return texture;
    }

    /// <summary>Frees textures of signs that are gone.</summary>
    public void Forget(IReadOnlyList<SignText> live)
    {
        // Sweeps only when more signs are painted than live, otherwise the call costs one
        // comparison: with 5 live and 3 painted nothing is freed.
        if (_painted.Count > live.Count) ForgetAllBut(live);
    }

    // Kept between sweeps, so a sign going out of sight costs no new collections.
    private readonly HashSet<SignText> _keep = new(ReferenceEqualityComparer.Instance);

    private void ForgetAllBut(IReadOnlyList<SignText> live)
    {
        _keep.Clear();
        for (var i = 0; i < live.Count; i++) _keep.Add(live[i]);
        // Removing while walking the dictionary is allowed.
        foreach (var (sign, entry) in _painted)
        {
            if (_keep.Contains(sign)) continue;
            Raylib.UnloadTexture(entry.Texture);
            _painted.Remove(sign);
        }
    }

    private Texture2D Paint(string text, SignLook look)
    {
        var font = Font;
        // Height follows the sign's proportions: an aspect of 4 gives 512 / 4 = 128 rows. The
        // limits hold the extremes, so an aspect of 40 gives 16 rows rather than 13.
        var height = Math.Clamp((int)MathF.Round(TextureWidth / Math.Max(look.Aspect, 0.1f)), 16, 1024);
        var image = Raylib.GenImageColor(TextureWidth, height, look.Background.WithAlpha(1f).ToRaylib());
        var border = Math.Max(2, height / 24);
        var frame = Kerbside.Engine.Rendering.Color.Lerp(look.Background, look.Text, 0.6f).WithAlpha(1f).ToRaylib();
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(border, border, TextureWidth - 2 * border, height - 2 * border), border, frame);

        if (text.Length > 0)
        {
            // Largest whole font size that fits the inner area, stepping down from the sign's height.
            var maxWidth = TextureWidth - 8 * border;
            var size = Math.Max(height - 6 * border, 8);
            var measured = Raylib.MeasureTextEx(font, text, size, size / 12f);
            if (measured.X > maxWidth)
            {
                // Spacing grows with the size, so width is proportional to it and one rescale is
                // enough: 944 measured at size 98 against a limit of 472 gives 49. The cast rounds
                // down to stay within the limit.
                size = Math.Max((int)(size * maxWidth / measured.X), 6);
                measured = Raylib.MeasureTextEx(font, text, size, size / 12f);
            }
            var spacing = size / 12f;
            if (_fontIsDefault) Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
            var position = new Vector2((TextureWidth - measured.X) * 0.5f, (height - measured.Y) * 0.5f);
            Raylib.ImageDrawTextEx(ref image, font, text, position, size, spacing, look.Text.WithAlpha(1f).ToRaylib());
        }
        Texture2D texture;
        unsafe
        {
            // Four bytes a pixel matches the RGBA image GenImageColor makes. The span points into
            // the image's own memory, so the upload must come before UnloadImage.
            texture = MipChain.Upload(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private Font Font
    {
        get
        {
            if (_font is { } loaded) return loaded;
            foreach (var path in FontCandidates())
            {
                if (!File.Exists(path)) continue;
                var font = Raylib.LoadFontEx(path, 128, null!, 0);
                if (Raylib.IsFontValid(font) && font.Texture.Id != Rlgl.GetTextureIdDefault())
                {
                    _font = font;
                    return font;
                }
            }
            _log.Info("Signs use the built-in font (no TrueType font in content/fonts).");
            _fontIsDefault = true;
            _font = Raylib.GetFontDefault();
            return _font.Value;
        }
    }

    private static IEnumerable<string> FontCandidates()
    {
        var contentFonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // Sorted by ordinal name, so the same font is tried first whatever order the file system
        // lists them in. A missing folder is skipped because enumerating it would throw.
        if (Directory.Exists(contentFonts))
            foreach (var f in Directory.EnumerateFiles(contentFonts, "*.ttf").Order(StringComparer.Ordinal)) yield return f;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _painted) Raylib.UnloadTexture(entry.Texture);
        _painted.Clear();
        if (_font is { } font && !_fontIsDefault) Raylib.UnloadFont(font);
    }
}
