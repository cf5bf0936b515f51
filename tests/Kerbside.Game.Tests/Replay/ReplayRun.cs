using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Play;
using Kerbside.Game.Replay;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Replay;

/// <summary>
/// A level played by the autopilot from the loading scene, as "--level M S L --autoplay" plays it, with the
/// attempts recorded into a folder of the test's own and to one extra file.
/// </summary>
internal sealed class ReplayRun
{
    private readonly GameSimulation _sim;

    public ReplayRun(int mode, int subMode, int level, string? folder = null)
    {
        Folder = folder ?? ReplayFixtures.TempFolder();
        RecordFile = Path.Combine(Folder, "..", Path.GetFileName(Folder) + "-extra.jsonl");
        _sim = GameSimulation.Level(mode, subMode, level,
            new PlayAreaSceneSettings { Autoplay = true, ReplayFolder = Folder, RecordFile = RecordFile },
            catchComponentExceptions: false);
        Assert.True(Host.StepUntil(() => PlayArea.instance is { PlayerController.engineRunning: true }, 600), "the level did not start");
    }

    public FakeGameServices Fakes => _sim.Fakes;
    public GameRuntime Runtime => _sim.Runtime;
    public HeadlessHost Host => _sim.Host;
    public string Folder { get; }
    public string RecordFile { get; }
    public PlayArea PA => PlayArea.instance!;
    public AttemptRecorder Recorder => Runtime.FindObjectOfType<AttemptRecorder>()!;
    public ReplayPlayer Player => Runtime.FindObjectOfType<ReplayPlayer>()!;

    /// <summary>Drives until the win panel shows.</summary>
    public void UntilWon() =>
        Assert.True(Host.StepUntil(() => PA.GameWinAlert is { ActiveSelf: true }, 60 * 120), $"no win; the car is at {PA.PlayerController!.Transform.Position}");

    /// <summary>Steps until the next frame has run one fixed step.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }
}
