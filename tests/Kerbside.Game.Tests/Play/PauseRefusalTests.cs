/*
 * Brings a level to each moment at which pausing is refused, then tries both the button and the
 * key. The last test checks that pausing is allowed again once a rewind has been resumed.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Play;

/// <summary>
/// Pause is taken only while the car is being driven: the pause panel must not open over the crash notice,
/// the rewind offer, the rewind controls or the end panels, whose buttons it would hide.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class PauseRefusalTests
{
    /// <summary>
    /// Each action starts from a freshly started level. Waiting CrashNoticeSeconds plus 0.1 steps
    /// just past the notice, to where the rewind is offered.
    /// </summary>
    public static TheoryData<string, int, Action<PlayAreaFixture>> Moments => new()
    {
        // moment, sub-mode, how the level got there
        { "crash notice, rewind left", 2, f => { f.HitSomething("Obstacle"); f.Seconds(0.5f); } },
        { "crash notice, no rewind left", 2, f => { f.PA.OneTimeRewind = 0; f.HitSomething("Obstacle"); f.Seconds(0.5f); } },
        { "rewind offer", 2, f => { f.HitSomething("Obstacle"); f.Seconds(PlayArea.CrashNoticeSeconds + 0.1f); } },
        { "rewinding", 2, f => { f.HitSomething("Obstacle"); f.Seconds(PlayArea.CrashNoticeSeconds + 0.1f); f.PA.ShowAddRewind(); f.Host.Step(); } },
        { "loss panel", 1, f => f.PA.GameLossMethod() },
        { "win panel", 1, f => f.PA.GameWinMethod() },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Neither_the_pause_button_nor_the_pause_key_opens_the_pause_panel(string moment, int subMode, Action<PlayAreaFixture> reach)
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = subMode }).Start();
        // The key reaches the level only through this component, so without it half of the test
        // would pass for nothing.
        f.CameraObject.AddComponent<PlayKeys>().level = f.PA;
        reach(f);
        // Taken after the moment is reached, since time may already be altered there; a refused
        // pause must leave it as it is.
        var timeScale = f.Runtime.Time.TimeScale;

        f.PA.PauseClick();
        f.Runtime.Input.SetButton(InputActions.Pause, true);
        f.Host.Step();
        f.Runtime.Input.SetButton(InputActions.Pause, false);
        // Half a second outlasts the 0.3 second delay, so a stop that was started in spite of the
        // refusal would show in the time scale.
        f.Seconds(0.5f);

        Assert.False(f.Shown("PauseAlert"), moment);
        Assert.Equal(timeScale, f.Runtime.Time.TimeScale);
        Assert.DoesNotContain("screen_button_tap(play_area=Pause)", f.Events);
    }

    [Fact]
    public void After_a_rewind_has_been_resumed_pause_works_again()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        f.HitSomething("Obstacle");
        f.Seconds(PlayArea.CrashNoticeSeconds + 0.1f);
        f.PA.ShowAddRewind();
        f.Host.Step();
        // Pausing right after this call, without a step between, requires ResumeRewind itself to
        // return the level to driving.
        f.PA.ResumeRewind();

        f.PA.PauseClick();

        Assert.True(f.Shown("PauseAlert"));
    }
}
