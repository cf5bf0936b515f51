using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Marks a traffic car's trigger volume in the scene; it has no behaviour of its own.</summary>
public sealed class AITrigger : Component
{
}
