using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Ads;

/// <summary>The menu controller's poster panel: shows the poster image and plays its opening clip.</summary>
public interface IMenuPosterTarget
{
    void OpenPoster(Texture poster);
}
