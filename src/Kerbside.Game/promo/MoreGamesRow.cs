using System.Collections;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Promo;

/// <summary>
/// The menu's row of more-games slots: distinct games in random order, one poster download per slot, and
/// the slot buttons that open the game's store page. The menu starts <see cref="Fill"/> at its scene start
/// and binds slot button i to <see cref="MoreGamesURLClick"/>(i); it hears of each store page opened (to count the tap).
/// </summary>
public sealed class MoreGamesRow
{
    private readonly GameURL _catalogue;
    private readonly GameServices _services;
    private readonly Log _log;
    private readonly Action<string> _storeOpened;

    public MoreGamesRow(GameURL catalogue, GameServices services, Log log, Action<string> storeOpened)
    {
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _storeOpened = storeOpened ?? throw new ArgumentNullException(nameof(storeOpened));
    }

    /// <summary>Store URL of the game in slot i.</summary>
    public List<string> moreGamesURL { get; } = new();

    /// <summary>
    /// Picks a distinct game for each slot and starts its poster download on <paramref name="owner"/>.
    /// With fewer games than slots the slots without a game stay hidden.
    /// </summary>
    public void Fill(Component owner, IReadOnlyList<IMoreGamesSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(slots);
        moreGamesURL.Clear();
        var picks = PickGames(slots.Count);
        for (var i = 0; i < slots.Count; i++)
        {
            if (i < picks.Count)
            {
                var g = picks[i];
                owner.StartCoroutine(moreGames(slots[i], _catalogue.gameImageURL[g]));
                moreGamesURL.Add(_catalogue.gameURL[g]);
            }
            else
            {
                slots[i].Hide();
            }
        }
    }

    /// <summary>Game index per slot: distinct, in random order, at most one per game.</summary>
    public List<int> PickGames(int slotCount)
    {
        var candidates = Enumerable.Range(0, _catalogue.Count).ToList();
        var picks = new List<int>();
        for (var i = 0; i < slotCount && candidates.Count > 0; i++)
        {
            var p = _services.Random.Range(0, candidates.Count);
            picks.Add(candidates[p]);
            candidates.RemoveAt(p);
        }
        return picks;
    }

    /// <summary>A timed sequence that fills one slot: hidden, then shown once its poster has arrived.</summary>
    public IEnumerator moreGames(IMoreGamesSlot slot, string URL)
    {
        slot.Hide();
        using var request = _services.Web.GetImage(URL);
        yield return request;
        if (request.Error.Length == 0 && request.Texture != null) slot.Show(request.Texture);
        else _log.Warning("error:" + request.Error);
    }

    /// <summary>Slot button URLNo (from 0): opens that slot's store page and tells the owner which.</summary>
    public void MoreGamesURLClick(int URLNo)
    {
        if (URLNo < 0 || URLNo >= moreGamesURL.Count) return;
        var url = moreGamesURL[URLNo];
        _services.Urls.OpenURL(url);
        _storeOpened(url);
    }
}
