namespace Kerbside.Vehicle;

/// <summary>
/// Gear ratios and the engine speed they give. Gears are numbered as the controller's gear change takes
/// them: -1 reverse, 0 first, 1 second and so on. The ratios shape the engine sound and when the
/// automatic box shifts; the drive torque itself is set by the controller.
/// </summary>
public sealed class Gearbox
{
    public float[] forwardRatios { get; set; } = { 3.5f, 2.1f, 1.45f, 1.1f };
    public float reverseRatio { get; set; } = 3.3f;
    public float finalDrive { get; set; } = 4.1f;
    public float idleRpm { get; set; } = 850f;
    public float maxRpm { get; set; } = 6200f;
    public float shiftUpRpm { get; set; } = 4200f;
    public float shiftDownRpm { get; set; } = 1700f;

    public int TopGear => forwardRatios.Length - 1;

    public int Clamp(int gear) => Math.Clamp(gear, -1, TopGear);

    public float Ratio(int gear) => gear < 0 ? reverseRatio : forwardRatios[Math.Clamp(gear, 0, TopGear)];

    /// <summary>Engine speed when the wheels turn at <paramref name="wheelRpm"/> in a gear (at least idle).</summary>
    public float EngineRpm(int gear, float wheelRpm) =>
        Math.Clamp(idleRpm + MathF.Abs(wheelRpm) * Ratio(gear) * finalDrive, idleRpm, maxRpm);

    /// <summary>The forward gear the automatic box wants at this engine speed (reverse is never chosen here).</summary>
    public int AutomaticGear(int gear, float engineRpm)
    {
        if (gear < 0) return gear;
        if (engineRpm > shiftUpRpm && gear < TopGear) return gear + 1;
        if (engineRpm < shiftDownRpm && gear > 0) return gear - 1;
        return gear;
    }
}
