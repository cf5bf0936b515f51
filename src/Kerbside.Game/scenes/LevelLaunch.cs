using Kerbside.Engine;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Starting straight into a level from the command line: the choice is written as the menu would write it
/// and the run begins with the loading scene.
/// </summary>
public static class LevelLaunch
{
    /// <summary>
    /// Writes "Mode", "SubMode" and "Level" and returns the name of the scene to start with ("Loading").
    /// Numbers outside mode 1 to 3, sub-mode 1 to 4 or level 1 to 10 are refused with a clear message.
    /// </summary>
    /// <summary>
    /// Starts what a normal start builds in the start scene, without the splash: the long-lived ad controller
    /// (with the first-run defaults) and analytics facade, the crash reporter's start-up, and the analytics
    /// readiness check, after which the launch is counted. Call before the first scene starts.
    /// </summary>
    public static void StartServices(GameRuntime runtime, GameServices services)
    {
        StartScene.CreateStartUpServices(runtime, services);
        runtime.CreateObject(LevelStartUp.ObjectName).AddComponent(new LevelStartUp(services));
    }

    public static string Prepare(GameRuntime runtime, int mode, int subMode, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!GameNumbers.IsMode(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "The mode is 1, 2 or 3.");
        if (!GameNumbers.IsSubMode(subMode) || subMode > GameNumbers.LastPlayableSubMode)
            throw new ArgumentOutOfRangeException(nameof(subMode), subMode, $"The sub-mode is 1 to {GameNumbers.LastPlayableSubMode}; sub-mode 5 is never playable.");
        if (!GameNumbers.IsLevel(level)) throw new ArgumentOutOfRangeException(nameof(level), level, "The level is 1 to 10.");
        var store = runtime.Store;
        store.SetInt(SavedKeys.Mode, mode);
        store.SetInt(SavedKeys.SubMode, subMode);
        store.SetInt(SavedKeys.Level, level);
        return SceneNames.Loading;
    }
}
