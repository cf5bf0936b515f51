using Kerbside.Game.Options;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Proof;

namespace Kerbside.Game.Tests.Aids;

[Collection(AnalyticsState.Name)]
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
            GameOptions.For(play.Runtime).Change(o => o with { Aids = new AidOptions { Alignment = aids, Sensors = aids, GuideLines = aids, MiniMap = aids } });
            return play.Play();
        }

        var on = Attempt(true);
        var off = Attempt(false);

        Assert.True(on.Won, on.Failure);
        Assert.Equal(off with { Driver = on.Driver }, on);
    }
}
