using Kerbside.Engine;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Menu;

/// <summary>
/// Starts synthesising the menu's sounds and painting its pictures and level maps on worker threads once the
/// start screen has been drawn, so neither the first frame nor, later, the menu's build waits for them; the play scene's
/// sounds are made the same way, so a level's load does not wait for them either.
/// </summary>
public sealed class MenuPreparation : Component
{
    private int _frames;

    protected override void Update()
    {
        // The first frame is drawn after the first update: start with the second.
        if (++_frames < 2) return;
        MenuSounds.PrepareInBackground();
        MenuArt.PaintInBackground();
        LevelPreviews.PaintSharedInBackground();
        PlaySounds.PrepareInBackground();
        Enabled = false;
    }
}
