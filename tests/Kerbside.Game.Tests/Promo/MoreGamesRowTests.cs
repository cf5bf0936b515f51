/*
 * Tests the row of other games in the menu: Fill picks a different game for each slot, downloads
 * the posters and shows a slot once its poster has arrived. Fake slots record what they were told,
 * scripted random numbers make the picks predictable, and the host is stepped once so that the
 * downloads can finish. A click on a slot opens the store page kept under the same index and
 * reports it to a callback, which here fills a list.
 */
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Promo;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Promo;

[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class MoreGamesRowTests
{
    /// <summary>
    /// Hide leaves Poster as it was, so only Shown tells whether the slot is visible.
    /// </summary>
    private sealed class Slot : IMoreGamesSlot
    {
        public bool Shown;
        public Texture? Poster;
        public void Hide() => Shown = false;
        public void Show(Texture poster) { Poster = poster; Shown = true; }
    }

    private sealed class Menu : Component;

    private readonly FakeGameServices _fakes = new() { Random = new FakeRandom(3, 0, 1) };
    private readonly GameURL _catalogue = new("https://own");
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly Menu _menu;
    private readonly List<string> _storesOpened = [];

    public MoreGamesRowTests()
    {
        AnalyticsState.Fresh(_fakes.Analytics, _runtime.Log);
        foreach (var n in new[] { "A", "B", "C", "D", "E" })
        {
            _catalogue.Add(n, $"https://s/{n}", $"https://p/{n}.png");
            // The pixel is made from the first letter of the name, so the first byte of a poster
            // tells which game it belongs to.
            _fakes.Web.Image($"https://p/{n}.png", FakeWebDownloader.Pixel((byte)n[0]));
        }
        // Filled in by the scene set-up, which runs inside Start; only after that can the field be
        // assigned.
        Menu? menu = null;
        _runtime.Scenes.Register("Menu", rt => menu = rt.CreateObject("Menu").AddComponent<Menu>());
        _host = new HeadlessHost(_runtime).Start("Menu");
        _menu = menu!;
    }

    [Fact]
    public void Three_slots_from_five_games_show_distinct_games_and_each_slot_opens_its_own_game()
    {
        var row = new MoreGamesRow(_catalogue, _fakes.Services, _runtime.Log, _storesOpened.Add);
        var slots = new[] { new Slot(), new Slot(), new Slot() };
        row.Fill(_menu, slots);
        _host.Step();

        // Candidates shrink as games are taken: picks 3 of [A..E], 0 of [A,B,C,E], 1 of [B,C,E].
        Assert.Equal([(0, 5), (0, 4), (0, 3)], _fakes.Random.Calls);
        Assert.Equal(["https://s/D", "https://s/A", "https://s/C"], row.moreGamesURL);
        Assert.Equal([(byte)'D', (byte)'A', (byte)'C'], slots.Select(s => s.Poster!.Rgba[0]));
        Assert.All(slots, s => Assert.True(s.Shown));

        // Slot 2 received C, so index 2 has to open C's page.
        row.MoreGamesURLClick(2);
        Assert.Equal(["https://s/C"], _fakes.Urls.Opened);
        Assert.Equal(["https://s/C"], _storesOpened);
    }

    [Fact]
    public void A_slot_whose_poster_fails_stays_hidden_and_the_others_show()
    {
        // Replaces the poster planted for A in the constructor. A is the second pick, so the
        // middle slot is the one that stays hidden.
        _fakes.Web.ImageFails("https://p/A.png", "timed out");
        var row = new MoreGamesRow(_catalogue, _fakes.Services, _runtime.Log, _storesOpened.Add);
        var slots = new[] { new Slot(), new Slot(), new Slot() };
        row.Fill(_menu, slots);
        _host.Step();
        Assert.Equal([true, false, true], slots.Select(s => s.Shown));
        Assert.Contains(_runtime.Log.Recent, e => e.Message == "error:timed out");
    }

    [Fact]
    public void Slots_beyond_the_number_of_games_stay_hidden_and_their_buttons_do_nothing()
    {
        var small = new GameURL("https://own");
        small.Add("A", "https://s/A", "https://p/A.png");
        var row = new MoreGamesRow(small, _fakes.Services, _runtime.Log, _storesOpened.Add);
        // Both slots start as shown, so the second ends hidden only if Fill hides it.
        var slots = new[] { new Slot { Shown = true }, new Slot { Shown = true } };
        row.Fill(_menu, slots);
        _host.Step();
        Assert.Equal([true, false], slots.Select(s => s.Shown));
        // With one game, index 1 lies past the last filled slot and -1 before the first; both
        // clicks are ignored without an exception.
        row.MoreGamesURLClick(1);
        row.MoreGamesURLClick(-1);
        Assert.Empty(_fakes.Urls.Opened);
        Assert.Empty(_storesOpened);
    }
}
