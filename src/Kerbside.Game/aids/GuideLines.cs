using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Options;
using Kerbside.Game.Play;

namespace Kerbside.Game.Aids;

/// <summary>
/// The guide lines: the tracks the player car's leading wheels will take at the present steering, ahead in
/// drive and behind in reverse, 5 m long with cross bars 1, 2 and 3 m beyond the bumper. They lie on whatever surface is
/// under them (found by rays down), stop at the first solid thing the car's bumper would meet on the way,
/// and take their colour from how far off that is. Both tracks and the cross bars are one mesh whose strips are
/// moved every frame (a strip not shown is folded onto a point), so the lines take one draw.
/// </summary>
public sealed class GuideLines : Component
{
    public const float Length = 5f;
    public const float Step = 0.25f;
    public const int Segments = (int)(Length / Step);
    public static readonly float[] Marks = [1f, 2f, 3f];
    /// <summary>Within these distances along the path to a solid thing the lines show amber and red.</summary>
    public const float AmberWithin = 2f;
    public const float RedWithin = 1f;
    private const float LineWidth = 0.09f;
    private const float Lift = 0.03f;

    public PlayArea? level;

    /// <summary>Strips in the mesh: each track's segments, then the cross bars.</summary>
    private const int Strips = 2 * Segments + 3;
    private readonly Vector3[] _strips = new Vector3[Strips * 4];
    private Mesh _mesh = null!;
    private MeshRenderer _renderer = null!;
    private readonly Vector3[][] _points = [new Vector3[Segments + 1], new Vector3[Segments + 1]];
    private readonly Vector3[] _sweep = new Vector3[Segments + 1];
    private const float SweepMargin = 0.01f;
    private Material _green = null!, _amber = null!, _red = null!;
    private Material? _shown;
    private bool _visible = true;
    private Vehicle.CarController? _car;
    private Vector3[] _frontSweep = [], _rearSweep = [];
    private float[] _heights = [];
    private float _overhang;
    private RigidBody? _body;

    /// <summary>Path length to the first solid thing in the way, metres; null when the 5 m are clear.</summary>
    public float? ClearPath { get; private set; }

    /// <summary>The solid thing the path meets first, if any within the guide's length.</summary>
    public Collider? BlockedBy { get; private set; }

    /// <summary>The tracks drawn this frame, left and right, in world space, from the wheel outward.</summary>
    public IReadOnlyList<Vector3[]> Tracks => _points;

    /// <summary>How many of each track's points are drawn (the lines stop at a solid thing).</summary>
    public int PointsDrawn { get; private set; }

    protected override void Awake()
    {
        _green = new Material(SensorBands.GreenColour, Material.UnlitShader);
        _amber = new Material(SensorBands.AmberColour, Material.UnlitShader);
        _red = new Material(SensorBands.RedColour, Material.UnlitShader);
        _mesh = StripsMesh();
        var obj = Runtime.CreateObject("Guide Lines Mesh", Transform);
        _renderer = obj.AddComponent(new MeshRenderer(_mesh, _green) { CastShadows = false });
        SetVisible(false);
    }

    protected override void LateUpdate()
    {
        var car = level?.PlayerController;
        if (!ParkingAids.Working(Runtime).GuideLines || car == null || level!.GameOver || car.wheels.Length < 4)
        {
            PointsDrawn = 0;
            SetVisible(false);
            return;
        }
        Predict(car);
        Draw();
    }

    /// <summary>Works out this frame's tracks and how far the path is clear, for <paramref name="car"/>.</summary>
    public void Predict(Vehicle.CarController car)
    {
        var reversing = car.dashboard.Reversing;
        var sign = reversing ? -1f : 1f;
        var path = GuidePath.FromWheels(car.wheelBase, car.track, car.wheels[0].steerAngle, car.wheels[1].steerAngle);
        var toWorld = car.Transform.LocalToWorldMatrix;
        // The rays pass over the car's own body.
        _body = car.GetComponent<RigidBody>();

        if (car != _car) Fit(car);
        ClearPath = FirstSolid(path, reversing, toWorld);
        // The wheels' lines run on to where the bumper meets the obstacle: the overhang beyond the wheels' own roll.
        var reach = ClearPath is { } d ? MathF.Min(Length, d + _overhang) : Length;
        var drawn = Math.Clamp((int)MathF.Floor(reach / Step) + 1, 1, Segments + 1);
        PointsDrawn = drawn;
        var axleZ = sign * car.wheelBase / 2f;
        for (var side = 0; side < 2; side++)
        {
            var wheel = new Vector3((side == 0 ? -1f : 1f) * car.track / 2f, 0f, axleZ);
            for (var i = 0; i < drawn; i++)
            {
                var local = path.PointAfter(wheel, sign * MathF.Min(i * Step, reach));
                _points[side][i] = OnSurface(Vector3.Transform(local, toWorld));
            }
        }
    }

