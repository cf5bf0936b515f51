using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// An on-screen steering wheel: dragging the pointer around its centre turns it (clockwise = right), up to
/// ±<see cref="MaxAngle"/>; released, it springs back to the centre at <see cref="ReturnSpeed"/> degrees per
/// second of unscaled time. Its target graphic is drawn turned by <see cref="Angle"/>.
/// </summary>
public sealed class SteeringWheel : Selectable
{
    private float _angle;
    private float? _lastPointerAngle;

    public float MaxAngle { get; set; } = 135f;
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>Current turn in degrees, in [-MaxAngle, MaxAngle].</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            _angle = Math.Clamp(float.IsNaN(value) ? 0f : value, -MaxAngle, MaxAngle);
            if (TargetGraphic is { } g) g.RectTransform.Rotation = _angle;
        }
    }

    /// <summary>Steering in [-1, 1]: the angle as a share of <see cref="MaxAngle"/>.</summary>
    public float Value => MaxAngle <= 0f ? 0f : Angle / MaxAngle;

    public bool IsHeld => IsPointerDown;

    protected override bool ShowsPressed => IsPointerDown;

    internal override void PointerDown(Vector2 screenPoint) => _lastPointerAngle = PointerAngle(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint)
    {
        var current = PointerAngle(screenPoint);
        if (current == null) return; // too close to the centre to tell a direction
        if (_lastPointerAngle is { } last)
        {
            var delta = current.Value - last;
            // The shortest way round, so crossing the ±180° line does not jump.
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
            Angle += delta;
        }
        _lastPointerAngle = current;
    }

    internal override void PointerUp(bool overControl) => _lastPointerAngle = null;

    protected internal override void Update()
    {
        if (IsPointerDown || _angle == 0f) return;
        var step = ReturnSpeed * Runtime.Time.UnscaledDeltaTime;
        Angle = MathF.Abs(_angle) <= step ? 0f : _angle - MathF.Sign(_angle) * step;
    }

    /// <summary>Screen angle of the pointer about the wheel's centre in degrees (y down: clockwise grows).</summary>
    private float? PointerAngle(Vector2 p)
    {
        var rect = RectTransform.ScreenRect;
        var d = p - rect.Center;
        var deadZone = MathF.Min(rect.Width, rect.Height) * 0.08f;
        if (d.LengthSquared() < deadZone * deadZone) return null;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
