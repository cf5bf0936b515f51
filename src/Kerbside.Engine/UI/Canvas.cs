using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>How a canvas turns its reference size into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference layout always fits: scale = the smaller of window width / 1032 and height / 600.
    /// The other direction gets extra canvas units, so nothing is letterboxed: the canvas always covers the
    /// window, corner-anchored elements stay in the corners and centred ones in the middle.
    /// </summary>
    Expand,
    /// <summary>
    /// The scale blends width and height by <see cref="Canvas.MatchWidthOrHeight"/> (0 = width only, 1 = height
    /// only, geometric blend between); the reference layout may extend past the window in one direction.
    /// </summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI: a screen-filling rectangle designed at <see cref="ReferenceSize"/> (1032 × 600) and
/// scaled to the window. Elements are objects with a <see cref="RectTransform"/> below the canvas object; they
/// draw in hierarchy order (later on top). Canvases draw in <see cref="SortOrder"/>, then enable order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1032f, 600f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ComputeScale(ScaleMode, MatchWidthOrHeight, ScreenSize()) * Runtime.UI.UserScale;

    /// <summary>The canvas rectangle in canvas units (window size / scale).</summary>
    public Vector2 Size => ScreenSize() / ScaleFactor;

    internal int EnableSequence { get; private set; }

    /// <summary>The scale for a window of <paramref name="screen"/> pixels; never 0 or negative.</summary>
    public static float ComputeScale(CanvasScaleMode mode, float match, Vector2 screen)
    {
        var w = MathF.Max(screen.X, 1f) / ReferenceSize.X;
        var h = MathF.Max(screen.Y, 1f) / ReferenceSize.Y;
        return mode switch
        {
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(match, 0f, 1f))),
            _ => MathF.Min(w, h),
        };
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => EnableSequence = Runtime.UI.Register(this);
    protected internal override void OnDisable() => Runtime.UI.Unregister(this);

    private Vector2 ScreenSize() => new(MathF.Max(Runtime.UI.ScreenWidth, 1), MathF.Max(Runtime.UI.ScreenHeight, 1));
}
