namespace Kerbside.Vehicle;

/// <summary>One frame of driving input: pedals in [0, 1], steering in [-1, 1] (positive steers right).</summary>
public readonly record struct DrivingInput(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static DrivingInput None => default;

    public DrivingInput Clamped() => new(Math.Clamp(Throttle, 0f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Steer, -1f, 1f), Handbrake);
}

/// <summary>A source of driving input that can take over a car (an autopilot, a replay, a test script).</summary>
public interface IDrivingInputSource
{
    DrivingInput Read();
}
