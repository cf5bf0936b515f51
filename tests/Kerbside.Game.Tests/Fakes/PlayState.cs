using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>The play scene's class-level state, put back as a new process has it before a test builds the scene.</summary>
internal static class PlayState
{
    public static void Fresh(FakeGameServices fakes, Log log)
    {
        ResetPlay();
        AnalyticsState.Fresh(fakes.Analytics, log);
    }

    /// <summary>As <see cref="Fresh"/>, but the analytics facade is left unconnected, as a new process starts it.</summary>
    public static void FreshProcess()
    {
        ResetPlay();
        AnalyticsState.FreshProcess();
    }

    private static void ResetPlay()
    {
        PlayArea.instance = null;
        PlayArea.subMode = 0;
        TimeKeeper.Reset();
        TimeKeeper.isRecording = false;
        TimeKeeper.transformVal = null;
        ChooseMode.ModeSelectNo = 1;
        BGSound.ResetForNewProcess();
    }
}
