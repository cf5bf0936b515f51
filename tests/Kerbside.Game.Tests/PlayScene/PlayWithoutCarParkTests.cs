/*
 * Opens the play scene on a content copy whose car park file is absent, cut short or empty of
 * fields, and checks that the level still starts. Saved progress is written to the store first and
 * read back after a second of play, so any loss on the failure path shows.
 */
using Kerbside.Engine;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The play scene opened on a content folder whose car park file is missing or damaged.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class PlayWithoutCarParkTests
{
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("{ \"bounds\": ", "not valid JSON")]
    [InlineData("{}", "bounds: missing")]
    public void The_problem_is_logged_and_the_level_opens_without_the_building_leaving_the_progress_alone(string? carParkFile, string problem)
    {
        // The copy starts without a car park file; the null row leaves it so, the others write
        // damaged text.
        using var content = new ContentCopy(withCarPark: false, levels: [(1, 1)]);
        if (carParkFile != null) content.WriteCarPark(carParkFile);
        var sim = GameSimulation.PlayScene(new PlayAreaSceneSettings { Content = content.Locator });
        var store = sim.Runtime.Store;
        // Distinct non-zero values, so a reset to zero or a mix-up between keys cannot pass.
        store.SetInt(SavedKeys.UnlockLevelKey(1, 1), 4);
        store.SetFloat(SavedKeys.BestTimeKey(1, 1, 1), 33.5f);
        store.SetInt(SavedKeys.BestScoreKey(1, 1, 1), 3);

        var pa = sim.OpenPlayScene(1, 1, 1);
        sim.Host.StepSeconds(1f);

        var log = sim.Runtime.Log.Recent;
        // Two entries are required: a warning giving the file and the cause, and an error giving
        // the consequence.
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("carpark.json", StringComparison.Ordinal)
            && e.Message.Contains(problem, StringComparison.Ordinal));
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("car park could not be loaded", StringComparison.Ordinal));
        Assert.Null(sim.Runtime.Find(PlayCarPark.RootName));
        Assert.NotNull(pa.PlayerController);
        Assert.Equal(4, pa.CheckPoint.Count);
        Assert.Equal((4, 33.5f, 3), (store.GetInt(SavedKeys.UnlockLevelKey(1, 1)), store.GetFloat(SavedKeys.BestTimeKey(1, 1, 1)),
            store.GetInt(SavedKeys.BestScoreKey(1, 1, 1))));
    }
}
