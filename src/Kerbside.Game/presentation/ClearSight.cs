using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Play;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Makes whatever stands in the camera's line of sight see-through, through its <see cref="AutoTransparent"/>
/// (added on demand). With a player car to look at, sight rays run from the camera to points all over the car's
/// body (roof, corners, flanks), so a low wall that hides only the body fades as surely as a pillar in front of
/// the roof; without one, a single ray runs along the view, <see cref="DistanceToPlayer"/> long.
/// </summary>
public sealed class ClearSight : Component
{
    /// <summary>Length of the sight ray along the view when there is no car; the distance to the car otherwise.</summary>
    public float DistanceToPlayer = 5f;

    /// <summary>The level whose player car the camera follows; without one the ray runs along the view.</summary>
    public PlayArea? level;

    /// <summary>The car to keep in sight when set; the level's player car otherwise.</summary>
    public Transform? car;

    /// <summary>The sight rays stop this far short of the point on the car they aim at.</summary>
    public const float ShortOfCar = 0.05f;

    /// <summary>
    /// The points of the car's body the rays aim at, in the body box's own frame where ±1 are its faces: the roof's
    /// middle and corners, the flanks' corners a quarter of the way up, and the middle.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> BodyPoints =
    [
        new(0f, 0.9f, 0f),
        new(-0.85f, 0.9f, -0.85f), new(0.85f, 0.9f, -0.85f), new(-0.85f, 0.9f, 0.85f), new(0.85f, 0.9f, 0.85f),
        new(-0.85f, -0.5f, -0.85f), new(0.85f, -0.5f, -0.85f), new(-0.85f, -0.5f, 0.85f), new(0.85f, -0.5f, 0.85f),
        new(0f, 0f, 0f),
    ];

    /// <summary>A hit whose surface faces up this much is floor seen from above: it hides nothing of the car.</summary>
    private const float FloorNormalY = 0.7f;

    private readonly List<RaycastHit> _hits = new();

    // After the cameras have moved for the frame (the follow camera moves in its late step, and sits on this
    // object before this component): the sight lines are those of the picture about to be drawn, so a pillar
    // the camera has just come round behind is see-through in that very picture.
    protected override void LateUpdate()
    {
        // Fading only changes the picture: a run nobody sees casts no sight lines.
        if (!Runtime.Presented) return;
        if ((car ?? level?.PlayerController?.Transform) is { } seen)
        {
            LookAtCar(seen);
            return;
        }
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, _hits, DistanceToPlayer);
        for (var i = 0; i < _hits.Count; i++) Fade(_hits[i].GameObject);
    }

    private void LookAtCar(Transform car)
    {
        var from = Transform.Position;
        var body = car.GameObject.GetComponent<BoxCollider>();
        var centre = body != null ? body.Center : new Vector3(0f, 0.8f, 0f);
        var half = body != null ? body.Size / 2f : new Vector3(0.8f, 0.6f, 2f);
        DistanceToPlayer = Vector3.Distance(from, car.TransformPoint(centre));
        // By index: a foreach over the list would box its enumerator every frame.
        for (var p = 0; p < BodyPoints.Count; p++)
        {
            var point = BodyPoints[p];
            var toPoint = car.TransformPoint(centre + point * half) - from;
            var distance = toPoint.Length();
            if (distance <= ShortOfCar) continue;
            Runtime.Physics.RaycastAll(from, toPoint / distance, _hits, distance - ShortOfCar, includeTriggers: false);
            for (var i = 0; i < _hits.Count; i++)
            {
                var hit = _hits[i];
                if (hit.Normal.Y > FloorNormalY || IsPartOf(hit.Collider.Transform, car)) continue;
                Fade(hit.GameObject);
            }
        }
    }

    private static bool IsPartOf(Transform? t, Transform car)
    {
        for (; t != null; t = t.Parent)
            if (t == car) return true;
        return false;
    }

    private static void Fade(GameObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() == null) return;
        var fade = obj.GetComponent<AutoTransparent>() ?? obj.AddComponent<AutoTransparent>();
        fade.BeTransparent();
    }
}
