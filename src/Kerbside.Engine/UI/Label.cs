using Kerbside.Engine.Rendering;
using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>Where text sits inside a label's rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public enum FontWeight { Regular, Bold }

/// <summary>
/// A text label drawn with the UI's TTF font at <see cref="FontSize"/> canvas units (so it scales with the
/// window and is rasterised at the pixel size it is shown at). Lines break at '\n' only.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public FontWeight Weight { get; set; } = FontWeight.Regular;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>When true a line too wide for the rectangle is drawn smaller (down to half size) to fit.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Offset of a drop shadow in canvas units (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 128);
}
