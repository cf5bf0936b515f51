/*
 * Walks the laid-out items once a frame, skips those that cannot show, and passes each graphic to
 * the code that paints its kind. Items with equal clips in a row share one scissor, which is
 * closed after the last item so that it does not reach later drawing. The caches are then told
 * that the frame is over. The text painter borrows the font cache, which is owned and freed here.
 * Construction and disposal both need a live raylib window.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Raylib_cs;
using EngineImage = Kerbside.Engine.UI.Image;

namespace Kerbside.Desktop.UI;

/// <summary>
/// Draws the engine's UI with raylib, in the engine's draw order, over whatever was drawn before (call it after
/// the 3D pass, inside BeginDrawing/EndDrawing). Text is rasterised at the size it is shown at; solid shapes
/// have smooth edges at any size; textures are uploaded once and refreshed when they change.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextPainter _text;
    private readonly ShapePainter _shapes;
    private readonly UiTextureCache _textures = new();
    /// <summary>
    /// Mirrors the scissor raylib has open for the items, null for none; change it only through
    /// SetScissor, or the two drift apart.
    /// </summary>
    private UiRect? _scissor;

    /// <param name="fontDirectory">The folder with the UI's TTF files (content/fonts).</param>
    public UiRenderer(string fontDirectory, Log log)
    {
        _fonts = new FontCache(fontDirectory, log);
        _text = new TextPainter(_fonts);
        _shapes = new ShapePainter();
        if (!_shapes.UsesShader) log.Warning("UI shape shader unavailable; drawing plain shapes.");
    }

    /// <summary>The folder the game ships its fonts in, next to the executable.</summary>
    public static string DefaultFontDirectory => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public void Draw(UiSystem ui)
    {
        var items = ui.Layout();
        var screen = new UiRect(0, 0, ui.ScreenWidth, ui.ScreenHeight);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // An alpha of 0.001 is about a quarter of one colour step (0.001 * 255 = 0.255), so
            // the colour would round to fully transparent anyway.
            if (item.Alpha <= 0.001f || item.Rect.Width <= 0 || item.Rect.Height <= 0) continue;
            var clip = item.Clip;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            // A clip equal to the whole screen cuts nothing, so it counts as no scissor.
            SetScissor(clip == screen ? null : clip);
            switch (item.Graphic)
            {
                case Label label: _text.Draw(label, item); break;
                case EngineImage image: DrawImage(image, item); break;
                case RawImage raw: DrawRawImage(raw, item); break;
            }
        }
        SetScissor(null);
        // Runs once per frame, after the last label: it resets the allowance of new font sizes and
        // advances the frame number by which the least recently used size is found.
        _fonts.EndFrame();
        _textures.EndFrame();
    }

    private void SetScissor(UiRect? clip)
    {
        // raylib flushes its queued quads at each scissor change, so an unchanged clip is left
        // alone.
        if (clip == _scissor) return;
        // raylib keeps a single scissor, not a stack, so the old one is closed before the next is
        // opened.
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private void DrawImage(EngineImage image, in UiDrawItem item)
    {
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        // An empty fill hides the whole image, with its border and shadow.
        if (fill <= 0f) return;
        var color = image.DrawColor.ToRaylib(item.Alpha);
        var rect = ToRaylib(item.Rect);

        if (image.Texture != null)
        {
            if (color.A == 0) return;
            var texture = _textures.Get(image.Texture);
            // The picture is fitted before it is cut, so the fill is a share of the picture itself
            // and not of the empty margins beside it.
            var dest = image.PreserveAspect ? FitAspect(rect, texture.Width, texture.Height) : rect;
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            (source, dest) = CutFill(image, fill, source, dest);
            DrawTexture(texture, source, dest, item, color);
            return;
        }

        // The smaller of the two scales serves borders, corners and shadows alike, so they keep
        // the same thickness on both axes when an element is stretched.
        var ppu = MathF.Min(MathF.Abs(item.PixelsPerUnit.X), MathF.Abs(item.PixelsPerUnit.Y));
        var border = image.BorderWidth > 0 ? MathF.Max(1f, image.BorderWidth * ppu) : 0f;
        var borderColor = image.BorderColor.ToRaylib(item.Alpha);
        // A transparent fill is still drawn while its border can be seen, which allows
        // outline-only shapes.
        if (color.A == 0 && (border == 0 || borderColor.A == 0)) return;
        var radius = image.Shape switch
        {
            ImageShape.RoundedRectangle => image.CornerRadius * ppu,
            ImageShape.Round => MathF.Min(rect.Width, rect.Height) / 2f,
            _ => 0f,
        };
        // y grows downwards, so a vertical fill rises from the bottom unless its origin is End: at
        // 0.3 it shows 0.7 to 1, and with End 0 to 0.3.
        var visible = image.FillMethod switch
        {
            FillMethod.Horizontal when image.FillOrigin == FillOrigin.End => new Vector4(1f - fill, 0f, 1f, 1f),
            FillMethod.Horizontal => new Vector4(0f, 0f, fill, 1f),
            FillMethod.Vertical when image.FillOrigin == FillOrigin.End => new Vector4(0f, 0f, 1f, fill),
            FillMethod.Vertical => new Vector4(0f, 1f - fill, 1f, 1f),
            _ => new Vector4(0f, 0f, 1f, 1f),
        };
        var radial = image.FillMethod == FillMethod.Radial ? fill : 1f;
        // The shadow comes first so that the shape covers it, and it takes the full rectangle
        // whatever the fill.
        if (image.ShadowSize > 0f)
        {
            var offset = image.ShadowOffset * ppu;
            var shadowRect = new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
            _shapes.DrawShadow(shadowRect, radius, image.ShadowSize * ppu, image.ShadowColor.ToRaylib(item.Alpha));
        }
        _shapes.Draw(rect, radius, border, color, borderColor, visible, radial, item.Rotation, item.Pivot);
    }

    private void DrawRawImage(RawImage raw, in UiDrawItem item)
    {
        if (raw.Texture == null) return;
        var color = raw.DrawColor.ToRaylib(item.Alpha);
        if (color.A == 0) return;
        var texture = _textures.Get(raw.Texture);
        DrawTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRaylib(item.Rect), item, color);
    }

    private static void DrawTexture(Texture2D texture, Rectangle source, Rectangle dest, in UiDrawItem item, Color color)
    {
        // Rotate about the element's pivot: raylib places the origin point of dest at (dest.X, dest.Y).
        var origin = item.Pivot - new Vector2(dest.X, dest.Y);
        var placed = new Rectangle(item.Pivot.X, item.Pivot.Y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(texture, source, placed, origin, item.Rotation, color);
    }

    /// <summary>The shown part of a filled picture: the source and destination cut alike.</summary>
    private static (Rectangle Source, Rectangle Dest) CutFill(EngineImage image, float fill, Rectangle s, Rectangle d)
    {
        // Source and destination lose the same share, so the picture is cut and not squeezed. A 64
        // pixel texture shown 200 wide at fill 0.25 gives 16 texels over 50 pixels; from the end,
        // those start at texel 48 and pixel 150.
        var fromEnd = image.FillOrigin == FillOrigin.End;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                return fromEnd
                    ? (new Rectangle(s.X + s.Width * (1 - fill), s.Y, s.Width * fill, s.Height), new Rectangle(d.X + d.Width * (1 - fill), d.Y, d.Width * fill, d.Height))
                    : (new Rectangle(s.X, s.Y, s.Width * fill, s.Height), new Rectangle(d.X, d.Y, d.Width * fill, d.Height));
            case FillMethod.Vertical:
                return fromEnd
                    ? (new Rectangle(s.X, s.Y, s.Width, s.Height * fill), new Rectangle(d.X, d.Y, d.Width, d.Height * fill))
                    : (new Rectangle(s.X, s.Y + s.Height * (1 - fill), s.Width, s.Height * fill), new Rectangle(d.X, d.Y + d.Height * (1 - fill), d.Width, d.Height * fill));
            default:
                return (s, d);
        }
    }

    private static Rectangle FitAspect(Rectangle rect, int width, int height)
    {
        // The tighter side sets the scale: a 64 by 64 picture in a 200 by 100 box takes min(3.125,
        // 1.5625), becomes 100 by 100 and is centred with 50 pixels free on either side.
        var k = MathF.Min(rect.Width / width, rect.Height / height);
        var w = width * k;
        var h = height * k;
        return new Rectangle(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    private static Rectangle ToRaylib(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _fonts.Dispose();
        _shapes.Dispose();
        _textures.Dispose();
    }
}
