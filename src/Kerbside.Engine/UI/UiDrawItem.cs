using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// One graphic to draw, as laid out for the window: its rectangle and clip in window pixels, the alpha of the
/// groups above it, and window pixels per canvas unit along x and y (for font sizes, radii and borders).
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    UiRect Rect,
    UiRect Clip,
    float Alpha,
    Vector2 PixelsPerUnit,
    float Rotation,
    Vector2 Pivot);
