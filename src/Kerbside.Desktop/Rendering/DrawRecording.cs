using System.Numerics;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>One mesh drawn: its GPU copy, its surface settings, its model matrix as sent and its bounds in the world.</summary>
internal readonly record struct RecordedDraw(GpuMesh Mesh, Raylib_cs.Color Colour, Texture2D? Texture, float Specular, bool Lit, Matrix4x4 Model,
    Vector3 Centre = default, float Radius = 0f);

/// <summary>
/// Everything the renderer sent to the library for the main view of one frame: the camera, the sun, the shadow
/// casters (the structure's and the moving ones) and every mesh with its surface settings. The render benchmark
/// replays it with bare library calls, as the fastest drawing of the same picture.
/// </summary>
public sealed class DrawRecording
{
    internal RenderEnvironment Environment { get; set; } = RenderEnvironment.Default;
    internal Quaternion CameraRotation { get; set; }
    internal Vector3 Eye { get; set; }
    internal float FieldOfView { get; set; }
    internal Matrix4x4 View { get; set; }
    internal Matrix4x4 Projection { get; set; }
    internal Vector3 SunDirection { get; set; }
    internal Vector3 SunColor { get; set; }
    internal bool Shadows { get; set; }
    internal Matrix4x4 LightViewProjection { get; set; }
    internal List<Matrix4x4> StructureCasterModels { get; } = new();
    internal List<GpuMesh> StructureCasters { get; } = new();
    internal List<RecordedDraw> MovingCasters { get; } = new();
    internal List<RecordedDraw> Opaque { get; } = new();
    internal List<RecordedDraw> Transparent { get; } = new();

    /// <summary>True once a frame has been written into it.</summary>
    public bool Filled { get; internal set; }

    /// <summary>Meshes drawn in the main view.</summary>
    public int Draws => Opaque.Count + Transparent.Count;

    internal void Clear()
    {
        StructureCasterModels.Clear();
        StructureCasters.Clear();
        MovingCasters.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Filled = false;
    }
}
