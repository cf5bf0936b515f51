using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle;

/// <summary>
/// The third-person camera that follows the player's car. It sits <see cref="height"/> above the car and
/// <see cref="distance"/> behind it (behind as turned by <see cref="yawAngle"/> from the car's heading),
/// looking down by <see cref="pitchAngle"/>, with <see cref="cameraAngle"/> as its field of view. It follows
/// smoothly, after the per-frame steps, and pulls in front of solids that come between the car and the
/// camera, except those <see cref="seesThrough"/> names; it never goes past a solid that <see cref="keepsCameraIn"/> names (a building's outer walls).
/// Its own <see cref="camera"/> can be switched off to show another view.
/// There is one per game; <see cref="Of"/> finds it.
/// </summary>
public sealed class FollowCamera : Component
{
    private const float WallMargin = 0.25f;
    private const float NearestToCar = 0.4f;

    private Camera? _camera;
    private Func<Collider, bool>? _passesThrough;
    private bool _placed;
    private float _heading;
    private Vector3 _smoothed;
    /// <summary>The share of its level offset from the car the camera may use now (1: all of it).</summary>
    private float _reach = 1f;
    private readonly List<RaycastHit> _hits = new();

    /// <summary>The car being followed (when set through <see cref="SetTarget(CarController)"/>).</summary>
    public CarController? targetCar { get; private set; }
    public Transform? target { get; private set; }

    public float distance { get; set; } = 6f;
    public float height { get; set; } = 2.4f;
    /// <summary>Degrees about the vertical, added to the car's heading (0 = behind the car).</summary>
    public float yawAngle { get; set; }
    /// <summary>Degrees the view looks down (90 = straight down).</summary>
    public float pitchAngle { get; set; } = 15f;
    /// <summary>The view's vertical field of view, degrees.</summary>
    public float cameraAngle { get; set; } = 60f;
    /// <summary>How quickly the camera catches up with its place, per second.</summary>
    public float followSpeed { get; set; } = 10f;
    /// <summary>
    /// How quickly the camera turns after the car's heading, per second. In a held turn the view trails the car
    /// by its turning rate divided by this: at full lock and parking speed (60 to 70 degrees a second) some 6 degrees.
    /// </summary>
    public float turnSpeed { get; set; } = 12f;

    /// <summary>
    /// The solids the camera stays on the car's side of, however low: looking from the car at body height towards
    /// the camera, the camera is drawn in, level, to just short of the nearest of them, at once when one comes
    /// between and easing back out, at half the follow speed, once it is gone. Null: none (only what hides the car from the camera's own
    /// height pulls it in).
    /// </summary>
    public Func<Collider, bool>? keepsCameraIn { get; set; }

    /// <summary>
    /// The solids the camera may go behind instead of pulling in front of them, because they fade while they hide
    /// the car (pillars, say): the camera then glides past them rather than jumping in and out. Null: none.
    /// </summary>
    public Func<Collider, bool>? seesThrough { get; set; }

    /// <summary>Height above the car's origin of the look that finds <see cref="keepsCameraIn"/>'s solids.</summary>
    public const float BodyHeight = 0.6f;

    /// <summary>The camera this view renders through.</summary>
    public Camera camera => _camera ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    /// <summary>The follow camera of a running game, if one is active.</summary>
    public static FollowCamera? Of(GameRuntime runtime) => runtime.FindObjectOfType<FollowCamera>();

    public void SetTarget(CarController car)
    {
        targetCar = car;
        SetTarget(car.Transform);
    }

    public void SetTarget(Transform? follow)
    {
        if (follow == null || follow != targetCar?.Transform) targetCar = follow?.GameObject.GetComponent<CarController>();
        target = follow;
        _placed = false;
    }

    /// <summary>The player's lens width on top of the view's own (1 is as the view sets it).</summary>
    public float fieldOfViewScale { get; set; } = 1f;

    /// <summary>The player's chase distance on top of the view's own.</summary>
    public float distanceScale { get; set; } = 1f;

    /// <summary>The player's follow tightness on top of the view's follow and turn speeds.</summary>
    public float followSpeedScale { get; set; } = 1f;

    /// <summary>Puts the camera at its place at once, without easing in.</summary>
    public void SnapToTarget()
    {
        _placed = false;
        Follow(0f);
    }

    protected override void Awake()
    {
        _ = camera;
        _passesThrough = PassesThrough;
    }

    protected override void LateUpdate()
    {
        // Nobody looks through the camera of a headless run: it stays where it was put.
        if (Runtime.Presented) Follow(Runtime.Time.DeltaTime);
    }

    private void Follow(float dt)
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var carHeading = target.EulerAngles.Y;
        if (!_placed) _heading = carHeading;
        else _heading += DeltaAngle(_heading, carHeading) * Ease(turnSpeed * followSpeedScale, dt);

