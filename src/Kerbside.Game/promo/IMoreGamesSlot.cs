using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Promo;

/// <summary>One more-games slot of the menu: its object is hidden until its poster has arrived.</summary>
public interface IMoreGamesSlot
{
    void Hide();

    /// <summary>Shows the poster in the slot's image, then shows the slot.</summary>
    void Show(Texture poster);
}
