using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

/// <summary>A runtime with one canvas, a widget factory and a pointer to drive, stepped frame by frame.</summary>
internal sealed class UiRig
{
    public UiRig(int width = 1032, int height = 600)
    {
        Runtime = new GameRuntime();
        Runtime.UI.SetScreenSize(width, height);
        Host = new HeadlessHost(Runtime);
        Widgets = new WidgetFactory(Runtime);
        Canvas = Widgets.CreateCanvas();
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public WidgetFactory Widgets { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the pointer (window pixels) and runs one frame.</summary>
    public void Pointer(float x, float y, bool held)
    {
        Runtime.Input.SetPointer(new Vector2(x, y), held);
        Host.Step();
    }

    /// <summary>Presses at a point, then releases there: two frames.</summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    public void Tap(RectTransform rect) => Tap(rect.ScreenRect.Center.X, rect.ScreenRect.Center.Y);

    /// <summary>A component whose per-frame step runs a callback (to check what a step sees).</summary>
    public T Add<T>(string name) where T : Component, new() => Runtime.CreateObject(name).AddComponent<T>();
}

/// <summary>Records a note from its per-frame step into a shared journal.</summary>
internal sealed class StepProbe : Component
{
    public Action? OnUpdate { get; set; }
    protected internal override void Update() => OnUpdate?.Invoke();
}
