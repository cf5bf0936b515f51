using Kerbside.Game.Aids;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Proof;

namespace Kerbside.Game.Tests.Aids;

[Collection(AnalyticsState.Name)]
[Trait("Kind", "EndToEnd")]
public sealed class AidsOutcomeTests
{
    /// <summary>The same attempt with every aid on and every aid off ends alike, to the hundredth on the clock.</summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 7)]
    public void The_aids_change_nothing_of_the_outcome(int mode, int subMode, int level)
    {
        AutopilotOutcome Attempt(bool aids)
        {
            var play = new AutopilotPlay(mode, subMode, level);
            GameOptions.For(play.Runtime).Change(o => o with { Aids = new AidOptions { Alignment = aids, Sensors = aids, GuideLines = aids, MiniMap = aids, RearCamera = aids } });
            return play.Play();
        }

        var on = Attempt(true);
        var off = Attempt(false);

        Assert.True(on.Won, on.Failure);
        Assert.Equal(off with { Driver = on.Driver }, on);
    }

    /// <summary>
    /// A run nobody sees or hears (headless) works none of the aids the player has on, builds its car park,
    /// obstacles (parked cars, cones, bollards) and parking bay without their looks and sets no voice's level,
    /// and ends as the same attempt seen with every aid working, to the hundredth on the clock.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 1, 5)]
    [InlineData(3, 1, 7)]
    public void A_headless_run_works_no_aid_and_ends_as_a_seen_run(int mode, int subMode, int level)
    {
        (AutopilotOutcome Outcome, bool[] Working) Attempt(bool presented)
        {
            var play = new AutopilotPlay(mode, subMode, level);
            play.Runtime.Presented = presented;
            Assert.True(play.Host.StepUntil(() => PlayArea.instance?.PlayerController != null, 600));
            play.Host.Step(30);
            var runtime = play.Runtime;
            bool[] working =
            [
                runtime.FindObjectOfType<GuideLines>()!.PointsDrawn > 0,
                runtime.FindObjectOfType<ParkingSensors>()!.icon!.ActiveSelf,
                runtime.FindObjectOfType<MiniMap>()!.panel!.ActiveSelf,
            ];
            return (play.Play(), working);
        }

        var seen = Attempt(presented: true);
        var headless = Attempt(presented: false);

        Assert.True(seen.Outcome.Won, seen.Outcome.Failure);
        Assert.All(seen.Working, Assert.True);
        Assert.All(headless.Working, Assert.False);
        Assert.Equal(seen.Outcome, headless.Outcome);
    }
}
