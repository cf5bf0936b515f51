using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Play;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The play scene's keyboard and gamepad shortcuts for its on-screen buttons: pause (or back) opens the pause
/// panel and closes it again, help opens it (it shows the keys), and the camera key steps through the view buttons in order. Each goes through the
/// same handler as the button, so a key does exactly what a click does.
/// </summary>
public sealed class PlayKeys : Component
{
    public PlayArea? level;
    public CarCamera? views;
    /// <summary>The button of the view shown now, whichever way it was chosen.</summary>
    public int currentView => views?.ShownView ?? CameraViews.DefaultIndex;

    protected override void Update()
    {
        if (level == null) return;
        var input = Runtime.Input;
        if (input.GetButtonDown(InputActions.Back)) Back(level);
        else if (input.GetButtonDown(InputActions.Pause)) TogglePause(level);
        else if (input.GetButtonDown(InputActions.Help) && level.CanPause) level.PauseClick(); // the pause panel shows the keys
        if (input.GetButtonDown(InputActions.Camera)) NextView();
    }

    /// <summary>
    /// Back closes the topmost dialog: the settings pages, the notice of a mission that cannot be played (back
    /// to the mission choice), the steering panel, a notice (try again, no connection, rate us, free unlock),
    /// the rewind offer (declined, so the level is lost), the pause panel (play resumes); with nothing open it
    /// pauses, as the pause key does.
    /// </summary>
    private static void Back(PlayArea level)
    {
        if (level.SettingsPages is { IsOpen: true } pages) pages.Back();
        else if (level.ContentAlert is { ActiveSelf: true }) level.ChooseLevelClick();
        else if (level.ControllerAlert is { ActiveSelf: true }) level.ControllCloseClick();
        else if (level.TryAgainAlert is { ActiveSelf: true }) level.CloseTryAgainAlert();
        else if (level.NoInternetAlert is { ActiveSelf: true }) level.CloseInternetAlert();
        else if (level.RateUsAlert is { ActiveSelf: true }) level.RateLaterClick();
        else if (level.FreeUnlockAlert is { ActiveSelf: true }) level.CloseFreeUnlock();
        else if (level.IsWaitingForRewind) level.CloseRewindClick();
        else TogglePause(level);
    }

    /// <summary>
    /// The steering-method panel closes first (back to the pause panel when it was opened from there); then the
    /// pause panel resumes; otherwise play pauses, when it may.
    /// </summary>
    private static void TogglePause(PlayArea level)
    {
        if (level.ControllerAlert is { ActiveSelf: true }) level.ControllCloseClick();
        else if (level.PauseAlert is { ActiveSelf: true }) level.ResumeClick();
        else if (level.CanPause) level.PauseClick();
    }

    private void NextView()
    {
        if (views == null || level!.GameOver) return;
        level.BTPlay();
        views.ShowNextView();
    }
}
