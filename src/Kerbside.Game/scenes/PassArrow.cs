using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Paints on the floor of each check point an arrow the way to drive through it: the way the level's driving
/// line runs where it crosses the check point. It is a child of the check point, so it shows and hides with it.
/// </summary>
public static class PassArrow
{
    public const string ObjectName = "Pass Arrow";
    private static readonly Material Paint = new(new Color(1f, 1f, 1f, 0.8f), Material.TransparentDiffuseShader) { Specular = 0f };

    public static GameObject? Add(GameRuntime runtime, GameObject checkPoint, TriggerBox box, IReadOnlyList<ReferencePoint> line)
    {
        if (Direction(box.Centre, line) is not { } way) return null;
        var arrow = runtime.CreateObject(ObjectName, checkPoint.Transform);
        arrow.Transform.Position = box.Centre - Vector3.UnitY * (box.Size.Y / 2f - 0.02f);
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
        arrow.AddComponent(new MeshRenderer(BayArrow.FloorArrow, Paint)).CastShadows = false;
        return arrow;
    }

    /// <summary>The flat direction of travel along the driving line's segment nearest to <paramref name="at"/>, or null without a line.</summary>
    public static Vector3? Direction(Vector3 at, IReadOnlyList<ReferencePoint> line)
    {
        Vector3? best = null;
        var nearest = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i].Position;
            var b = line[i + 1].Position;
            var d = b - a;
            var flat = new Vector3(d.X, 0f, d.Z);
            if (flat.LengthSquared() < 1e-6f) continue;
            var t = Math.Clamp(Vector3.Dot(at - a, d) / d.LengthSquared(), 0f, 1f);
            var distance = Vector3.Distance(at, a + d * t);
            if (distance >= nearest) continue;
            nearest = distance;
            best = Vector3.Normalize(flat);
        }
        return best;
    }
}
