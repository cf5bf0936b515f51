using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A stand-in for the play scene until its real builder exists: one camera object, so the flow from the
/// loading scene can be run end to end.
/// </summary>
public static class PlayAreaScene
{
    public const string CameraObjectName = "Main Camera";

    public static void Build(GameRuntime runtime)
    {
        var camera = runtime.CreateObject(CameraObjectName);
        camera.Tag = Tags.MainCamera;
    }
}
