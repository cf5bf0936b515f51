using Kerbside.Desktop.Demo;
using Kerbside.Desktop.Settings;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Game.Scenes;
using Kerbside.Services;

namespace Kerbside.Desktop.Startup;

/// <summary>
/// Registers the scenes the executable can load and names the first one. With --level the game's scenes are
/// registered and the run starts in the loading scene of that level; otherwise the first scene is the
/// renderer's demo until the menu is wired in here.
/// </summary>
public static class SceneSetup
{
    public static string RegisterScenes(GameRuntime runtime, LaunchOptions options)
    {
        DemoScene.Register(runtime);
        if (options.Level is not { } level) return DemoScene.Name;

        var services = new DesktopServices(new ServiceSettings(), options.DataDir, runtime.Log, new RuntimeQuitter(runtime)).Services;
        GameScenes.Register(runtime, new ChooseModeSceneSettings { Services = services },
            new PlayAreaSceneSettings { Services = services, Autoplay = options.Autoplay, ExitWhenDone = options.ExitWhenDone });
        return LevelLaunch.Prepare(runtime, level.Mode, level.SubMode, level.Level);
    }
}
