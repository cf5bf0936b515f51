using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Promo;

namespace Kerbside.Game.Menu;

/// <summary>One more-games slot of the menu: its picture and the object shown once the picture has arrived.</summary>
public sealed class MoreGamesSlot : IMoreGamesSlot
{
    private readonly RawImage? _image;
    private readonly GameObject? _slot;

    public MoreGamesSlot(RawImage? image, GameObject? slot)
    {
        _image = image;
        _slot = slot ?? image?.GameObject;
    }

    public void Hide() => _slot?.SetActive(false);

    public void Show(Texture poster)
    {
        if (_image != null) _image.Texture = poster;
        _slot?.SetActive(true);
    }
}
