using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>The one place that registers the game's scene builders on a runtime.</summary>
public static class GameScenes
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(SceneNames.Loading, rt => LoadingScene.Build(rt, new LoadingSceneSettings()));
        runtime.Scenes.Register(SceneNames.PlayArea, PlayAreaScene.Build);
    }
}
