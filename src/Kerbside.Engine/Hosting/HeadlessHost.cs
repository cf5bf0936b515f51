namespace Kerbside.Engine.Hosting;

/// <summary>
/// Drives a runtime without window, audio or network, with a fixed frame time, as fast as it can.
/// Tests, benchmarks and the desktop's --headless mode use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameRuntime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public GameRuntime Runtime { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Builds the named scene at once, as the first scene of the run.</summary>
    public HeadlessHost Start(string sceneName)
    {
        Runtime.Scenes.LoadNow(sceneName);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.RunFrame(FrameSeconds);
    }

    /// <summary>Steps frames until the condition holds; returns false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            Runtime.RunFrame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Steps frames covering the given game seconds at time scale 1.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameSeconds));
}
