using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Options;
using Kerbside.Game.Play;

namespace Kerbside.Game.Aids;

/// <summary>
/// The reversing camera: while the car is in reverse, a picture in picture from the rear bumper, looking back
/// and down, in the bottom middle of the window between the steering and the pedals (<see cref="AidsLayout"/>
/// places it). As in a real car it shows whenever R is in, standing still too, so the way back can be checked
/// before moving. The guide lines and the sensor arcs are on the ground, so they show in it as in the main view.
/// It is a cheap picture: drawn every second frame at half resolution, only what lies within <see cref="DrawDistance"/> of the
/// bumper, with plain shading and no shadows, see-through surfaces (the lamps' light pools) or particles.
/// </summary>
public sealed class RearCamera : Component
{
    /// <summary>Where the picture sits until the layout places it: shares of the window from the top left.</summary>
    public static readonly ViewInset Place = new(0.27f, 0.56f, 0.40f, 0.40f);
    public const float PitchDownDegrees = 28f;
    /// <summary>How far back the picture reaches (m): what lies farther fades into the haze and is not drawn.</summary>
    public const float DrawDistance = 15f;
    /// <summary>The picture is drawn at this share of its part of the window's pixels, and stretched over it.</summary>
    public const float ResolutionScale = 0.5f;
    /// <summary>A new picture every second frame (30 a second at 60): plenty for a car reversing at walking pace.</summary>
    public const int RefreshInterval = 2;

    public PlayArea? level;
    private GameObject? _eye;

    /// <summary>The inset camera (its object is active only while the picture shows).</summary>
    public Camera? View { get; private set; }

    protected override void Awake()
    {
        _eye = Runtime.CreateObject("Rear Camera Eye", Transform);
        // A cheap picture: the near geometry only, plain shading, no shadows, lamp pools or particles, every second frame.
        View = _eye.AddComponent(new Camera
        {
            FieldOfView = 90f,
            NearClip = 0.05f,
            FarClip = DrawDistance + 1f,
            DrawDistance = DrawDistance,
            CheapPass = true,
            ResolutionScale = ResolutionScale,
            RefreshInterval = RefreshInterval,
            Inset = Place,
        });
        _eye.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var car = level?.PlayerController;
        var shown = ParkingAids.Working(Runtime).RearCamera && car != null && !level!.GameOver && car.dashboard.Reversing;
        if (_eye == null) return;
        if (_eye.ActiveSelf != shown) _eye.SetActive(shown);
        if (!shown) return;

        var (sensors, heights) = ParkingSensors.SensorsOf(car!);
        // The rear bumper's middle, at the top of the bumper (the upper ray height), looking back and down.
        var bumper = (sensors[5].Position + sensors[6].Position) / 2f + new Vector3(0f, heights[^1], -0.05f);
        var rotation = car!.Transform.Rotation * Quaternion.CreateFromYawPitchRoll(MathF.PI, PitchDownDegrees * MathF.PI / 180f, 0f);
        _eye.Transform.SetPositionAndRotation(car.Transform.TransformPoint(bumper), rotation);
    }
}
