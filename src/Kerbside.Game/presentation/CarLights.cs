using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;
using Kerbside.Vehicle.Looks;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The switched rear lights of a car model: brake lamps over the tail lamps that glow dim red as tail lights and
/// bright red while the car brakes, white reversing lamps under them that light in reverse, and a pool of light on
/// the ground behind the car for each, so a braking or reversing car reads from above as well as from behind.
/// A player car follows its controller (foot brake, reverse gear); a traffic car lights its brake lamps while its
/// driver holds it stopped for the player or another car.
/// </summary>
public sealed class CarLights : Component
{
    public static readonly Color TailLight = new(0.42f, 0.03f, 0.03f);
    public static readonly Color BrakeLight = new(1f, 0.1f, 0.06f);
    public static readonly Color ReversingOff = new(0.32f, 0.32f, 0.34f);
    public static readonly Color ReversingOn = new(1f, 1f, 0.96f);
    private const float PoolAlpha = 0.45f;
    /// <summary>How long a traffic car's brake lamps stay lit after its driver lets go, so a brief release does not flicker.</summary>
    private const float TrafficHoldSeconds = 0.3f;

    private readonly Material _brakeLamp = new(TailLight, Material.UnlitShader);
    private readonly Material _reversingLamp = new(ReversingOff, Material.UnlitShader);
    private GameObject? _brakePool;
    private GameObject? _reversingPool;
    private float _trafficHold;

    public CarController? car { get; set; }
    public AICarDriving? traffic { get; set; }

    public bool braking { get; private set; }
    public bool reversing { get; private set; }

    public Material BrakeLampMaterial => _brakeLamp;
    public Material ReversingLampMaterial => _reversingLamp;

    /// <summary>Fits the lights to a car model's tail lamps; they start off.</summary>
    public static CarLights Fit(GameRuntime runtime, CarModel model)
    {
        var lights = model.Root.AddComponent<CarLights>();
        lights.Build(runtime, model);
        return lights;
    }

    private void Build(GameRuntime runtime, CarModel model)
    {
        foreach (var lamp in model.TailLamps)
        {
            // A shade larger than the body's lamp and a little behind and above it, so it covers it from behind and above.
            var size = lamp.Size * 1.08f + new Vector3(0f, 0.01f, 0.015f);
            Lamp(runtime, model, "Brake Lamp", lamp.Center + new Vector3(0f, 0.005f, -0.01f), size, _brakeLamp);
            var reversingSize = new Vector3(lamp.Size.X * 0.7f, MathF.Min(0.07f, lamp.Size.Y * 0.6f), size.Z);
            var below = lamp.Center.Y - lamp.Size.Y / 2f - reversingSize.Y / 2f - 0.03f;
            Lamp(runtime, model, "Reversing Lamp", new Vector3(lamp.Center.X * 0.92f, below, lamp.Center.Z - 0.01f), reversingSize, _reversingLamp);
        }
        var d = model.Dimensions;
        _brakePool = Pool(runtime, model, "Brake Light Pool", new Color(1f, 0.12f, 0.08f), d);
        _reversingPool = Pool(runtime, model, "Reversing Light Pool", new Color(1f, 1f, 0.94f), d);
    }

    private static void Lamp(GameRuntime runtime, CarModel model, string name, Vector3 at, Vector3 size, Material material)
    {
        var lamp = runtime.CreateObject(name, model.Root.Transform);
        lamp.Transform.LocalPosition = at;
        lamp.AddComponent(new MeshRenderer(MeshShapes.Box(size, Color.White), material) { CastShadows = false });
    }

    /// <summary>A patch of light on the ground behind the car, brightest at the bumper and fading away from it.</summary>
    private static GameObject Pool(GameRuntime runtime, CarModel model, string name, Color colour, CarDimensions d)
    {
        var pool = runtime.CreateObject(name, model.Root.Transform);
        pool.Transform.LocalPosition = new Vector3(0f, 0.03f, -d.Length / 2f);
        pool.AddComponent(new MeshRenderer(LightPool(d.Width * 1.1f, 1.8f), new Material(colour with { Af = PoolAlpha }, Material.TransparentDiffuseShader) { Specular = 0f })
        { CastShadows = false });
        pool.SetActive(false);
        return pool;
    }

    private static Mesh LightPool(float width, float depth)
    {
        var b = new MeshBuilder();
        var hx = width / 2f;
        var near = new Color(1f, 1f, 1f, 1f);
        var far = new Color(1f, 1f, 1f, 0f);
        var a = b.AddVertex(new Vector3(-hx, 0f, 0f), Vector3.UnitY, near);
        var c = b.AddVertex(new Vector3(hx, 0f, 0f), Vector3.UnitY, near);
        var e = b.AddVertex(new Vector3(hx * 1.3f, 0f, -depth), Vector3.UnitY, far);
        var f = b.AddVertex(new Vector3(-hx * 1.3f, 0f, -depth), Vector3.UnitY, far);
        b.AddTriangle(a, c, e, Vector3.UnitY);
        b.AddTriangle(a, e, f, Vector3.UnitY);
        return b.Build($"light pool {width}x{depth}");
    }

    protected override void LateUpdate()
    {
        if (car != null)
        {
            braking = car.canControl && car.footBrake > 0.05f;
            reversing = car.engineRunning && car.isReversing;
        }
        else if (traffic != null)
        {
            var holding = !traffic.IsRunnable && !traffic.isRewinding;
            _trafficHold = holding ? TrafficHoldSeconds : MathF.Max(0f, _trafficHold - Runtime.Time.DeltaTime);
            braking = holding || _trafficHold > 0f;
            reversing = false;
        }
        _brakeLamp.Color = braking ? BrakeLight : TailLight;
        _reversingLamp.Color = reversing ? ReversingOn : ReversingOff;
        if (_brakePool != null && _brakePool.ActiveSelf != braking) _brakePool.SetActive(braking);
        if (_reversingPool != null && _reversingPool.ActiveSelf != reversing) _reversingPool.SetActive(reversing);
    }
}
