using Kerbside.Engine;
using Kerbside.Engine.UI;
using Texture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Game.Promo;

/// <summary>One more-games slot on screen: its object stays hidden until its poster is put in its image.</summary>
public sealed class MoreGamesSlotView : Component, IMoreGamesSlot
{
    public RawImage? Image { get; set; }

    public void Hide() => GameObject.SetActive(false);

    public void Show(Texture poster)
    {
        if (Image != null) Image.Texture = poster;
        GameObject.SetActive(true);
    }
}
