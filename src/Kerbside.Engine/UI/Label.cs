using System.Numerics;
using Kerbside.Engine.Rendering;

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

    private string _text = "";
    private char[]? _chars;
    private int _charCount;

    /// <summary>The text shown. Reading it after <see cref="SetText"/> makes the string once.</summary>
    public string Text
    {
        get
        {
            if (_chars == null) return _text;
            _text = new string(_chars, 0, _charCount);
            _chars = null;
            return _text;
        }
        set
        {
            _text = value ?? "";
            _chars = null;
        }
    }

    /// <summary>The text shown, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _chars != null ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps: text that changes every frame (the clock)
    /// costs no new string. Leaves the label as it is when the text is unchanged.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (_spare == null || _spare.Length < text.Length) _spare = new char[Math.Max(16, text.Length)];
        text.CopyTo(_spare);
        _charCount = text.Length;
        _chars = _spare;
    }

    private char[]? _spare;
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
