using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>
/// The play scene opened on a content folder whose car park file or level file is missing or damaged: the
/// mission stands still behind a notice that names the file and the fault, and the way back leaves the
/// progress as it was.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class BrokenContentTests
{
    [Theory]
    [InlineData(null, "file not found", "file not found")]
    [InlineData("{ \"bounds\": ", "not valid JSON", "not valid JSON")]
    [InlineData("{}", "bounds: missing", "missing (and ")] // the first fault is shown, with how many more the log has
    public void A_broken_car_park_file_halts_the_mission_behind_a_notice_naming_it(string? carParkFile, string problem, string shown)
    {
        using var content = new ContentCopy(withCarPark: false, levels: [(1, 1)]);
        if (carParkFile != null) content.WriteCarPark(carParkFile);
        using var run = new BrokenRun(content);

        Assert.Contains(run.Log, e => e.Level == LogLevel.Warning && e.Message.Contains(ContentLocator.CarParkFileName, StringComparison.Ordinal)
            && e.Message.Contains(problem, StringComparison.Ordinal));
        Assert.Contains(run.Log, e => e.Level == LogLevel.Error && e.Message.Contains("car park could not be loaded", StringComparison.Ordinal));
        Assert.Null(run.Sim.Runtime.Find(PlayCarPark.RootName));
        Assert.Equal(4, run.Level.CheckPoint.Count);
        run.AssertHaltedBehindTheNotice(ContentLocator.CarParkFileName, shown);
        run.AssertBackLeadsToTheMissionsWithTheProgressKept();
    }

    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("{ \"checkPoints\": [", "not valid JSON")]
    public void A_broken_level_file_halts_the_mission_behind_a_notice_naming_it(string? levelFile, string problem)
    {
        using var content = new ContentCopy(withCarPark: true, levels: []);
        if (levelFile != null) content.WriteLevel(1, 1, levelFile);
        using var run = new BrokenRun(content);

        Assert.NotNull(run.Sim.Runtime.Find(PlayCarPark.RootName));
        run.AssertHaltedBehindTheNotice(ContentLocator.LevelFileName(1, 1), problem);
        run.AssertBackLeadsToTheMissionsWithTheProgressKept();
    }

    [Fact]
    public void An_unattended_run_of_a_mission_that_cannot_be_played_quits_as_lost()
    {
        using var content = new ContentCopy(withCarPark: false, levels: [(1, 1)]);
        var run = GameSimulation.Level(1, 1, 1, new PlayAreaSceneSettings { Content = content.Locator, Autoplay = true, ExitWhenDone = true });

        Assert.True(run.RunsToTheEnd(20f));
        Assert.Equal(1, run.Runtime.ExitCode);
    }

    /// <summary>Level 1-1 of sub-mode 1 opened on the broken content, with progress saved beforehand, and stepped a second.</summary>
    private sealed class BrokenRun : IDisposable
    {
        private readonly System.Numerics.Vector3 _carAtStart;

        public BrokenRun(ContentCopy content)
        {
            Sim = GameSimulation.PlayScene(new PlayAreaSceneSettings { Content = content.Locator });
            Sim.Runtime.Scenes.Register(SceneNames.ChooseMode, _ => { });
            var store = Sim.Runtime.Store;
            store.SetInt(SavedKeys.UnlockLevelKey(1, 1), 4);
            store.SetFloat(SavedKeys.BestTimeKey(1, 1, 1), 33.5f);
            store.SetInt(SavedKeys.BestScoreKey(1, 1, 1), 3);
            Level = Sim.OpenPlayScene(1, 1, 1);
            Assert.NotNull(Level.PlayerController);
            _carAtStart = Level.PlayerController.Transform.Position;
            Sim.Host.StepSeconds(1f);
        }

        public GameSimulation Sim { get; }
        public PlayArea Level { get; }
        public IReadOnlyList<LogEntry> Log => Sim.Runtime.Log.Recent;

        /// <summary>The notice is up and names the file and the fault; nothing moves, the clock stands and pause is refused.</summary>
        public void AssertHaltedBehindTheNotice(string file, string problem)
        {
            Assert.True(Level.ContentAlert!.ActiveSelf);
            Assert.False(Level.PlayAreaAlert!.ActiveSelf);
            var text = Level.ContentProblemTxt!.Text;
            Assert.Contains(file, text, StringComparison.Ordinal);
            Assert.Contains(problem, text, StringComparison.Ordinal);
            Assert.Equal(_carAtStart, Level.PlayerController!.Transform.Position);
            Assert.Equal(0f, Level.TimerCounter);
            Press(InputActions.Pause);
            Assert.False(Level.PauseAlert!.ActiveSelf);
        }

        /// <summary>Back (as CHOOSE MISSION) opens the menu's mission panel, running, with the saved progress unchanged.</summary>
        public void AssertBackLeadsToTheMissionsWithTheProgressKept()
        {
            Press(InputActions.Back);
            Assert.Equal(SceneNames.ChooseMode, Sim.Runtime.Scenes.ActiveName);
            Assert.Equal(3, ChooseMode.ModeSelectNo);
            Assert.Equal(1f, Sim.Runtime.Time.TimeScale);
            var store = Sim.Runtime.Store;
            Assert.Equal((4, 33.5f, 3), (store.GetInt(SavedKeys.UnlockLevelKey(1, 1)), store.GetFloat(SavedKeys.BestTimeKey(1, 1, 1)),
                store.GetInt(SavedKeys.BestScoreKey(1, 1, 1))));
        }

        private void Press(string action)
        {
            Sim.Runtime.Input.SetButton(action, true);
            Sim.Host.Step();
            Sim.Runtime.Input.SetButton(action, false);
            Sim.Host.Step();
        }

        public void Dispose() => ChooseMode.ModeSelectNo = 1;
    }
}
