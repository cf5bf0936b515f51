/*
 * Stacks panels in a running play scene, sends Back through the input layer, and reads which
 * panels are still active. xUnit constructs the class anew for each test, so each starts from its
 * own simulation, stepped one frame past opening. Sharing a collection keeps these tests from
 * running in parallel with others in it.
 */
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
    private readonly GameSimulation _sim = GameSimulation.PlayScene();
    private readonly PlayArea _pa;

    public BackOrderTests()
    {
        _pa = _sim.OpenPlayScene(1, 1, 1, car: 1, targetTime: 40f);
        _sim.Host.Step();
    }

    private void PressBack()
    {
        // One frame down and one frame up make a complete press; without the release, a second
        // call would look like a button still held.
        _sim.Runtime.Input.SetButton(InputActions.Back, true);
        _sim.Host.Step();
        _sim.Runtime.Input.SetButton(InputActions.Back, false);
        _sim.Host.Step();
    }

    [Fact]
    public void Settings_over_the_steering_panel_over_the_pause_panel_close_in_that_order_then_play_resumes()
    {
        PressBack();
        _sim.Host.Step(30);
        Assert.True(_pa.PauseAlert!.ActiveSelf);
        _pa.ControllClick();
        _pa.SettingsPages!.Open();

        PressBack();
        Assert.False(_pa.SettingsPages.IsOpen);
        Assert.True(_pa.ControllerAlert!.ActiveSelf);
        PressBack();
        Assert.False(_pa.ControllerAlert.ActiveSelf);
        Assert.True(_pa.PauseAlert.ActiveSelf);
        // Closing the steering panel must not restart the clock: time stays stopped until the
        // pause panel itself closes.
        Assert.Equal(0f, _sim.Runtime.Time.TimeScale);
        PressBack();
        Assert.False(_pa.PauseAlert.ActiveSelf);
        Assert.Equal(1f, _sim.Runtime.Time.TimeScale);
        // With nothing left open, Back pauses again.
        PressBack();
        Assert.True(_pa.PauseAlert.ActiveSelf);
    }

    [Fact]
    public void Help_pauses_so_the_pause_panel_shows_the_keys()
    {
        _sim.Runtime.Input.SetButton(InputActions.Help, true);
        _sim.Host.Step();
        _sim.Runtime.Input.SetButton(InputActions.Help, false);
        _sim.Host.Step();
        Assert.True(_pa.PauseAlert!.ActiveSelf);
    }

    [Theory]
    [InlineData("TryAgain")]
    [InlineData("NoInternet")]
    [InlineData("RateUs")]
    [InlineData("FreeUnlock")]
    public void A_notice_closes_before_anything_under_it(string notice)
    {
        // Any name without its own arm falls through to the free-unlock panel, so a new case needs
        // a new arm too.
        var panel = notice switch
        {
            "TryAgain" => _pa.TryAgainAlert,
            "NoInternet" => _pa.NoInternetAlert,
            "RateUs" => _pa.RateUsAlert,
            _ => _pa.FreeUnlockAlert,
        };
        // The pause panel goes up first and the notice is laid over it, so one press has two
        // candidates to close.
        _pa.PauseClick();
        _sim.Host.Step(30);
        panel!.SetActive(true);
        PressBack();
        Assert.False(panel.ActiveSelf);
        Assert.True(_pa.PauseAlert!.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_rewind_offer_declines_it_and_the_level_is_lost()
    {
        // Setting the flag and the panel by hand reaches the rewind offer without having to crash
        // a car.
        _pa.GameOver = true;
        _pa.RewindAlert!.SetActive(true);
        Assert.True(_pa.IsWaitingForRewind);
        PressBack();
        Assert.False(_pa.RewindAlert.ActiveSelf);
        // The loss panel may take up to 300 frames to appear.
        Assert.True(_sim.Host.StepUntil(() => _pa.GameLossAlert!.ActiveSelf, 60 * 5));
        Assert.False(_pa.PauseAlert!.ActiveSelf);
    }
}
