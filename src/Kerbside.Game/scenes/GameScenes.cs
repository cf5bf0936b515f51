using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>The one place that registers the game's scene builders on a runtime.</summary>
public static class GameScenes
{
    public static void Register(GameRuntime runtime) => Register(runtime, new ChooseModeSceneSettings());

    /// <param name="menu">What the menu scene is built with (its platform services and steering hand-off).</param>
    /// <param name="play">What the play scene is built with (its platform services, autoplay, exit when done).</param>
    public static void Register(GameRuntime runtime, ChooseModeSceneSettings menu, PlayAreaSceneSettings? play = null)
    {
        var playSettings = play ?? new PlayAreaSceneSettings { Services = menu.Services };
        runtime.Scenes.Register(SceneNames.Loading, rt => LoadingScene.Build(rt, new LoadingSceneSettings { Content = playSettings.Content }));
        runtime.Scenes.Register(SceneNames.PlayArea, rt => PlayAreaScene.Build(rt, playSettings));
        runtime.Scenes.Register(SceneNames.ChooseMode, rt => ChooseModeScene.Build(rt, menu));
        runtime.Scenes.PrepareBefore(SceneNames.ChooseMode, MenuPreparation.MenuIsReady);
    }
}
