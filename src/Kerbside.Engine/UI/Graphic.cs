using Kerbside.Engine.Rendering;
namespace Kerbside.Engine.UI;

/// <summary>A UI element that draws something: a label, an image or a raw image.</summary>
public abstract class Graphic : UiElement
{
    /// <summary>Colour of a solid shape or text, or the tint multiplied into a picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this element to whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control sets on its graphic for hover, press and disabled looks.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times the control's state tint.</summary>
    public Color DrawColor => Color * StateTint;
}
