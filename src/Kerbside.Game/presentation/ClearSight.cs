using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Makes whatever stands in the camera's line of sight see-through: every frame a ray from the camera along
/// its view, <see cref="DistanceToPlayer"/> long, finds every drawn object it passes through and has it fade
/// (through its <see cref="AutoTransparent"/>, added on demand).
/// </summary>
public sealed class ClearSight : Component
{
    /// <summary>Length of the sight ray, metres.</summary>
    public float DistanceToPlayer = 5f;

    private readonly List<RaycastHit> _hits = new();

    protected override void Update()
    {
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, _hits, DistanceToPlayer);
        foreach (var hit in _hits)
        {
            var obj = hit.GameObject;
            if (obj.GetComponent<MeshRenderer>() == null) continue;
            var fade = obj.GetComponent<AutoTransparent>() ?? obj.AddComponent<AutoTransparent>();
            fade.BeTransparent();
        }
    }
}
