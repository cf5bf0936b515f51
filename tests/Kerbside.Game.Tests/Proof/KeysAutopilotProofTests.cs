using Kerbside.Game.Autopilot;
using Kerbside.Game.Tests.Fakes;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Proof;

/// <summary>
/// A keyboard player can win every level: the autopilot driving only with Up, Down, Left, Right and Space, each
/// pressed or released, on what it saw a reaction delay before, wins each level in sub-mode 1 without a crash and
/// with two stars or more. Each case writes its row of the table: time and stars.
/// </summary>
[Trait("Kind", "Proof")]
[Collection(AnalyticsState.Name)]
public sealed class KeysAutopilotProofTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        // KERBSIDE_PROOF_LEVELS="1-4,3-10" plays only those levels, for working on a few of them.
        var only = Environment.GetEnvironmentVariable("KERBSIDE_PROOF_LEVELS")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var (mode, level) in TestContent.Loader.PresentLevels())
            if (only is null || only.Contains($"{mode}-{level}"))
                data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Driven_with_the_keys_the_level_is_won_without_a_crash_with_two_stars_or_more(int mode, int level)
    {
        var outcome = new AutopilotPlay(mode, 1, level, AutopilotStyle.Keys).Play();
        output.WriteLine(outcome.Row);

        Assert.True(outcome.Won, outcome.Row);
        Assert.True(outcome.Stars >= 2, $"{outcome.Row}: fewer than two stars");
        Assert.Equal(0, outcome.AnalogueFrames);
    }
}
