using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>A texture stretched over the rectangle, tinted by <see cref="Graphic.Color"/>; nothing when empty.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}
