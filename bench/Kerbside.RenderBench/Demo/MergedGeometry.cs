using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.RenderBench.Demo;

/// <summary>
/// Gathers many pieces of static scenery that share a material into one mesh, so they cost one draw instead
/// of one each (markings, trees, far buildings).
/// </summary>
public sealed class MergedGeometry
{
    private readonly MeshBuilder _builder = new();

    public int Pieces { get; private set; }

    public void Add(Mesh mesh, Vector3 position, float yawDegrees = 0f, Vector3? scale = null)
    {
        var transform = Matrix4x4.CreateScale(scale ?? Vector3.One)
                        * Matrix4x4.CreateFromQuaternion(EulerAngleMath.FromEuler(0f, yawDegrees, 0f))
                        * Matrix4x4.CreateTranslation(position);
        _builder.Append(mesh, transform);
        Pieces++;
    }

    /// <summary>Creates one object drawing everything added so far.</summary>
    public GameObject Build(GameRuntime runtime, string name, Material material, Transform? parent = null, bool castShadows = true)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent(new MeshRenderer(_builder.Build(name), material) { CastShadows = castShadows });
        return obj;
    }
}
