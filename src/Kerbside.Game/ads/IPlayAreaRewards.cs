namespace Kerbside.Game.Ads;

/// <summary>
/// What the ad controller needs of the play scene's level controller. The level controller on the object
/// tagged "MainCamera" implements it.
/// </summary>
public interface IPlayAreaRewards
{
    /// <summary>A crash is waiting for the player's rewind (the rewind offer is up).</summary>
    bool IsWaitingForRewind { get; }

    /// <summary>Grants the rewind that the rewarded video paid for.</summary>
    void Rewind();

    /// <summary>Shows the try-again panel (no video could be shown).</summary>
    void ShowTryAgainAlert();
}
