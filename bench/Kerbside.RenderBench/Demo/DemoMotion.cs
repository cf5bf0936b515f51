using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Vehicle.Looks;

namespace Kerbside.RenderBench.Demo;

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 Focus { get; set; }
    public float Radius { get; set; } = 40f;
    public float Height { get; set; } = 14f;
    public float DegreesPerSecond { get; set; } = 3f;
    public float StartDegrees { get; set; }

    protected override void Start() => Place();
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var angle = (StartDegrees + DegreesPerSecond * Runtime.Time.Time) * MathF.PI / 180f;
        var position = Focus + new Vector3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
        Transform.SetPositionAndRotation(position, RenderMath.LookRotation(Focus - position));
    }
}

/// <summary>Drives a car model round a circle: it turns, its wheels roll and steer, and its rear tyres leave marks.</summary>
public sealed class CircleDriver : Component
{
    public CarModel? Car { get; set; }
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 7f;
    public float Speed { get; set; } = 5f;
    public float StartDegrees { get; set; }
    public SkidTrail? LeftMark { get; set; }
    public SkidTrail? RightMark { get; set; }

    protected override void Update() => Place(Runtime.Time.Time);

    public void Place(float seconds)
    {
        if (Car == null) return;
        var angle = StartDegrees * MathF.PI / 180f + Speed / Radius * seconds;
        var (sin, cos) = MathF.SinCos(angle);
        Transform.Position = Centre + new Vector3(sin * Radius, 0f, cos * Radius);
        // Moving clockwise seen from above (a right-hand turn): the heading runs a quarter turn ahead of the angle.
        var heading = angle * 180f / MathF.PI + 90f;
        Transform.Rotation = EulerAngleMath.FromEuler(0f, heading, 0f);

        var dims = Car.Dimensions;
        var steer = MathF.Atan(dims.WheelBase / Radius) * 180f / MathF.PI;
        var roll = seconds * Speed / dims.WheelRadius * 180f / MathF.PI;
        for (var i = 0; i < 4; i++)
        {
            var yaw = i < 2 ? steer : 0f;
            Car.Wheels[i].LocalRotation = EulerAngleMath.FromEuler(roll % 360f, yaw, 0f);
        }
        LeftMark?.AddPoint(Car.Wheels[2].Position - new Vector3(0f, dims.WheelRadius, 0f), Vector3.UnitY, 0.8f);
        RightMark?.AddPoint(Car.Wheels[3].Position - new Vector3(0f, dims.WheelRadius, 0f), Vector3.UnitY, 0.8f);
    }
}
