using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.UI;

/// <summary>Hands the window size and the mouse (or first touch) to the engine; call once a frame before running it.</summary>
public static class UiInputFeed
{
    public static void Update(GameRuntime runtime)
    {
        runtime.UI.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.GetTouchPointCount() > 0)
        {
            runtime.Input.SetPointer(Raylib.GetTouchPosition(0), held: true);
            return;
        }
        runtime.Input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
