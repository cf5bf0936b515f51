using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Play;

/// <summary>A trigger volume that sets a traffic car going when the player's car reaches it (every time it does).</summary>
public sealed class StartCar : Component
{
    /// <summary>The traffic car this trigger sets going.</summary>
    public AICarDriving? AICar;

    protected override void OnTriggerEnter(Collider other) => OnEnteredTrigger(other);

    internal void OnEnteredTrigger(Collider other)
    {
        if (AICar == null || !other.GameObject.CompareTag(Tags.Player)) return;
        AICar.IsRunnable = true;
        AICar.StartAccidentCheck();
    }
}