        var yaw = (_heading + yawAngle) * MathF.PI / 180f;
        var pitch = Math.Clamp(pitchAngle, -89.9f, 90f) * MathF.PI / 180f;
        var behind = -new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var focus = target.Position;
        var view = camera;
        var topDown = LooksStraightDown;
        view.FieldOfView = Math.Clamp(topDown ? topDownFieldOfView : cameraAngle * fieldOfViewScale, 10f, 120f);
        var rise = topDown ? MathF.Max(height, TopDownHeight(view.FieldOfView)) : height;
        var wanted = focus + Vector3.UnitY * rise + behind * distance * distanceScale;

        _smoothed = _placed ? Vector3.Lerp(_smoothed, wanted, Ease(followSpeed * followSpeedScale, dt)) : wanted;
        var easeOut = _placed ? Ease(followSpeed * followSpeedScale / 2f, dt) : 1f;
        _placed = true;
        // From above, the decks overhead are cut away by the near plane instead of pulling the camera under them.
        var place = topDown ? _smoothed : KeepInSight(focus, KeepInside(focus, _smoothed, easeOut));
        view.NearClip = topDown ? MathF.Max(DefaultNearClip, place.Y - focus.Y - topDownClearance) : DefaultNearClip;
        Transform.SetPositionAndRotation(place, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }

    private const float DefaultNearClip = 0.1f;

    /// <summary>The top view's lens, degrees: a plain lens, so pillars and bay lines stand straight.</summary>
    public float topDownFieldOfView { get; set; } = 60f;

    /// <summary>
    /// Metres of ground the top view shows from the top of the screen to the bottom: eight times a car's width,
    /// so the car takes about an eighth of the screen's height with its bay and the aisle around it.
    /// </summary>
    public float topDownGroundShown { get; set; } = 15f;

    /// <summary>
    /// How far above the car the top view still shows things; everything higher (the deck overhead, its lights)
    /// is cut away so the camera can stand high enough for <see cref="topDownGroundShown"/>.
    /// </summary>
    public float topDownClearance { get; set; } = 3.1f;

    /// <summary>The height over the car at which a lens of <paramref name="fieldOfView"/> degrees shows <see cref="topDownGroundShown"/> of ground.</summary>
    public float TopDownHeight(float fieldOfView) =>
        topDownGroundShown / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f) - TargetGroundClearance;

    /// <summary>The car's origin stands about half a metre over the deck.</summary>
    private const float TargetGroundClearance = 0.5f;

    private bool LooksStraightDown => pitchAngle >= 85f;

    /// <summary>
    /// Draws the camera in, level, so that no solid of <see cref="keepsCameraIn"/> stands between it and the car
    /// at body height: in at once, back out by <paramref name="easing"/> of the way a frame.
    /// </summary>
    private Vector3 KeepInside(Vector3 focus, Vector3 place, float easing)
    {
        var level = (place - focus) with { Y = 0f };
        var length = level.Length();
        var allowed = 1f;
        if (keepsCameraIn != null && length > 1e-3f)
        {
            var direction = level / length;
            Runtime.Physics.RaycastAll(focus + Vector3.UnitY * BodyHeight, direction, _hits, length + WallMargin, includeTriggers: false);
            foreach (var hit in _hits)
            {
                if (!keepsCameraIn(hit.Collider)) continue;
                allowed = Math.Clamp((hit.Distance - WallMargin) / length, MathF.Min(1f, NearestToCar / length), 1f);
                break;
            }
        }
        _reach = allowed < _reach ? allowed : _reach + (allowed - _reach) * easing;
        return place - level * (1f - _reach);
    }

    /// <summary>Moves the camera toward the car until nothing solid stands between them.</summary>
    private Vector3 KeepInSight(Vector3 focus, Vector3 place)
    {
        var eye = focus + Vector3.UnitY * MathF.Min(MathF.Max(height, 0.5f), 1.2f);
        var toPlace = place - eye;
        var length = toPlace.Length();
        if (length < 1e-3f) return place;
        var direction = toPlace / length;
        if (!Runtime.Physics.Raycast(eye, direction, out var hit, length + WallMargin, includeTriggers: false, ignore: _passesThrough ??= PassesThrough))
            return place;
        var keep = MathF.Max(NearestToCar, hit.Distance - WallMargin);
        return keep >= length ? place : eye + direction * keep;
    }

    private bool PassesThrough(Collider c) => IsTargetCollider(c) || seesThrough?.Invoke(c) == true;

    private bool IsTargetCollider(Collider c)
    {
        if (target == null) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == target) return true;
        return false;
    }

    private static float Ease(float speed, float dt) => 1f - MathF.Exp(-MathF.Max(0f, speed) * dt);

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
