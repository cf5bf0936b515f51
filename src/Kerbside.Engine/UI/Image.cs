using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>Fully rounded ends: a circle when the rectangle is square, a pill otherwise.</summary>
    Round,
}

public enum FillMethod
{
    /// <summary>Drawn whole; <see cref="Image.FillAmount"/> is ignored.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie, clockwise from the top (solid shapes; a picture is drawn whole).</summary>
    Radial,
}

public enum FillOrigin
{
    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom.</summary>
    Start,
    /// <summary>Horizontal fills grow from the right, vertical ones from the top.</summary>
    End,
}

/// <summary>
/// A solid shape or a picture, tinted by <see cref="Graphic.Color"/>, optionally drawn only in part
/// (<see cref="FillAmount"/> from 0 to 1 along <see cref="FillMethod"/>) and with a border.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>A picture to draw tinted; null draws a solid shape.</summary>
    public Texture? Texture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>When true a picture keeps its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>The shown part, 0 to 1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Blur of a soft drop shadow under a solid shape, in canvas units; 0 draws none.</summary>
    public float ShadowSize { get; set; }
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, 6f);
    public Color ShadowColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Border thickness in canvas units, drawn inside the shape; 0 draws none.</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;
}
