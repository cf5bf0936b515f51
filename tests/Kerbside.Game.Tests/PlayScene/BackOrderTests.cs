using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>Back in the play scene closes what is on top, one dialog per press.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class BackOrderTests
{
    private readonly FakeGameServices _fakes = new();
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;
    private readonly PlayArea _pa;

    public BackOrderTests()
    {
        PlayState.Fresh(_fakes, _runtime.Log);
        _runtime.Scenes.Register("PlayArea", rt => PlayAreaScene.Build(rt, new PlayAreaSceneSettings { Services = _fakes.Services }));
        _host = new HeadlessHost(_runtime);
        foreach (var (key, value) in new[] { ("Mode", 1), ("SubMode", 1), ("Level", 1), ("My_Car", 1) }) _runtime.Store.SetInt(key, value);
        _runtime.Store.SetFloat("TargetTime", 40f);
        _host.Start("PlayArea");
        _host.Step(2);
        _pa = PlayArea.instance!;
    }

    private void PressBack()
    {
        _runtime.Input.SetButton(InputActions.Back, true);
        _host.Step();
        _runtime.Input.SetButton(InputActions.Back, false);
        _host.Step();
    }

    [Fact]
    public void Settings_over_the_steering_panel_over_the_pause_panel_close_in_that_order_then_play_resumes()
    {
        PressBack();
        _host.Step(30);
        Assert.True(_pa.PauseAlert!.ActiveSelf);
        _pa.ControllClick();
        _pa.SettingsPages!.Open();

        PressBack();
        Assert.False(_pa.SettingsPages.IsOpen);
        Assert.True(_pa.ControllerAlert!.ActiveSelf);
        PressBack();
        Assert.False(_pa.ControllerAlert.ActiveSelf);
        Assert.True(_pa.PauseAlert.ActiveSelf);
        Assert.Equal(0f, _runtime.Time.TimeScale);
        PressBack();
        Assert.False(_pa.PauseAlert.ActiveSelf);
        Assert.Equal(1f, _runtime.Time.TimeScale);
        // With nothing left open, Back pauses again.
        PressBack();
        Assert.True(_pa.PauseAlert.ActiveSelf);
    }

    [Fact]
    public void Help_pauses_so_the_pause_panel_shows_the_keys()
    {
        _runtime.Input.SetButton(InputActions.Help, true);
        _host.Step();
        _runtime.Input.SetButton(InputActions.Help, false);
        _host.Step();
        Assert.True(_pa.PauseAlert!.ActiveSelf);
    }

    [Theory]
    [InlineData("TryAgain")]
    [InlineData("NoInternet")]
    [InlineData("RateUs")]
    [InlineData("FreeUnlock")]
    public void A_notice_closes_before_anything_under_it(string notice)
    {
        var panel = notice switch
        {
            "TryAgain" => _pa.TryAgainAlert,
            "NoInternet" => _pa.NoInternetAlert,
            "RateUs" => _pa.RateUsAlert,
            _ => _pa.FreeUnlockAlert,
        };
        _pa.PauseClick();
        _host.Step(30);
        panel!.SetActive(true);
        PressBack();
        Assert.False(panel.ActiveSelf);
        Assert.True(_pa.PauseAlert!.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_rewind_offer_declines_it_and_the_level_is_lost()
    {
        _pa.GameOver = true;
        _pa.RewindAlert!.SetActive(true);
        Assert.True(_pa.IsWaitingForRewind);
        PressBack();
        Assert.False(_pa.RewindAlert.ActiveSelf);
        Assert.True(_host.StepUntil(() => _pa.GameLossAlert!.ActiveSelf, 60 * 5));
        Assert.False(_pa.PauseAlert!.ActiveSelf);
    }
}
