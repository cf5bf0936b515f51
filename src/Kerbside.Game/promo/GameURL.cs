using System.Collections;
using Brindle.Gdd;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Platform;

namespace Game.Model;

/// <summary>
/// The catalogue of promoted games: name, store URL and poster image URL of each, at the same index in
/// the three lists. A sync replaces them from the worksheet "PlayStore"; this game's own first listing is
/// left out.
/// </summary>
public class GameURL : Worksheet
{
    public const string sheetName = "PlayStore";
    public const string GameNameColumn = "Game Name";
    public const string GameUrlColumn = "Game URL";
    public const string PosterUrlColumn = "Poster URL";

    public List<string> gameName = new();
    public List<string> gameURL = new();
    public List<string> gameImageURL = new();
    private int randomNumber = -1;
    public Texture? randomTexture;
    public string randomGameUrl = "";
    public string randomGameName = "";

    public GameURL(string ownStoreUrl)
    {
        OwnStoreUrl = ownStoreUrl ?? "";
    }

    /// <summary>This game's store page; the self-filter compares with it exactly.</summary>
    public string OwnStoreUrl { get; }

    public int Count => gameName.Count;

    /// <summary>Index of the game last picked, or −1 when none could be picked.</summary>
    public int RandomNumber => randomNumber;

    public void Add(string name, string storeUrl, string posterUrl)
    {
        gameName.Add(name);
        gameURL.Add(storeUrl);
        gameImageURL.Add(posterUrl);
    }

    protected override void Parse(Dictionary<string, Sheet> sheets)
    {
        // Checked and read in full before anything is replaced: a failed sync leaves the catalogue as it was.
        if (!sheets.TryGetValue(sheetName, out var sheet))
            throw new KeyNotFoundException($"No worksheet named '{sheetName}'.");
        var read = new GameURL(OwnStoreUrl);
        foreach (var game in sheet.GetCategories(GameNameColumn))
            read.Add(game.ParseString(GameNameColumn), game.ParseString(GameUrlColumn), game.ParseString(PosterUrlColumn));

        var own = read.gameURL.IndexOf(OwnStoreUrl);
        if (own >= 0)
        {
            read.gameName.RemoveAt(own);
            read.gameURL.RemoveAt(own);
            read.gameImageURL.RemoveAt(own);
        }

        Replace(gameName, read.gameName);
        Replace(gameURL, read.gameURL);
        Replace(gameImageURL, read.gameImageURL);
    }

    private static void Replace(List<string> target, List<string> source)
    {
        target.Clear();
        target.AddRange(source);
    }

    /// <summary>
    /// Picks one game at random. With an empty catalogue nothing is picked: the URL and name are empty and
    /// <see cref="getTexture"/> fetches nothing. Returns whether a game was picked.
    /// </summary>
    public bool GetRandomGame(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        randomTexture = null;
        if (Count == 0)
        {
            randomNumber = -1;
            randomGameUrl = "";
            randomGameName = "";
            return false;
        }
        randomNumber = random.Range(0, Count);
        randomGameUrl = gameURL[randomNumber];
        randomGameName = gameName[randomNumber];
        return true;
    }

    /// <summary>A timed sequence: downloads the picked game's poster into <see cref="randomTexture"/>.</summary>
    public IEnumerator getTexture(IWebDownloader web, Log log)
    {
        if (randomNumber < 0 || randomNumber >= Count) yield break;
        var picked = randomNumber;
        using var request = web.GetImage(gameImageURL[picked]);
        yield return request;
        if (request.Error.Length == 0)
        {
            // A later pick may have replaced this one while the download ran.
            if (randomNumber == picked) randomTexture = request.Texture;
        }
        else
        {
            log.Warning("error:" + request.Error);
        }
    }
}
