using Kerbside.Game.Tests.Fakes;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Proof;

/// <summary>
/// The autopilot wins every level without a crash: in sub-mode 1 within the level's target time (three
/// stars), in sub-mode 2 with the cars at 0.92 scale. Each case writes its row of the table: time and stars.
/// </summary>
[Trait("Kind", "Proof")]
[Collection(AnalyticsState.Name)]
public sealed class AutopilotProofTests
{
    private readonly ITestOutputHelper _output;

    public AutopilotProofTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int, int, int> Attempts()
    {
        var data = new TheoryData<int, int, int>();
        // KERBSIDE_PROOF_LEVELS="1-4,3-10" plays only those levels, for working on a few of them.
        var only = Environment.GetEnvironmentVariable("KERBSIDE_PROOF_LEVELS")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var (mode, level) in TestContent.Loader.PresentLevels())
            if (only is null || only.Contains($"{mode}-{level}"))
                foreach (var subMode in new[] { 1, 2 })
                    data.Add(mode, level, subMode);
        return data;
    }

    [Theory]
    [MemberData(nameof(Attempts))]
    public void The_autopilot_wins_the_level_without_a_crash(int mode, int level, int subMode)
    {
        var outcome = new AutopilotPlay(mode, subMode, level).Play();
        _output.WriteLine(outcome.Row);

        Assert.True(outcome.Won, outcome.Row);
        if (subMode == 1) Assert.True(outcome.Stars == 3, $"{outcome.Row}: over the target time");
    }
}
