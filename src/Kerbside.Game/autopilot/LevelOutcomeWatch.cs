using Kerbside.Engine;
using Kerbside.Game.Play;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// Watches how the level ends for an unattended run: with <see cref="exitWhenDone"/> the game quits with
/// status 0 once the win panel shows and 1 once the loss panel (or the notice that the level's files did not
/// load) shows; with <see cref="declineRewind"/> a rewind offer is turned down, so a crash ends the run as a
/// loss instead of waiting for a player.
/// </summary>
public sealed class LevelOutcomeWatch : Component
{
    public const int WonStatus = 0;
    public const int LostStatus = 1;

    public PlayArea? level { get; set; }
    public bool exitWhenDone { get; set; }
    public bool declineRewind { get; set; }

    protected override void Update()
    {
        if (level == null) return;
        if (declineRewind && level.IsWaitingForRewind) level.CloseRewindClick();
        if (!exitWhenDone || !level.GameOver) return;
        if (level.GameWinAlert is { ActiveSelf: true })
        {
            Runtime.Log.Info($"Level won in {level.TimerCounter:0.00} s with {PlayArea.StarsFor(level.TimerCounter, level.TargetTime, level.StarP2)} stars.");
            Runtime.Quit(WonStatus);
        }
        else if (level.GameLossAlert is { ActiveSelf: true })
        {
            Runtime.Log.Info("Level lost.");
            Runtime.Quit(LostStatus);
        }
        else if (level.ContentAlert is { ActiveSelf: true })
        {
            Runtime.Log.Info("Level cannot be played: " + level.ContentProblem);
            Runtime.Quit(LostStatus);
        }
    }
}
