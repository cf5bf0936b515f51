using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle.Looks;

/// <summary>
/// The visual objects of one car, made by <see cref="Create"/>: a root with the body (its glass merged in) and lamp renderers
/// and four wheel objects (front left, front right, rear left, rear right) at the axle positions. A wheel object
/// turns about its own y axis to steer and about its x axis to roll; its mesh hangs below it, mirrored on the
/// left side so every rim faces outwards. A parked car's wheels never turn: they are one mesh on the root, drawn
/// at once, and its wheel objects hold no mesh.
/// </summary>
public sealed class CarModel
{
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    private CarModel(GameObject root, MeshRenderer body, MeshRenderer lamps, Transform[] wheels, CarDimensions dimensions,
        IReadOnlyList<LampBox> tailLamps)
    {
        TailLamps = tailLamps;
        Root = root;
        Body = body;
        Lamps = lamps;
        Wheels = wheels;
        Dimensions = dimensions;
    }

    public GameObject Root { get; }
    public MeshRenderer Body { get; }
    public MeshRenderer Lamps { get; }
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Transform> Wheels { get; }
    public CarDimensions Dimensions { get; }
    /// <summary>Where the rear lamps of the body sit, in the root's frame.</summary>
    public IReadOnlyList<LampBox> TailLamps { get; }

    /// <param name="parked">Whether the wheels stay at rest for good (a parked car): drawn as one mesh.</param>
    public static CarModel Create(GameRuntime runtime, string name, CarModelSpec model, Color paint, Transform? parent = null, bool parked = false)
    {
        var meshes = CarMeshes.For(model, paint);
        var root = runtime.CreateObject(name, parent);
        var paintMaterial = new Material(Color.White) { Specular = 0.7f };
        var lampMaterial = new Material(Color.White, Material.UnlitShader);

        // The glass shines as the paint does, so body and glass share one draw; the body casts the whole car's
        // shadow, wheels included, so the wheels cast none of their own.
        var body = AddPart(runtime, root, "Body", meshes.Shell, paintMaterial);
        body.ShadowMesh = meshes.Silhouette;
        var lamps = AddPart(runtime, root, "Lamps", meshes.Lamps, lampMaterial);
        lamps.CastShadows = false;

        var wheelMaterial = new Material(Color.White) { Specular = 0.25f };
        if (parked) AddPart(runtime, root, "Wheels", meshes.WheelsAtRest, wheelMaterial).CastShadows = false;
        var wheels = new Transform[4];
        var centres = meshes.Dimensions.WheelCentres;
        for (var i = 0; i < 4; i++)
        {
            var wheel = runtime.CreateObject(WheelNames[i], root.Transform);
            wheel.Transform.LocalPosition = centres[i];
            wheels[i] = wheel.Transform;
            if (parked) continue;
            var visual = runtime.CreateObject(WheelNames[i] + " Mesh", wheel.Transform);
            visual.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(CarMeshSet.WheelTurn(i));
            visual.AddComponent(new MeshRenderer(meshes.Wheel, wheelMaterial) { CastShadows = false });
        }
        return new CarModel(root, body, lamps, wheels, meshes.Dimensions, meshes.TailLamps);
    }

    private static MeshRenderer AddPart(GameRuntime runtime, GameObject root, string name, Mesh mesh, Material material)
    {
        var part = runtime.CreateObject(name, root.Transform);
        return part.AddComponent(new MeshRenderer(mesh, material));
    }
}
