using System.Numerics;

namespace Kerbside.Game.Replay;

/// <summary>
/// A winning run as the ghost drives it: where the car was at each moment of the attempt's clock, and the
/// clock at each check point. Where the clock stood still (a crash, a rewind) the run goes on from the last
/// step at that time, so the ghost jumps as the run did when play resumed.
/// </summary>
public sealed class GhostRun
{
    private readonly float[] _clocks;
    private readonly CarPose[] _poses;

    public GhostRun(AttemptRecord best)
    {
        Record = best;
        var clocks = new List<float>();
        var poses = new List<CarPose>();
        foreach (var step in best.Steps)
        {
            if (clocks.Count > 0 && step.Clock <= clocks[^1])
            {
                // The clock did not move: the later step stands for that moment.
                if (step.Clock == clocks[^1]) poses[^1] = step.Car;
                continue;
            }
            clocks.Add(step.Clock);
            poses.Add(step.Car);
        }
        _clocks = clocks.ToArray();
        _poses = poses.ToArray();
        CheckPointClocks = best.CheckPointClocks();
    }

    public AttemptRecord Record { get; }
    public IReadOnlyList<float> CheckPointClocks { get; }
    public float EndClock => _clocks.Length == 0 ? 0f : _clocks[^1];

    /// <summary>Where the run's car was at that clock: between two steps, part way from one to the other.</summary>
    public CarPose PoseAt(float clock)
    {
        if (_clocks.Length == 0) return new CarPose(Vector3.Zero, Quaternion.Identity);
        if (clock <= _clocks[0]) return _poses[0];
        if (clock >= _clocks[^1]) return _poses[^1];
        var i = Array.BinarySearch(_clocks, clock);
        if (i >= 0) return _poses[i];
        var after = ~i;
        var before = after - 1;
        var share = (clock - _clocks[before]) / (_clocks[after] - _clocks[before]);
        return new CarPose(Vector3.Lerp(_poses[before].Position, _poses[after].Position, share),
            Quaternion.Slerp(_poses[before].Rotation, _poses[after].Rotation, share));
    }

    /// <summary>Seconds behind (+) or ahead (−) of the run on reaching check point n (1 is the first); null when the run has none.</summary>
    public float? DeltaAt(int checkPoint, float clock) =>
        checkPoint >= 1 && checkPoint <= CheckPointClocks.Count ? clock - CheckPointClocks[checkPoint - 1] : null;

    /// <summary>The delta as the HUD shows it: "+1.2 s" behind, "−0.4 s" ahead.</summary>
    public static string DeltaText(float delta)
    {
        var tenths = MathF.Round(delta * 10f) / 10f;
        var sign = tenths > 0f ? "+" : tenths < 0f ? "\u2212" : "±";
        return sign + MathF.Abs(tenths).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
    }
}
