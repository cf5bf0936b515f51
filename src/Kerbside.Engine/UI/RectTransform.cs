using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>Where a rectangle sits inside its parent's rectangle; used by <see cref="RectTransform.SetAnchor"/>.</summary>
public enum AnchorPreset
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent (anchors at both corners).</summary>
    Stretch,
    /// <summary>Full width of the parent along its top edge.</summary>
    StretchTop,
    /// <summary>Full width of the parent along its bottom edge.</summary>
    StretchBottom,
}

/// <summary>
/// The rectangle of a UI object, relative to its parent's rectangle. Coordinates are canvas units with y
/// pointing down: an anchor or pivot of (0, 0) is the top-left corner and (1, 1) the bottom-right one.
/// <para>
/// The anchors mark a region of the parent (as fractions of its size); the rectangle's size is that region's
/// size plus <see cref="SizeDelta"/>, so with both anchors at one point <see cref="SizeDelta"/> is the size.
/// The pivot (a fraction of the rectangle's own size) is placed at the anchor region's matching point plus
/// <see cref="AnchoredPosition"/>. The object's transform scale (x, y) scales the rectangle and its children
/// about the pivot; <see cref="Rotation"/> turns the drawing of this element only.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from its anchor point, canvas units, y down.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchor region's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    /// <summary>Clockwise turn of this element's drawing, in degrees, about its pivot. Hit tests ignore it.</summary>
    public float Rotation { get; set; }
    /// <summary>When true, children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The parent's rectangle, when the parent is a UI object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size of this rectangle in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.Size;
            return ParentSize() * (AnchorMax - AnchorMin) + SizeDelta;
        }
        set => SizeDelta = value - ParentSize() * (AnchorMax - AnchorMin);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>This rectangle relative to its parent's top-left corner, canvas units, before any scale.</summary>
    public UiRect LocalRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas) return new UiRect(0, 0, canvas.Size.X, canvas.Size.Y);
            var parent = ParentSize();
            var size = parent * (AnchorMax - AnchorMin) + SizeDelta;
            var pivotPoint = PivotPointIn(parent);
            return new UiRect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot lies relative to the parent's top-left corner.</summary>
    internal Vector2 PivotPointIn(Vector2 parentSize) =>
        parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot) + AnchoredPosition;

    /// <summary>The rectangle on screen in window pixels, as of the latest layout (hit testing or drawing).</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Sets anchors and pivot to a preset; the anchored position and size keep their values.</summary>
    public RectTransform SetAnchor(AnchorPreset preset)
    {
        (AnchorMin, AnchorMax, Pivot) = preset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPreset.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPreset.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPreset.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPreset.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
            AnchorPreset.StretchTop => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            AnchorPreset.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(preset)),
        };
        return this;
    }

    /// <summary>Places the pivot at <paramref name="position"/> from its anchor and sets the size delta.</summary>
    public RectTransform Place(Vector2 position, Vector2 sizeDelta)
    {
        AnchoredPosition = position;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(float inset = 0f)
    {
        SetAnchor(AnchorPreset.Stretch);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent != null) return parent.Size;
        return Canvas.ReferenceSize;
    }
}
