using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Options;
using Kerbside.Game.Play;

namespace Kerbside.Game.Aids;

/// <summary>
/// The player car's eight clearance sensors: each frame it measures them, colours the arcs on the HUD icon
/// and around the car, and beeps for the bumper the car is moving toward (front in drive, rear in reverse),
/// faster as the gap closes. The beeps play on the sound-effects bus, so the effects switch mutes them.
/// </summary>
public sealed class ParkingSensors : Component
{
    public const int Count = 8;

    public PlayArea? level;
    /// <summary>The HUD icon, shown while the sensors are switched on.</summary>
    public GameObject? icon;
    /// <summary>The HUD icon's arcs, in sensor order.</summary>
    public Image?[] iconArcs = new Image?[Count];
    public AudioSource? frontBeep;
    public AudioSource? rearBeep;
    public AudioSource? frontTone;
    public AudioSource? rearTone;

    private readonly float?[] _readings = new float?[Count];
    private readonly BeepRhythm _front = new();
    private readonly BeepRhythm _rear = new();
    private Vehicle.CarController? _car;
    private ClearanceSensor[] _sensors = [];
    private float[] _heights = [];
    private RigidBody? _body;
    private MeshRenderer?[] _arcs = [];

    /// <summary>The latest clearance of each sensor in metres, null when nothing is within range.</summary>
    public IReadOnlyList<float?> Readings => _readings;

    /// <summary>The sensors of the car being measured, in its own frame.</summary>
    public IReadOnlyList<ClearanceSensor> Sensors => _sensors;

    protected override void LateUpdate()
    {
        var on = ParkingAids.Working(Runtime).Sensors;
        var car = level?.PlayerController;
        if (icon != null && icon.ActiveSelf != on) icon.SetActive(on);
        if (!on || car == null || level!.GameOver || Runtime.Time.TimeScale == 0f)
        {
            Array.Clear(_readings);
            Show();
            Silence();
            return;
        }
        if (car != _car) Fit(car);
        var toWorld = car.Transform.LocalToWorldMatrix;
        for (var i = 0; i < _sensors.Length; i++) _readings[i] = _sensors[i].Measure(Runtime.Physics, toWorld, _body, _heights);
        Show();
        Beep(car.dashboard.Reversing);
    }

    /// <summary>Measures one sensor of <paramref name="car"/> now (for a car that is not the player's, too).</summary>
    public static float?[] MeasureAll(GameRuntime runtime, Vehicle.CarController car)
    {
        var (sensors, heights) = SensorsOf(car);
        var body = car.GetComponent<RigidBody>();
        var toWorld = car.Transform.LocalToWorldMatrix;
        return sensors.Select(s => s.Measure(runtime.Physics, toWorld, body, heights)).ToArray();
    }

    /// <summary>The sensors on the bumpers of a car's body box, and the heights their rays run at.</summary>
    public static (ClearanceSensor[] Sensors, float[] Heights) SensorsOf(Vehicle.CarController car)
    {
        var shell = car.GameObject.GetComponents<BoxCollider>().FirstOrDefault(c => !c.IsTrigger);
        var size = shell?.Size ?? new Vector3(1.8f, 1f, 4.4f);
        var centre = shell?.Center ?? new Vector3(0f, 0.7f, 0f);
        var bottom = centre.Y - size.Y / 2f;
        var sensors = ClearanceSensor.ForBody(size.X, size.Z)
            .Select(s => s with { Position = s.Position + new Vector3(centre.X, 0f, centre.Z) }).ToArray();
        return (sensors, [bottom + 0.12f, centre.Y]);
    }

    private void Fit(Vehicle.CarController car)
    {
        _car = car;
        _body = car.GetComponent<RigidBody>();
        (_sensors, _heights) = SensorsOf(car);
        foreach (var arc in _arcs)
            if (arc != null) arc.GameObject.SetActive(false);
        _arcs = _sensors.Select((s, i) => AddArc(car.Transform, s, i)).ToArray<MeshRenderer?>();
    }

    /// <summary>A flat arc on the ground just outside the bumper, in front of one sensor.</summary>
    private MeshRenderer AddArc(Transform car, ClearanceSensor sensor, int index)
    {
        var obj = Runtime.CreateObject($"Sensor Arc {index}", car);
        obj.Transform.LocalPosition = sensor.Position + new Vector3(0f, 0.05f, 0f);
        var renderer = obj.AddComponent(new MeshRenderer(SensorArcMesh.Build(sensor.Facing), new Material(SensorBands.GreenColour, Material.UnlitShader)));
        renderer.CastShadows = false;
        obj.SetActive(false);
        return renderer;
    }

    private void Show()
    {
        for (var i = 0; i < Count; i++)
        {
            var band = SensorBands.Of(_readings[i]);
            var colour = SensorBands.ColourOf(band);
            if (iconArcs[i] is { } arc && arc.Color != colour) arc.Color = colour;
            if (i >= _arcs.Length || _arcs[i] is not { } mesh) continue;
            var shown = band != SensorBand.Clear;
            if (mesh.GameObject.ActiveSelf != shown) mesh.GameObject.SetActive(shown);
            if (shown && mesh.Material.Color != colour) mesh.Material.Color = colour;
        }
    }

    private void Beep(bool reversing)
    {
        var dt = Runtime.Time.DeltaTime;
        Sound(_front, frontBeep, frontTone, reversing ? null : Nearest(front: true), dt);
        Sound(_rear, rearBeep, rearTone, reversing ? Nearest(front: false) : null, dt);
    }

    private static void Sound(BeepRhythm rhythm, AudioSource? beep, AudioSource? tone, float? nearest, float dt)
    {
        if (rhythm.Step(dt, nearest)) beep?.Play();
        if (tone == null) return;
        if (rhythm.Continuous && !tone.IsPlaying) tone.Play();
        else if (!rhythm.Continuous && tone.IsPlaying) tone.Stop();
    }

    private void Silence()
    {
        _front.Step(0f, null);
        _rear.Step(0f, null);
        if (frontTone is { IsPlaying: true }) frontTone.Stop();
        if (rearTone is { IsPlaying: true }) rearTone.Stop();
    }

    /// <summary>The smallest reading of one bumper's sensors.</summary>
    public float? Nearest(bool front)
    {
        float? nearest = null;
        for (var i = 0; i < _sensors.Length; i++)
            if (_sensors[i].Front == front && _readings[i] is { } d && (nearest is not { } n || d < n)) nearest = d;
        return nearest;
    }
}
