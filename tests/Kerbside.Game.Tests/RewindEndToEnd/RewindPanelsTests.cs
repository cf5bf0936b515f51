/*
 * Checks the rewind panels as the built play scene presents them, without driving a car into
 * anything. Each test opens the scene through Start, then reads a panel's labels directly, reports
 * a crash by hand, or switches the rewind effect on with a substitute for its rewinding check.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.RewindEndToEnd;

/// <summary>The crash notice, the rewind offer and the rewind controls as the play scene's builder makes them.</summary>
[Trait("Kind", "EndToEnd")]
[Collection(AnalyticsState.Name)]
public class RewindPanelsTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no scene is
    /// shared between cases.
    /// </summary>
    private readonly GameSimulation _sim = GameSimulation.PlayScene();

    private PlayArea Start(int subMode)
    {
        return _sim.OpenPlayScene(1, subMode, 1, car: 1, targetTime: 25f);
    }

    /// <summary>
    /// Inactive labels are included so that a panel can be read without being opened first.
    /// </summary>
    private static List<string> Texts(GameObject? panel) =>
        panel!.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();

    [Theory]
    [InlineData(1, "WATCH A VIDEO", "WATCH & REWIND")]
    [InlineData(2, "FREE", "REWIND")]
    [InlineData(4, "FREE", "REWIND")]
    public void The_offer_shows_the_price_of_the_rewind_for_the_sub_mode(int subMode, string price, string button)
    {
        var pa = Start(subMode);

        // The checks below compare whole label texts, so "WATCH & REWIND" does not count as
        // "REWIND".
        var texts = Texts(pa.RewindAlert);
        Assert.Contains(price, texts);
        Assert.Contains(button, texts);
        Assert.Contains("NO THANKS", texts);
        Assert.DoesNotContain(subMode == 1 ? "FREE" : "WATCH A VIDEO", texts);
    }

    [Theory]
    [InlineData(1, CrashNotice.RewindComingText)]
    [InlineData(0, CrashNotice.NoRewindText)]
    public void The_crash_notice_says_whether_a_rewind_is_coming(int rewindsLeft, string note)
    {
        var pa = Start(2);
        // Set before the crash is reported, because the remaining count decides which note
        // appears.
        pa.OneTimeRewind = rewindsLeft;

        pa.ReportCrash();
        _sim.Host.Step();

        Assert.True(pa.CrashAlert!.ActiveInHierarchy);
        Assert.Contains(note, Texts(pa.CrashAlert));
    }

    [Fact]
    public void While_history_runs_backwards_the_tint_pulses_and_once_it_stops_the_tint_rests_and_the_slider_is_offered()
    {
        var pa = Start(2);
        var effect = pa.RewindObject!.GetComponent<RewindEffect>()!;
        var rewinding = true;
        // The lambda reads the local variable at each call, so changing that variable later ends
        // the rewind for the effect without any recorded history.
        effect.isRewinding = () => rewinding;
        pa.RewindObject.SetActive(true);

        var alphas = new List<byte>();
        for (var i = 0; i < 40; i++)
        {
            _sim.Host.Step();
            alphas.Add(effect.tint!.Color.A);
        }
        Assert.Equal(RewindEffect.RewindingText, effect.status!.Text);
        Assert.True(alphas.Distinct().Count() > 10, "the tint does not pulse");
        Assert.All(alphas, a => Assert.InRange(a, (byte)40, (byte)140));
        Assert.False(effect.tint!.RaycastTarget); // the slider and the resume button stay reachable through it

        rewinding = false;
        // A few frames let the effect settle before its alpha is sampled; the same value 20 frames
        // later shows that the pulse has stopped.
        _sim.Host.Step(5);
        var resting = effect.tint.Color.A;
        _sim.Host.Step(20);
        Assert.Equal(resting, effect.tint.Color.A);
        Assert.True(resting < alphas.Max());
        Assert.Equal(RewindEffect.ScrubbingText, effect.status.Text);
        Assert.True(pa.RewindSlider!.WholeNumbers);
    }
}
