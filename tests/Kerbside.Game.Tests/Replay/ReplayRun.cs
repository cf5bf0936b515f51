using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Replay;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Replay;

/// <summary>
/// A level played by the autopilot from the loading scene, as "--level M S L --autoplay" plays it, with the
/// attempts recorded into a folder of the test's own and to one extra file.
/// </summary>
internal sealed class ReplayRun
{
    private const float Frame = 1f / 60f;

    public ReplayRun(int mode, int subMode, int level, string? folder = null)
    {
        Folder = folder ?? ReplayFixtures.TempFolder();
        RecordFile = Path.Combine(Folder, "..", Path.GetFileName(Folder) + "-extra.jsonl");
        PlayState.Fresh(Fakes, Runtime.Log);
        TimeKeeper.Reset();
        TimeKeeper.isRecording = false;
        ChooseMode.ModeSelectNo = 1;
        Runtime.CatchComponentExceptions = false;
        GameScenes.Register(Runtime, new ChooseModeSceneSettings { Services = Fakes.Services },
            new PlayAreaSceneSettings { Services = Fakes.Services, Autoplay = true, ReplayFolder = Folder, RecordFile = RecordFile });
        Host = new HeadlessHost(Runtime, Frame).Start(LevelLaunch.Prepare(Runtime, mode, subMode, level));
        Assert.True(Host.StepUntil(() => PlayArea.instance is { PlayerController.engineRunning: true }, 600), "the level did not start");
    }

    public FakeGameServices Fakes { get; } = new();
    public GameRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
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
