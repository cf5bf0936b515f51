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
        PlayArea.instance = null;
        PlayArea.subMode = 0;
        TimeKeeper.Reset();
        TimeKeeper.isRecording = false;
        TimeKeeper.transformVal = null;
        ChooseMode.ModeSelectNo = 1;
        AnalyticsState.Fresh(fakes.Analytics, log);
    }
}
