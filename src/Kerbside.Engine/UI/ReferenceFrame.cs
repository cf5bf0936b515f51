using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Keeps a full-canvas layer (a dialog with its dim) laid out in at least the canvas's reference size. When
/// the player's UI scale makes the canvas smaller than that, the layer is given the reference size and shrunk
/// to fit, so a dialog designed for 1032 × 600 is never cut off; otherwise it simply fills its parent.
/// </summary>
public sealed class ReferenceFrame : UiElement
{
    /// <summary>The smallest size the layer is laid out in; 0 in a direction sets no minimum there.</summary>
    public Vector2 MinimumSize { get; set; } = Canvas.ReferenceSize;

    protected internal override void Update() => Fit();

    protected internal override void OnEnable() => Fit();

    /// <summary>Sizes and scales the layer for the parent's current size.</summary>
    public void Fit()
    {
        var parent = RectTransform.ParentRect;
        if (parent == null) return;
        var available = parent.Size;
        var kx = MinimumSize.X > 0f ? available.X / MinimumSize.X : 1f;
        var ky = MinimumSize.Y > 0f ? available.Y / MinimumSize.Y : 1f;
        var k = MathF.Min(1f, MathF.Min(kx, ky));
        if (k <= 0f || !float.IsFinite(k)) k = 1f;
        var rect = RectTransform;
        rect.SetAnchor(AnchorPreset.Center);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = available / k;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
