using Kerbside.Desktop.Demo;
using Kerbside.Desktop.Settings;
using Kerbside.Engine;

namespace Kerbside.Desktop.Startup;

/// <summary>
/// Registers the scenes the executable can load and names the first one. Until the game's own scenes are
/// wired in here, the first scene is the renderer's demo.
/// </summary>
public static class SceneSetup
{
    public static string RegisterScenes(GameRuntime runtime, LaunchOptions options)
    {
        _ = options;
        DemoScene.Register(runtime);
        return DemoScene.Name;
    }
}
