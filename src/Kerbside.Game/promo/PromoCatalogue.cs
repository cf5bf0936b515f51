using Game.Model;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Promo;

/// <summary>The catalogue asset as the game ships it: a few games so the menu has content before a sync.</summary>
public static class PromoCatalogue
{
    public static GameURL CreateBuiltIn(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var catalogue = new GameURL(settings.OwnStoreUrl) { spreadsheetId = settings.CatalogueSpreadsheetId };
        var posters = settings.PosterImageHost.TrimEnd('/');
        catalogue.Add("Harbour Haul", "https://store.example.com/apps/harbour-haul", posters + "/posters/harbour-haul.png");
        catalogue.Add("Tunnel Dash", "https://store.example.com/apps/tunnel-dash", posters + "/posters/tunnel-dash.png");
        catalogue.Add("Tow Truck Town", "https://store.example.com/apps/tow-truck-town", posters + "/posters/tow-truck-town.png");
        return catalogue;
    }
}
