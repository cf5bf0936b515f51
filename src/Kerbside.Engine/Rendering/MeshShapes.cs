using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>Ready-made meshes for scene builders, each centred as described and coloured by its vertices.</summary>
public static class MeshShapes
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color color, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color, uvScale: uvScale);
        return b.Build($"box {size.X}x{size.Y}x{size.Z}");
    }

    /// <summary>An upright cylinder standing on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 24)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, height * 0.5f, 0f), Vector3.UnitY, radius, radius, height, segments, color);
        return b.Build($"cylinder r{radius} h{height}");
    }

    /// <summary>A traffic cone standing on the origin: a square foot and a striped cone.</summary>
    public static Mesh Cone(float height, Color color, Color stripe)
    {
        var b = new MeshBuilder();
        var foot = height * 0.55f;
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(foot, 0.04f, foot), color);
        var baseRadius = height * 0.2f;
        var tipRadius = height * 0.03f;
        float RadiusAt(float y) => baseRadius + (tipRadius - baseRadius) * (y / height);
        void Band(float y0, float y1, Color c) =>
            b.AddCylinder(new Vector3(0f, (y0 + y1) * 0.5f, 0f), Vector3.UnitY, RadiusAt(y0), RadiusAt(y1), y1 - y0, 20, c, false, y1 >= height - 0.001f);
        Band(0.04f, height * 0.45f, color);
        Band(height * 0.45f, height * 0.65f, stripe);
        Band(height * 0.65f, height, color);
        return b.Build($"cone h{height}");
    }

    /// <summary>A ramp whose footprint is centred on the origin, rising along +z (see <see cref="MeshBuilder.AddWedge"/>).</summary>
    public static Mesh Wedge(Vector3 size, Color color, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        b.AddWedge(Vector3.Zero, size, color, uvScale: uvScale);
        return b.Build($"wedge {size.X}x{size.Y}x{size.Z}");
    }

    /// <summary>A flat rectangle on the x–z plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, Color color, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = depth * 0.5f;
        b.AddQuad(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), Vector3.UnitY, color, uvScale);
        return b.Build($"plane {width}x{depth}");
    }

    /// <summary>A ring-shaped wall of light, solid at the ground and fading out upwards, seen from both sides.</summary>
    public static Mesh LightCurtain(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        foreach (var outward in new[] { 1f, -1f })
        {
            var first = b.VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
                var normal = new Vector3(cos, 0f, sin) * outward;
                b.AddVertex(new Vector3(cos * radius, 0f, sin * radius), normal, new Color(1f, 1f, 1f, 0.55f));
                b.AddVertex(new Vector3(cos * radius, height, sin * radius), normal, new Color(1f, 1f, 1f, 0f));
            }
            for (var i = 0; i < segments; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * (i + 0.5f) / segments);
                var facing = new Vector3(cos, 0f, sin) * outward;
                var a = first + i * 2;
                b.AddTriangle(a, a + 1, a + 3, facing);
                b.AddTriangle(a, a + 3, a + 2, facing);
            }
        }
        return b.Build("light curtain");
    }
}
