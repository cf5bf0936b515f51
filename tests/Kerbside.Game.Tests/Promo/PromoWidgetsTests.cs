/*
 * Builds the play scene's poster button inside a registered scene and clicks it through simulated
 * pointer input, so layout, hit testing and the handler are exercised together.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Promo;

namespace Kerbside.Game.Tests.Promo;

/// <summary>The promotion's on-screen pieces, driven through the UI with the pointer as a player would.</summary>
[Trait("Kind", "Unit")]
public class PromoWidgetsTests
{
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;

    public PromoWidgetsTests() => _host = new HeadlessHost(_runtime);

    /// <summary>
    /// Layout comes first so that the rectangle read next is up to date. Press and release each get
    /// their own step; set within one step, the UI would see only the release.
    /// </summary>
    private void Click(GameObject target)
    {
        _runtime.UI.Layout();
        var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        _runtime.Input.SetPointer(at, true);
        _host.Step();
        _runtime.Input.SetPointer(at, false);
        _host.Step();
    }

    [Fact]
    public void The_play_scene_poster_button_starts_hidden_and_calls_its_handler_once_shown()
    {
        PlayPosterView poster = null!;
        var clicks = 0;
        // The widget is created when the host starts the scene, so poster is null before that.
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
