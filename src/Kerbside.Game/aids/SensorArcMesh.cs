using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Aids;

/// <summary>A flat band of a circle lying on the ground, centred on a sensor and spread round its facing, seen from above and below.</summary>
public static class SensorArcMesh
{
    public const float Inner = 0.18f;
    public const float Outer = 0.3f;
    private const int Steps = 8;

    public static Mesh Build(Vector3 facing)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i <= Steps; i++)
        {
            var angle = (-ClearanceSensor.HalfSpread + 2f * ClearanceSensor.HalfSpread * i / Steps) * MathF.PI / 180f;
            var dir = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            positions.Add(dir * Inner);
            positions.Add(dir * Outer);
            if (i == 0) continue;
            var a = 2 * (i - 1);
            // Both windings, so the arc shows from either side.
            indices.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh(positions.ToArray(), normals, indices.ToArray(), name: "sensor-arc");
    }
}
