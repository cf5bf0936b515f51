using Kerbside.Engine;
using Kerbside.Engine.Threading;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Menu;

/// <summary>
/// Starts synthesising the menu's sounds and painting its pictures and level maps as background work (a few
/// worker threads, see <see cref="BackgroundWork"/>) once the start screen has been drawn, so neither the first
/// frame nor the menu's build waits for them: in a window the start screen's load of the menu waits until
/// <see cref="MenuIsReady"/>. The play scene's sounds are made the same way, so a level's load does not wait
/// for them either. A run nobody sees (headless) starts none of it.
/// </summary>
public sealed class MenuPreparation : Component
{
    private static Task? s_menu;
    private int _frames;

    /// <summary>
    /// Whether what the menu's build needs (its pictures, sounds and level maps) is made, or was never started
    /// here (the build then makes it itself).
    /// </summary>
    public static bool MenuIsReady() => s_menu is not { IsCompleted: false };

    protected override void Update()
    {
        // A run nobody sees or hears prepares nothing ahead: its menu makes only what it is built with, and its
        // play scene synthesises no sound.
        if (!Runtime.Presented)
        {
            Enabled = false;
            return;
        }
        // The first frame is drawn after the first update: start with the second.
        if (++_frames < 2) return;
        // In the order they are needed: the menu's pictures, sounds and level grid, then a level's sounds.
        s_menu ??= Task.WhenAll(MenuArt.PaintInBackground(), MenuSounds.PrepareInBackground(), LevelPreviews.PaintSharedInBackground());
        PlaySounds.PrepareInBackground();
        Enabled = false;
    }
}
