using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.Platform;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;
using StartSceneBuilder = Kerbside.Game.Scenes.StartScene;

namespace Kerbside.Game.Tests.StartScene;

/// <summary>The whole game from a start without the network: PLAY OFFLINE, the menu, a level, and a rewarded video asked for.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class PlayOfflineTests
{
    private readonly FakeGameServices _fakes;
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    public PlayOfflineTests()
    {
        var sim = GameSimulation.FromStart(sim =>
        {
            var fakes = sim.Fakes;
            fakes.Network.Reachability = NetworkReachability.NotReachable;
            fakes.Analytics.AnswerReadinessWith = null; // readiness is held back until the end of the test
            fakes.Ads.Available = true;
            fakes.Spreadsheets.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["Ferry Queue", "https://store.example.com/apps/ferry-queue", "http://x/p.png"]]);
        });
        (_fakes, _runtime, _host) = (sim.Fakes, sim.Runtime, sim.Host);
    }

    private GameObject Panel => _runtime.AllObjects(includeInactive: true).Single(o => o.Name == StartSceneBuilder.NoInternetPanelName);

    private void ClickPlayOffline()
    {
        var button = _runtime.AllObjects().Single(o => o.Name == StartSceneBuilder.PlayOfflineButtonName).GetComponent<Button>()!;
        _runtime.UI.Layout();
        var centre = button.RectTransform.ScreenRect.Center;
        _runtime.Input.SetPointer(centre, true);
        _host.Step();
        _runtime.Input.SetPointer(centre, false);
        _host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_offline_reaches_a_playable_level_with_rewarded_videos_unavailable(bool byKeyboard)
    {
        Assert.True(_host.StepUntil(() => Panel.ActiveSelf, 60 * 3));
        if (byKeyboard)
        {
            _runtime.Input.SetButton(InputActions.MenuConfirm, true);
            _host.Step();
            _runtime.Input.SetButton(InputActions.MenuConfirm, false);
        }
        else ClickPlayOffline();

        Assert.True(_host.StepUntil(() => _runtime.Scenes.ActiveName == SceneNames.ChooseMode, 60 * 5), "the menu did not open");
        Assert.False(AnalyticsManager.IsFirebaseInitied);
        // The launch is counted once analytics is ready; until then it waits.
        Assert.DoesNotContain(_fakes.Analytics.Sends, s => s.ToString() == "app_open()");
        Assert.NotEmpty(AnalyticsManager.OnFirebaseInitedAction);
        // The catalogue was not synced: the promotion shows the games it ships with.
        Assert.DoesNotContain("Ferry Queue", AnalyticsManager.instance!.gameURL!.gameName);

        var menu = ChooseMode.instance!;
        menu.ModeSelect(1);
        menu.SubModeClick(1);
        menu.SelectLevel(1);
        Assert.True(_host.StepUntil(() => PlayArea.instance is { PlayerController.engineRunning: true }, 60 * 10), "the level did not start");
        var pa = PlayArea.instance!;
        Assert.True(pa.PlayAreaAlert!.ActiveSelf);
        Assert.True(pa.CanPause);

        // A rewind through a video (sub-mode 1): without the network the no-connection notice answers; with the
        // network back, the choice still holds: no video is shown although the service has one, and the
        // try-again notice says so.
        Assert.True(pa.ShowAdd);
        pa.ShowAddRewind();
        Assert.True(pa.NoInternetAlert!.ActiveSelf);
        pa.CloseInternetAlert();
        _fakes.Network.Reachability = NetworkReachability.Reachable;
        pa.ShowAddRewind();
        _host.Step();
        Assert.Equal(0, _fakes.Ads.ShowCount);
        Assert.True(pa.TryAgainAlert!.ActiveSelf);

        // Readiness arriving later still sends what waited.
        _fakes.Analytics.CompleteReadiness(AnalyticsReadiness.Available);
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.IsFirebaseInitied, TimeSpan.FromSeconds(10)));
        _host.Step(2);
        Assert.Contains(_fakes.Analytics.Sends, s => s.ToString() == "app_open()");
    }
}
