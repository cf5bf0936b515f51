namespace Kerbside.Game.Content;

/// <summary>
/// How long driving a reference line takes: each segment at its own target speed, plus a second to get
/// going, a pause at every change between forward and reverse, and the two seconds the parking bar takes.
/// </summary>
public sealed record ReferenceLineEstimate(float Length, float DrivingSeconds, int DirectionChanges)
{
    public const float StartSeconds = 1f;
    public const float DirectionChangeSeconds = 1.5f;
    public const float ParkingSeconds = 2f;

    public float EstimatedSeconds => StartSeconds + DrivingSeconds + DirectionChanges * DirectionChangeSeconds + ParkingSeconds;

    /// <summary>Average driving speed in km/h.</summary>
    public float AverageSpeed => DrivingSeconds > 0f ? Length / DrivingSeconds * 3.6f : 0f;

    public static ReferenceLineEstimate Of(IReadOnlyList<ReferencePoint> line)
    {
        float length = 0f, seconds = 0f;
        var changes = 0;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var d = System.Numerics.Vector3.Distance(line[i].Position, line[i + 1].Position);
            length += d;
            if (line[i].Speed > 0f) seconds += d / (line[i].Speed / 3.6f);
            if (i > 0 && line[i].Reverse != line[i - 1].Reverse) changes++;
        }
        return new ReferenceLineEstimate(length, seconds, changes);
    }
}
