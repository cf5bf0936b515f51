using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu;

/// <summary>
/// Fits a UI element to a reference element: every frame its size becomes its design size
/// (<see cref="realwidth"/> × <see cref="realheight"/>, laid out for 1032 × 600) times the tighter of the
/// reference element's width / 1032 and height / 600, so it keeps its proportions.
/// </summary>
public sealed class BTScale : UiElement
{
    private const float ReferenceWidth = 1032f;
    private const float ReferenceHeight = 600f;

    /// <summary>The element whose rectangle is measured.</summary>
    public RectTransform? parentsize;

    public float realwidth;
    public float realheight;

    protected override void Update()
    {
        if (parentsize == null || parentsize.IsDestroyed) return;
        var reference = parentsize.Size;
        var k = MathF.Min(reference.X / ReferenceWidth, reference.Y / ReferenceHeight);
        RectTransform.Size = new Vector2(k * realwidth, k * realheight);
    }
}
