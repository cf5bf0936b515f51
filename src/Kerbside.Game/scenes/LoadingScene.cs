using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>What the loading scene is built from; the defaults are the component's own.</summary>
public sealed record LoadingSceneSettings
{
    public float TimeToLoadScene { get; init; } = 3f;
    public string SceneName { get; init; } = SceneNames.PlayArea;
    public string LabelObjectName { get; init; } = "LoadingText";
}

/// <summary>Builds the "Loading" scene: one object with the <see cref="Loading"/> component and its label below it.</summary>
public static class LoadingScene
{
    public const string ControllerObjectName = "Loading";

    public static void Build(GameRuntime runtime, LoadingSceneSettings settings)
    {
        var controller = runtime.CreateObject(ControllerObjectName);
        var labelObject = runtime.CreateObject(settings.LabelObjectName, controller.Transform);
        var label = labelObject.AddComponent<Label>();

        var loading = controller.AddComponent<Loading>();
        loading.timeToLoadScene = settings.TimeToLoadScene;
        loading.sceneName = settings.SceneName;
        loading.loadingText = label;
    }
}
