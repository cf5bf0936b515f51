using System.Numerics;
using System.Runtime.CompilerServices;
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
/// The lamps join the model's own lamp mesh, which is swapped for the one of the current state (brake lamps on or
/// off, reversing lamps on or off), so all of a car's lamps take one draw. A player car follows its controller
/// (foot brake, reverse gear); a traffic car lights its brake lamps while its driver holds it stopped for the
/// player or another car.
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

    /// <summary>The lamp meshes of each model's lamps in the four states, shared by every car of the model.</summary>
    private static readonly ConditionalWeakTable<Mesh, Mesh[]> StatesOf = new();

    private MeshRenderer? _lamps;
    private Mesh[] _states = [];
    private GameObject? _brakePool;
    private GameObject? _reversingPool;
    private float _trafficHold;

    public CarController? car { get; set; }
    public AICarDriving? traffic { get; set; }

    public bool braking { get; private set; }
    public bool reversing { get; private set; }

    /// <summary>The brake lamps' boxes in the car's own frame, one on each side.</summary>
    public IReadOnlyList<LampBox> BrakeLamps { get; private set; } = [];
    /// <summary>The reversing lamps' boxes in the car's own frame, one on each side.</summary>
    public IReadOnlyList<LampBox> ReversingLamps { get; private set; } = [];

    /// <summary>Fits the lights to a car model's tail lamps; they start off.</summary>
    public static CarLights Fit(GameRuntime runtime, CarModel model)
    {
        var lights = model.Root.AddComponent<CarLights>();
        lights.Build(runtime, model);
        return lights;
    }

    private void Build(GameRuntime runtime, CarModel model)
    {
        var brake = new List<LampBox>();
        var reversing = new List<LampBox>();
        foreach (var lamp in model.TailLamps)
        {
            // A shade larger than the body's lamp and a little behind and above it, so it covers it from behind and above.
            var size = lamp.Size * 1.08f + new Vector3(0f, 0.01f, 0.015f);
            brake.Add(new LampBox(lamp.Center + new Vector3(0f, 0.005f, -0.01f), size));
            var reversingSize = new Vector3(lamp.Size.X * 0.7f, MathF.Min(0.07f, lamp.Size.Y * 0.6f), size.Z);
            var below = lamp.Center.Y - lamp.Size.Y / 2f - reversingSize.Y / 2f - 0.03f;
            reversing.Add(new LampBox(new Vector3(lamp.Center.X * 0.92f, below, lamp.Center.Z - 0.01f), reversingSize));
        }
        (BrakeLamps, ReversingLamps) = (brake, reversing);
        _lamps = model.Lamps;
        var own = model.Lamps.Mesh!;
        _states = StatesOf.GetValue(own, m => States(m, brake, reversing));
        _lamps.Mesh = _states[0];
        var d = model.Dimensions;
        _brakePool = Pool(runtime, model, "Brake Light Pool", new Color(1f, 0.12f, 0.08f), d);
        _reversingPool = Pool(runtime, model, "Reversing Light Pool", new Color(1f, 1f, 0.94f), d);
    }

    /// <summary>The model's lamps with the switched lamps added, in the order of <see cref="StateIndex"/>.</summary>
    private static Mesh[] States(Mesh own, List<LampBox> brake, List<LampBox> reversing)
    {
        var states = new Mesh[4];
        for (var i = 0; i < 4; i++)
        {
            var (braking, reversingOn) = (i % 2 == 1, i >= 2);
            var builder = new MeshBuilder();
            builder.Append(own, Matrix4x4.Identity);
            foreach (var box in brake) builder.AddBox(box.Center, box.Size, braking ? BrakeLight : TailLight);
            foreach (var box in reversing) builder.AddBox(box.Center, box.Size, reversingOn ? ReversingOn : ReversingOff);
            states[i] = builder.Build($"{own.Name} brake {(braking ? "on" : "off")} reversing {(reversingOn ? "on" : "off")}");
        }
        return states;
    }

    private static int StateIndex(bool braking, bool reversing) => (braking ? 1 : 0) + (reversing ? 2 : 0);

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
        // Nobody sees the lamps of a headless run.
        if (!Runtime.Presented) return;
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
        if (_lamps != null) _lamps.Mesh = _states[StateIndex(braking, reversing)];
        if (_brakePool != null && _brakePool.ActiveSelf != braking) _brakePool.SetActive(braking);
        if (_reversingPool != null && _reversingPool.ActiveSelf != reversing) _reversingPool.SetActive(reversing);
    }
}
