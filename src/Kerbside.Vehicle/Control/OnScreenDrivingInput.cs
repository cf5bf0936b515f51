using System.Runtime.CompilerServices;
using Kerbside.Engine;

namespace Kerbside.Vehicle;

/// <summary>
/// The driving input of the on-screen controls of a running game, plus the tilt steering that the host
/// supplies (from a gamepad stick or the pointer's position). Read by the player's car every step.
/// </summary>
public sealed class OnScreenDrivingInput
{
    private static readonly ConditionalWeakTable<GameRuntime, OnScreenDrivingInput> All = new();
    private readonly List<OnScreenControl> _controls = new();
    private float _tilt;

    public static OnScreenDrivingInput For(GameRuntime runtime) => All.GetValue(runtime, static _ => new OnScreenDrivingInput());

    /// <summary>Tilt steering in [-1, 1], written by the host.</summary>
    public float tiltSteer
    {
        get => _tilt;
        set => _tilt = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>Sets the tilt steering from the pointer's position across a screen of the given width.</summary>
    public void SetTiltFromPointer(float pointerX, float screenWidth)
    {
        if (!(screenWidth > 0f)) { tiltSteer = 0f; return; }
        tiltSteer = pointerX / screenWidth * 2f - 1f;
    }

    public bool IsPressed(DrivingControlKind kind)
    {
        foreach (var c in _controls)
            if (c.kind == kind && c.pressed) return true;
        return false;
    }

    /// <summary>The steering of a held on-screen wheel (0 when none is held).</summary>
    public float WheelSteer
    {
        get
        {
            foreach (var c in _controls)
                if (c.kind == DrivingControlKind.SteeringWheel && c.pressed) return c.value;
            return 0f;
        }
    }

    /// <summary>The on-screen input under a steering method.</summary>
    public DrivingInput Read(SteeringMethod method)
    {
        var steer = method switch
        {
            SteeringMethod.SteeringWheel => WheelSteer,
            SteeringMethod.Tilt => _tilt,
            _ => (IsPressed(DrivingControlKind.SteerRight) ? 1f : 0f) - (IsPressed(DrivingControlKind.SteerLeft) ? 1f : 0f),
        };
        return new DrivingInput(
            IsPressed(DrivingControlKind.Throttle) ? 1f : 0f,
            IsPressed(DrivingControlKind.Brake) ? 1f : 0f,
            steer,
            IsPressed(DrivingControlKind.Handbrake));
    }

    internal void Add(OnScreenControl control)
    {
        if (!_controls.Contains(control)) _controls.Add(control);
    }

    internal void Remove(OnScreenControl control) => _controls.Remove(control);
}
