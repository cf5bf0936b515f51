using System.Numerics;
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

/// <summary>
/// Builds the "Loading" scene: one object with the <see cref="Loading"/> component and its label below it. The
/// object is also the scene's canvas, so the label is drawn, over a dark backdrop, in the middle of the window.
/// </summary>
public static class LoadingScene
{
    public const string ControllerObjectName = "Loading";

    public static void Build(GameRuntime runtime, LoadingSceneSettings settings)
    {
        var controller = runtime.CreateObject(ControllerObjectName);
        controller.AddComponent<RectTransform>();
        controller.AddComponent<Canvas>();
        var ui = new WidgetFactory(runtime);
        var backdrop = ui.CreateImage("Backdrop", controller.Transform, new Color(18, 24, 34), Vector2.Zero);
        backdrop.RectTransform.Fill();
        backdrop.RaycastTarget = false;
        // Left-aligned in a fixed box, so the word stays put while its dots come and go.
        var label = ui.CreateLabel(settings.LabelObjectName, controller.Transform, "", 40f, FontWeight.Bold);
        label.Alignment = TextAlignment.Left;
        label.RectTransform.SetAnchor(AnchorPreset.Center).Place(new Vector2(12f, 0f), new Vector2(250f, 64f));

        var loading = controller.AddComponent<Loading>();
        loading.timeToLoadScene = settings.TimeToLoadScene;
        loading.sceneName = settings.SceneName;
        loading.loadingText = label;
    }
}
