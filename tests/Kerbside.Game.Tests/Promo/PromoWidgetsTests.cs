using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Promo;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Promo;

/// <summary>The promotion's on-screen pieces, driven through the UI with the pointer as a player would.</summary>
[Collection(AnalyticsState.Name)]
public class PromoWidgetsTests
{
    private readonly FakeGameServices _fakes = new();
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;

    public PromoWidgetsTests()
    {
        AnalyticsState.Fresh(_fakes.Analytics, _runtime.Log);
        _host = new HeadlessHost(_runtime);
    }

    private void Click(GameObject target)
    {
        _runtime.UI.Layout();
        var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        _runtime.Input.SetPointer(at, true);
        _host.Step();
        _runtime.Input.SetPointer(at, false);
        _host.Step();
    }

    private sealed class Menu : Component
    {
        public MoreGamesRow? Row;
        public MoreGamesRowView? View;
        protected override void Start() => Row!.Fill(this, View!.Slots);
    }

    [Fact]
    public void Slots_show_when_their_posters_arrive_and_each_opens_the_store_page_of_the_game_it_shows()
    {
        var catalogue = new GameURL(_fakes.Settings.OwnStoreUrl);
        for (var g = 0; g < 5; g++) catalogue.Add($"Game {g}", $"https://store/{g}", $"https://posters/{g}.png");
        var random = new FakeRandom(4, 0, 1);   // slot 0 gets game 4, slot 1 game 0, slot 2 game 2
        var services = _fakes.Services with { Random = random };
        var posters = Enumerable.Range(0, 5).Select(g => FakeWebDownloader.Pixel((byte)(g * 40))).ToArray();
        for (var g = 0; g < 5; g++) if (g != 2) _fakes.Web.Image($"https://posters/{g}.png", posters[g]);
        _fakes.Web.ImageFails("https://posters/2.png", "404");

        Menu menu = null!;
        _runtime.Scenes.Register("Menu", rt =>
        {
            var ui = new WidgetFactory(rt);
            var canvas = ui.CreateCanvas();
            menu = rt.CreateObject("ChooseMode").AddComponent<Menu>();
            menu.Row = new MoreGamesRow(catalogue, services, rt.Log);
            menu.View = PromoWidgets.CreateMoreGamesRow(ui, canvas.Transform, 3, i => menu.Row.MoreGamesURLClick(i));
        });
        _host.Start("Menu");
        _host.Step(2);

        var view = menu.View!;
        Assert.Equal([true, true, false], view.moreGamesObj.Select(o => o.ActiveSelf));
        Assert.Same(posters[4], view.moreGamesImage[0].Texture);
        Assert.Same(posters[0], view.moreGamesImage[1].Texture);

        Click(view.moreGamesObj[1]);
        Click(view.moreGamesObj[0]);
        Assert.Equal(["https://store/0", "https://store/4"], _fakes.Urls.Opened);
        Assert.Equal(["marketing_game_tap(marketing_game=https://store/0)", "marketing_game_tap(marketing_game=https://store/4)"],
            _fakes.Analytics.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void The_menu_poster_opens_with_its_picture_and_name_and_its_buttons_reach_their_handlers()
    {
        MenuPosterView poster = null!;
        var calls = new List<string>();
        _runtime.Scenes.Register("Menu", rt =>
        {
            var ui = new WidgetFactory(rt);
            poster = PromoWidgets.CreateMenuPoster(ui, ui.CreateCanvas().Transform, () => calls.Add("poster"), () => calls.Add("close"));
        });
        _host.Start("Menu");
        _host.Step();
        Assert.False(poster.Panel.GameObject.ActiveInHierarchy);

        var picture = FakeWebDownloader.Pixel();
        poster.Open(picture, "Ferry Queue");
        _host.StepSeconds(1);
        Assert.True(poster.Panel.GameObject.ActiveInHierarchy);
        Assert.Equal(("Ferry Queue", picture), (poster.GameName.Text, poster.posterImage.Texture));

        Click(poster.PosterButton.GameObject);
        Click(poster.CloseButton.GameObject);
        Assert.Equal(["poster", "close"], calls);

        poster.Close();
        _host.StepSeconds(1);
        Assert.False(poster.Panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_play_scene_poster_button_starts_hidden_and_calls_its_handler_once_shown()
    {
        PlayPosterView poster = null!;
        var clicks = 0;
        _runtime.Scenes.Register("Play", rt =>
        {
            var ui = new WidgetFactory(rt);
            poster = PromoWidgets.CreatePlayPoster(ui, ui.CreateCanvas().Transform, () => clicks++);
        });
        _host.Start("Play");
        Assert.False(poster.moreGameObj.ActiveSelf);

        poster.moreGameObj.SetActive(true);
        Click(poster.moreGameObj);
        Assert.Equal(1, clicks);
    }
}
