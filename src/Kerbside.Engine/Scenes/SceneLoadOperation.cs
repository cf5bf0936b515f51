namespace Kerbside.Engine;

/// <summary>Something a timed sequence can wait for (a background scene load, a download).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>A background scene load; done once the engine has switched to the new scene.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, int requestedFrame)
    {
        SceneName = sceneName;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }
    internal int RequestedFrame { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 when requested, 1 when the switch has happened.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
}
