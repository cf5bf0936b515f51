/*
 * Builds the attempts, headers and folders that the replay tests work on. Attempt computes each
 * step from its index alone, so the same arguments give the same steps and a test can work out by
 * hand where an event or a car must be. Header fills in a default win, which callers change by
 * named argument. AngleBetween compares rotations that may have lost precision on the way.
 */
using System.Numerics;
using Kerbside.Game.Replay;

namespace Kerbside.Game.Tests.Replay;

/// <summary>Made-up attempts: a car driving a curve past moving and parked traffic.</summary>
internal static class ReplayFixtures
{
    public static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The end time is nullable because a DateTime field such as Noon cannot be a default argument;
    /// null becomes Noon.
    /// </summary>
    public static AttemptHeader Header(int mode = 2, int subMode = 1, int level = 3, AttemptResult result = AttemptResult.Win,
        float time = 10f, DateTime? ended = null) => new()
        {
            Mode = mode,
            SubMode = subMode,
            Level = level,
            Car = 1,
            GameVersion = "1.2.3",
            StepSeconds = 1f / 60f,
            Result = result,
            Time = time,
            EndedUtc = ended ?? Noon,
        };

    /// <summary>An attempt of <paramref name="steps"/> steps; traffic car 0 drives, the others stand still.</summary>
    public static AttemptRecord Attempt(int steps, int trafficCars = 2, AttemptHeader? header = null, bool allTrafficMoves = false)
    {
        var list = new List<AttemptStep>(steps);
        for (var i = 0; i < steps; i++)
        {
            var t = i / 60f;
            var traffic = new CarPose[trafficCars];
            for (var c = 0; c < trafficCars; c++)
            {
                // A car that stands still gets s = 0 in each step and so exactly the same pose,
                // which lets the writer mark it as unmoved. A moving car is 3 further along x and
                // 2.5 back along z after 60 steps.
                var moving = c == 0 || allTrafficMoves;
                var s = moving ? t : 0f;
                traffic[c] = new CarPose(new Vector3(-20.1234f + 3f * s + c * 7f, 0.5f, 40.98765f - 2.5f * s),
                    Quaternion.CreateFromYawPitchRoll(0.7f * s + c, 0.01f, -0.02f));
            }
            // For 900 steps the events fall on 300, 450, 451, 452, 898 and 899. In a five-step
            // attempt they share steps: step 3 holds the crash, the rewind and the parking, step 4
            // the rewound mark and the win.
            var events = new List<AttemptEvent>();
            if (i == steps / 3) events.Add(new AttemptEvent(AttemptEventKind.CheckPoint, 1));
            if (i == steps / 2) events.Add(new AttemptEvent(AttemptEventKind.CheckPoint, 2));
            if (i == steps / 2 + 1) { events.Add(new AttemptEvent(AttemptEventKind.Crash)); events.Add(new AttemptEvent(AttemptEventKind.Rewind)); }
            if (i == steps / 2 + 2) events.Add(new AttemptEvent(AttemptEventKind.Rewound, steps / 4));
            if (i == steps - 2) events.Add(new AttemptEvent(AttemptEventKind.Parking));
            if (i == steps - 1) events.Add(new AttemptEvent(AttemptEventKind.Win));
            list.Add(new AttemptStep
            {
                Clock = t,
                Car = new CarPose(new Vector3(10f * MathF.Sin(t), 3.25f + 0.001f * i, -123.4567f + 10f * MathF.Cos(t)),
                    Quaternion.CreateFromYawPitchRoll(t * 1.3f, 0.02f * MathF.Sin(t), 0.01f)),
                Speed = i % 7 == 0 ? -2.345f : 8.8876f,
                Gear = i % 7 == 0 ? -1 : 1,
                Steer = MathF.Sin(t) * 0.7f,
                Throttle = 0.83f,
                Brake = i % 5 == 0 ? 1f : 0f,
                Handbrake = i % 11 == 0,
                Traffic = traffic,
                Events = events,
            });
        }
        // A header that is passed in keeps its own time, whatever the step count, so a five-step
        // attempt can stand for a win of 30 s.
        return new AttemptRecord(header ?? Header(time: steps / 60f), list);
    }

    public static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-replay-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The absolute value is taken because q and -q are the same rotation. The clamp keeps rounding
    /// from pushing the dot product above 1, where Acos gives NaN. The result is in radians.
    /// </summary>
    public static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f));
}
