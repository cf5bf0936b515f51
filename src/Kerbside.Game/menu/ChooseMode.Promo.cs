using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Analytics;
using Kerbside.Game.Promo;

namespace Kerbside.Game.Menu;

/// <summary>The more-games slots and the promoted-game poster of the menu.</summary>
public sealed partial class ChooseMode
{
    public const string PosterOpenClip = "Open";
    public const string PosterCloseClip = "Close";

    private MoreGamesRow? _moreGames;
    private readonly List<string> _noSlots = new();

    /// <summary>Store URL of each filled more-games slot, in slot order.</summary>
    public List<string> moreGamesURL => _moreGames?.moreGamesURL ?? _noSlots;

    /// <summary>Scene start, first step: a distinct promoted game for each slot; slots stay hidden until their picture arrives.</summary>
    private void FillMoreGames()
    {
        var slots = new List<IMoreGamesSlot>();
        for (var i = 0; i < moreGamesImage.Length; i++)
            slots.Add(new MoreGamesSlot(moreGamesImage[i], i < moreGamesObj.Length ? moreGamesObj[i] : null));
        var catalogue = AnalyticsManager.instance?.gameURL;
        if (_services == null || catalogue == null)
        {
            foreach (var slot in slots) slot.Hide();
            return;
        }
        _moreGames = new MoreGamesRow(catalogue, _services, Runtime.Log,
            url => AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapMarketing, url, true));
        _moreGames.Fill(this, slots);
    }

    /// <summary>A timed sequence that fills one slot with the picture at <paramref name="URL"/>.</summary>
    public IEnumerator moreGames(RawImage rawImage, string URL, GameObject game)
    {
        if (_moreGames == null) yield break;
        yield return _moreGames.moreGames(new MoreGamesSlot(rawImage, game), URL);
    }

    /// <summary>More-games slot button <paramref name="URLNo"/> (from 0): opens that game's store page. No click sound.</summary>
    public void MoreGamesURLClick(int URLNo) => _moreGames?.MoreGamesURLClick(URLNo);

    /// <summary>The ad controller's poster has arrived while this menu is up: show it and bring the panel in.</summary>
    public void OpenPoster(Texture poster)
    {
        if (posterImage is { IsDestroyed: false }) posterImage.Texture = poster;
        bg?.Play(PosterOpenClip);
    }

    /// <summary>The poster was tapped: opens the promoted game's page and closes the poster.</summary>
    public void PosterClick()
    {
        BTPlay();
        var ads = AdController();
        ads?.OpenPosterGame();
        bg?.Play(PosterCloseClip);
    }

    public void ClosePoster()
    {
        BTPlay();
        bg?.Play(PosterCloseClip);
        LogTap(AnalyticEventParamNames.ScreenButtonTapMarketing, "Close");
    }
}