    /// <summary>The path length at which a bumper corner or the bumper's middle first meets something solid, if within the guide's length.</summary>
    private float? FirstSolid(GuidePath path, bool reversing, Matrix4x4 toWorld)
    {
        var sign = reversing ? -1f : 1f;
        float? nearest = null;
        BlockedBy = null;
        foreach (var point in reversing ? _rearSweep : _frontSweep)
            foreach (var h in _heights)
            {
                var start = point + new Vector3(0f, h, 0f);
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (var i = 0; i <= Segments; i++)
                {
                    var p = Vector3.Transform(i == 0 ? start : path.PointAfter(start, sign * i * Step), toWorld);
                    _sweep[i] = p;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                // Every segment of this sweep lies in the box round its points: with nothing solid there, it is clear.
                if (!Runtime.Physics.AnyColliderWithin(min - new Vector3(SweepMargin), max + new Vector3(SweepMargin), includeTriggers: false, ignoreBody: _body)) continue;
                var from = _sweep[0];
                for (var i = 1; i <= Segments; i++)
                {
                    var to = _sweep[i];
                    var along = to - from;
                    var reach = along.Length();
                    if (reach > 1e-4f && Runtime.Physics.Raycast(from, along / reach, out var hit, reach, includeTriggers: false, ignoreBody: _body) && hit.Normal.Y <= 0.7f)
                    {
                        var at = (i - 1) * Step + hit.Distance;
                        if (nearest is not { } n || at < n)
                        {
                            nearest = at;
                            BlockedBy = hit.Collider;
                        }
                        break;
                    }
                    from = to;
                }
            }
        return nearest;
    }

    /// <summary>Takes the bumper corners and middles and the ray heights of a newly driven car.</summary>
    private void Fit(Vehicle.CarController car)
    {
        _car = car;
        var (sensors, heights) = ParkingSensors.SensorsOf(car);
        _heights = heights;
        _overhang = MathF.Max(0f, MathF.Abs(sensors[1].Position.Z) - car.wheelBase / 2f);
        // Sensors 0 to 3 are the front bumper's, left corner to right corner; 4 to 7 the rear's.
        _frontSweep = [sensors[0].Position, (sensors[1].Position + sensors[2].Position) / 2f, sensors[3].Position];
        _rearSweep = [sensors[4].Position, (sensors[5].Position + sensors[6].Position) / 2f, sensors[7].Position];
    }

    /// <summary>The point dropped onto the surface under it (or left where it is over nothing), lifted clear of it.</summary>
    private Vector3 OnSurface(Vector3 p)
    {
        var from = p + new Vector3(0f, 1.2f, 0f);
        return Runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 3f, includeTriggers: false, ignoreBody: _body)
            ? hit.Point + new Vector3(0f, Lift, 0f)
            : p + new Vector3(0f, Lift, 0f);
    }

    private void Draw()
    {
        SetVisible(true);
        var material = ClearPath is not { } d ? _green : d <= RedWithin ? _red : d <= AmberWithin ? _amber : _green;
        if (material != _shown)
        {
            _renderer.SharedMaterial = material;
            _shown = material;
        }
        for (var side = 0; side < 2; side++)
            for (var i = 0; i < Segments; i++)
            {
                var strip = side * Segments + i;
                if (i + 1 < PointsDrawn) Lay(strip, _points[side][i], _points[side][i + 1], LineWidth);
                else Fold(strip);
            }
        for (var m = 0; m < Marks.Length; m++)
        {
            // Marks count from the bumper, which is the overhang ahead of the leading wheels.
            var along = _overhang + Marks[m];
            if (along <= (PointsDrawn - 1) * Step) Lay(2 * Segments + m, PointAt(0, along), PointAt(1, along), LineWidth * 1.5f);
            else Fold(2 * Segments + m);
        }
        // The mesh is laid in world space.
        _renderer.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _mesh.MovePositions(_strips);
    }

    /// <summary>Where a cross mark <paramref name="mark"/> metres beyond the bumper lies on a track (0 left, 1 right), between its points.</summary>
    public Vector3 MarkOn(int side, float mark) => PointAt(side, _overhang + mark);

    private Vector3 PointAt(int side, float along)
    {
        var at = Math.Clamp(along / Step, 0f, Segments);
        var i = Math.Min((int)at, Segments - 1);
        return Vector3.Lerp(_points[side][i], _points[side][i + 1], at - i);
    }

    /// <summary>Lays strip <paramref name="strip"/> from <paramref name="a"/> to <paramref name="b"/>, level across.</summary>
    private void Lay(int strip, Vector3 a, Vector3 b, float width)
    {
        var along = b - a;
        var flat = new Vector2(along.X, along.Z);
        if (along.Length() < 1e-4f || flat.LengthSquared() < 1e-10f)
        {
            Fold(strip);
            return;
        }
        flat = Vector2.Normalize(flat);
        var across = new Vector3(flat.Y, 0f, -flat.X) * (width / 2f);
        var v = strip * 4;
        (_strips[v], _strips[v + 1], _strips[v + 2], _strips[v + 3]) = (a - across, a + across, b - across, b + across);
    }

    /// <summary>Folds strip <paramref name="strip"/> onto the left track's start, so it covers nothing and the bounds stay round the lines.</summary>
    private void Fold(int strip) => _strips.AsSpan(strip * 4, 4).Fill(_points[0][0]);

    private void SetVisible(bool visible)
    {
        if (_visible == visible) return;
        _visible = visible;
        _renderer.GameObject.SetActive(visible);
    }

    /// <summary>The strips of the lines, each four corners (near left, near right, far left, far right) seen from both sides.</summary>
    private static Mesh StripsMesh()
    {
        var positions = new Vector3[Strips * 4];
        var normals = new Vector3[Strips * 4];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[Strips * 12];
        int[] strip = [0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2];
        for (var s = 0; s < Strips; s++)
            for (var k = 0; k < strip.Length; k++) indices[s * 12 + k] = s * 4 + strip[k];
        return new Mesh(positions, normals, indices, name: "guide lines");
    }
}
