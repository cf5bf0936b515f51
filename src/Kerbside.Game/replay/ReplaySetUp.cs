using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Replay;

/// <summary>Puts the attempt recorder, the replay and the ghost into the play scene.</summary>
public static class ReplaySetUp
{
    public static void Build(GameRuntime runtime, WidgetFactory ui, Transform canvas, GameObject cameraObject, PlayArea pa,
        Image fillBar, string? replayFolder, string? recordFile)
    {
        var library = string.IsNullOrWhiteSpace(replayFolder) ? null : new ReplayLibrary(replayFolder, runtime.Log);
        var recorder = cameraObject.AddComponent<AttemptRecorder>();
        recorder.level = pa;
        recorder.fillBar = fillBar;
        recorder.library = library;
        recorder.extraFile = recordFile;
    }
}
