using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Play;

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

    /// <summary>The level whose player car the camera follows; without one the ray runs along the view.</summary>
    public PlayArea? level;

    private readonly List<RaycastHit> _hits = new();

    /// <summary>Height above the car's origin that the sight ray aims at (about its roof).</summary>
    public const float AimHeight = 0.8f;
    /// <summary>The ray stops this far short of the car, so the car's own surroundings never fade.</summary>
    public const float ShortOfCar = 1.5f;

    protected override void Update()
    {
        var from = Transform.Position;
        var direction = Transform.Forward;
        if (level?.PlayerController is { } car)
        {
            // Whatever stands between the camera and the car fades, whichever way the camera looks.
            var toCar = car.Transform.Position + new Vector3(0f, AimHeight, 0f) - from;
            var distance = toCar.Length();
            if (distance < 1e-3f) return;
            direction = toCar / distance;
            DistanceToPlayer = MathF.Max(0f, distance - ShortOfCar);
        }
        Runtime.Physics.RaycastAll(from, direction, _hits, DistanceToPlayer);
        for (var i = 0; i < _hits.Count; i++)
        {
            var obj = _hits[i].GameObject;
            if (obj.GetComponent<MeshRenderer>() == null) continue;
            var fade = obj.GetComponent<AutoTransparent>() ?? obj.AddComponent<AutoTransparent>();
            fade.BeTransparent();
        }
    }
}
