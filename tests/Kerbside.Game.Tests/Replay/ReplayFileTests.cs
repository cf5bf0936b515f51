/*
 * Tests the replay file format and the folder library built on it. The format tests take attempts
 * from the imported fixtures through ReplayFile.ToBytes, then read them back with FromBytes,
 * compare the text with lines built independently by JsonWriterLine, or measure its size. The
 * library tests save into temporary folders and check what remains, what is logged and which win
 * is found. JsonWriterLine and the literal strings spell the format out a second time, so a change
 * to the written format has to be made here too.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kerbside.Engine;
using Kerbside.Game.Replay;
using static Kerbside.Game.Tests.Replay.ReplayFixtures;

namespace Kerbside.Game.Tests.Replay;

[Trait("Kind", "Unit")]
public class ReplayFileTests
{
    [Fact]
    public void An_attempt_written_and_read_back_keeps_every_step_to_the_millimetre()
    {
        var original = Attempt(900, trafficCars: 3);
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(original));

        Assert.Equal(original.Header, back.Header);
        Assert.Equal(original.Steps.Count, back.Steps.Count);
        for (var i = 0; i < original.Steps.Count; i++)
        {
            var (a, b) = (original.Steps[i], back.Steps[i]);
            // Positions are stored in whole millimetres, so each axis can be off by 0.5 mm and the
            // distance by 0.5 * sqrt(3) = 0.87 mm, just under this limit.
            Assert.True(Vector3Distance(a.Car.Position, b.Car.Position) <= 0.0009f, $"step {i}: car {a.Car.Position} came back as {b.Car.Position}");
            // The angle is compared and not the components, because a rotation with a negative w
            // is written with its sign flipped and comes back as different numbers for the same
            // rotation.
            Assert.True(AngleBetween(a.Car.Rotation, b.Car.Rotation) < 0.001f, $"step {i}: car rotation");
            // The clock is written with three decimals, speed and steering with two; each
            // tolerance is half of the last digit kept.
            Assert.Equal(a.Clock, b.Clock, 0.0005f);
            Assert.Equal(a.Speed, b.Speed, 0.005f);
            Assert.Equal(a.Steer, b.Steer, 0.005f);
            // Throttle and brake are also written with two decimals but compared exactly, which
            // relies on the fixture giving values that survive that rounding.
            Assert.Equal((a.Gear, a.Throttle, a.Brake, a.Handbrake), (b.Gear, b.Throttle, b.Brake, b.Handbrake));
            Assert.Equal(a.Events, b.Events);
            Assert.Equal(a.Traffic.Count, b.Traffic.Count);
            for (var c = 0; c < a.Traffic.Count; c++)
            {
                Assert.True(Vector3Distance(a.Traffic[c].Position, b.Traffic[c].Position) <= 0.0009f, $"step {i}: traffic car {c}");
                Assert.True(AngleBetween(a.Traffic[c].Rotation, b.Traffic[c].Rotation) < 0.001f, $"step {i}: traffic car {c} rotation");
            }
        }
        // The expected clocks are 5 s and 7.5 s.
        Assert.Equal(new[] { 300 / 60f, 450 / 60f }, back.CheckPointClocks().Select(c => MathF.Round(c, 3)));
    }

    [Fact]
    public void The_header_is_the_first_line_and_every_step_its_own_line()
    {
        var text = Encoding.UTF8.GetString(ReplayFile.ToBytes(Attempt(10)));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(11, lines.Length);
        Assert.StartsWith("{\"format\":\"kerbside-replay\",\"version\":1,\"mode\":2,\"subMode\":1,\"level\":3,\"car\":1,\"game\":\"1.2.3\"", lines[0]);
        // The parked traffic car is written in full once and then as unmoved.
        Assert.Contains(",0]", lines[2]);
    }

    [Fact]
    public void Every_step_line_is_what_a_json_writer_makes_of_the_step()
    {
        // Values whose shortest text is unusual: negative zero, many digits, a whole number, a long clock.
        var steps = Attempt(400, trafficCars: 3).Steps.ToList();
        // After rounding, the speed becomes negative zero, the steering 0.33 and the clock
        // 12345.678.
        steps[7] = steps[7] with { Speed = -0.001f, Steer = 1f / 3f, Clock = 12345.678f, Throttle = 1f, Gear = -1 };
        var record = new AttemptRecord(Header(), steps);
        var lines = Encoding.UTF8.GetString(ReplayFile.ToBytes(record)).Split('\n');

        // The empty piece is kept this time: the header, 400 steps and the nothing after the last
        // newline give 402 pieces, which pins the closing newline as well.
        Assert.Equal(steps.Count + 2, lines.Length);
        Assert.Equal("", lines[^1]);
        for (var i = 0; i < steps.Count; i++)
            Assert.Equal(JsonWriterLine(steps[i], i > 0 ? steps[i - 1] : null), lines[i + 1]);
    }

    [Fact]
    public void A_step_that_is_not_a_number_fails_the_save_with_a_log_line_and_leaves_no_file()
    {
        var folder = TempFolder();
        var log = new Log();
        var steps = Attempt(20).Steps.ToList();
        // JSON has no number for NaN, so this step cannot be written.
        steps[5] = steps[5] with { Speed = float.NaN };

        var saved = new ReplayLibrary(folder, log).Save(new AttemptRecord(Header(), steps));

        Assert.Null(saved);
        Assert.Single(log.Recent, e => e.Level == LogLevel.Error);
        // No name pattern is given, so a half-written temporary file would fail this too.
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>The documented step object, made by the framework's JSON writer.</summary>
    private static string JsonWriterLine(AttemptStep step, AttemptStep? before)
    {
        // Millimetres and ten-thousandths, the rotation with a positive w; a traffic car as one flat array.
        static JsonArray Pose(CarPose pose, bool flat = false)
        {
            // A quaternion and its negative are the same rotation, so fixing the sign of w gives
            // each rotation one written form.
            var q = pose.Rotation.W < 0f ? -pose.Rotation : pose.Rotation;
            int[] p = [Mm(pose.Position.X), Mm(pose.Position.Y), Mm(pose.Position.Z)];
            int[] r = [U(q.X), U(q.Y), U(q.Z), U(q.W)];
            // The flat form is seven numbers in a row, position then rotation. The other is a pair
            // of arrays that the caller splits into "p" and "q".
            return flat
                ? new JsonArray(p.Concat(r).Select(n => (JsonNode)n).ToArray())
                : new JsonArray(new JsonArray(p.Select(n => (JsonNode)n).ToArray()), new JsonArray(r.Select(n => (JsonNode)n).ToArray()));
        }
        static int Mm(float v) => (int)MathF.Round(v * 1000f);
        static int U(float v) => (int)MathF.Round(v * 10000f);
        // The float is widened before rounding, so 1f / 3f gives the double 0.33 and its short
        // text. Rounding as a float and widening afterwards would bring back extra digits.
        static double R(float v, int digits) => Math.Round((double)v, digits);

        var car = Pose(step.Car);
        // The result is compared as text and a JsonObject writes its properties in the order they
        // were added, so this order is part of the format. The clones are needed because a JSON
        // node can have one parent and these already belong to the pose array.
        var o = new JsonObject
        {
            ["c"] = R(step.Clock, 3),
            ["p"] = car[0]!.DeepClone(),
            ["q"] = car[1]!.DeepClone(),
            ["v"] = R(step.Speed, 2),
            ["g"] = step.Gear,
            ["s"] = R(step.Steer, 2),
            ["t"] = R(step.Throttle, 2),
            ["b"] = R(step.Brake, 2),
            ["h"] = step.Handbrake ? 1 : 0,
        };
        if (step.Traffic.Count > 0)
        {
            var a = new JsonArray();
            for (var i = 0; i < step.Traffic.Count; i++)
            {
                // A car is unmoved if its AsWritten form equals that of the same index one step
                // earlier. On the first step, or for an index the earlier step lacks, the full
                // pose is written.
                var unmoved = before != null && i < before.Traffic.Count &&
                              ReplayFile.AsWritten(before.Traffic[i]) == ReplayFile.AsWritten(step.Traffic[i]);
                a.Add(unmoved ? JsonValue.Create(0) : Pose(step.Traffic[i], flat: true));
            }
            o["a"] = a;
        }
        if (step.Events.Count > 0)
        {
            var e = new JsonArray();
            foreach (var ev in step.Events)
            {
                var item = new JsonObject { ["k"] = Names[ev.Kind] };
                // A checkpoint carries its value as "n" and a rewound event as "to"; other kinds
                // are written with their name alone.
                if (ev.Kind == AttemptEventKind.CheckPoint) item["n"] = ev.Value;
                if (ev.Kind == AttemptEventKind.Rewound) item["to"] = ev.Value;
                e.Add(item);
            }
            o["e"] = e;
        }
        return o.ToJsonString();
    }

    /// <summary>
    /// The names are spelled out and not taken from the enum, so renaming a member does not quietly
    /// change the expected text. A kind without an entry here makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<AttemptEventKind, string> Names = new()
    {
        [AttemptEventKind.CheckPoint] = "checkpoint",
        [AttemptEventKind.Crash] = "crash",
        [AttemptEventKind.Rewind] = "rewind",
        [AttemptEventKind.Rewound] = "rewound",
        [AttemptEventKind.Parking] = "parking",
        [AttemptEventKind.Win] = "win",
        [AttemptEventKind.Loss] = "loss",
    };

    [Fact]
    public void A_minute_of_driving_among_moving_traffic_stays_under_a_megabyte()
    {
        // The busiest level has four traffic cars; here all of them move all the time.
        var minute = Attempt(60 * 60, trafficCars: 4, allTrafficMoves: true);
        // The 3600 steps leave about 277 bytes for each, and with the cars moving the one-digit
        // form for unmoved traffic brings no relief.
        var size = ReplayFile.ToBytes(minute).Length;
        Assert.True(size <= 1_000_000, $"a minute takes {size} bytes");
    }

    /// <summary>
    /// The first string labels the case and the second is the whole file. The last four change one
    /// thing in an otherwise complete one-step replay, so the rejection has to come from that one
    /// thing.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "not JSON", "this is not a replay\n" },
        { "another program's JSON", "{\"name\":\"something else\",\"version\":1}\n" },
        { "a later format", Header1().Replace("\"version\":1", "\"version\":7") },
        { "cut short", Header1() + "{\"c\":0,\"p\":[1,2,3],\"q\":[0,0,0,10000],\"v\":0,\"g\":0,\"s\":0,\"t\":0,\"b\":0,\"h\":0}\n{\"c\":0.01,\"p\":[1,2" },
        { "fewer steps than announced", Header1() },
        { "a step without its position", Header1() + "{\"c\":0,\"q\":[0,0,0,10000],\"v\":0,\"g\":0,\"s\":0,\"t\":0,\"b\":0,\"h\":0}\n" },
        { "a zero rotation", Header1() + "{\"c\":0,\"p\":[1,2,3],\"q\":[0,0,0,0],\"v\":0,\"g\":0,\"s\":0,\"t\":0,\"b\":0,\"h\":0}\n" },
        { "an unknown event", Header1() + "{\"c\":0,\"p\":[1,2,3],\"q\":[0,0,0,10000],\"v\":0,\"g\":0,\"s\":0,\"t\":0,\"b\":0,\"h\":0,\"e\":[{\"k\":\"fly\"}]}\n" },
        { "unmoved traffic on the first step", Header1() + "{\"c\":0,\"p\":[1,2,3],\"q\":[0,0,0,10000],\"v\":0,\"g\":0,\"s\":0,\"t\":0,\"b\":0,\"h\":0,\"a\":[0]}\n" },
    };

    /// <summary>
    /// Announces one step and ends in a newline so that step lines can be appended. It claims a 5 s
    /// win on the level the damaged-file test queries, faster than the good file's 9 s, so a
    /// library that trusted the header alone would return the wrong attempt.
    /// </summary>
    private static string Header1() =>
        "{\"format\":\"kerbside-replay\",\"version\":1,\"mode\":2,\"subMode\":1,\"level\":3,\"car\":0,\"game\":\"1\",\"step\":0.016667," +
        "\"result\":\"win\",\"time\":5,\"ended\":\"2026-12-24T11:00:00.000Z\",\"steps\":1}\n";

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_skipped_with_one_log_line(string what, string content)
    {
        var folder = TempFolder();
        var log = new Log();
        var library = new ReplayLibrary(folder, log);
        var good = library.Save(Attempt(120, header: Header(time: 9f)))!;
        var bad = Path.Combine(folder, "m2-l03-s1-damaged" + ReplayFile.Extension);
        File.WriteAllText(bad, content);

        // Three calls go over the same folder, yet a single log line may name the bad file, so the
        // library has to report it once and not on each pass.
        var best = library.BestWin(2, 1, 3);
        library.List();
        library.Prune(2, 3);

        Assert.NotNull(best);
        Assert.Equal(9f, best.Header.Time);
        Assert.Single(log.Recent, e => e.Message.Contains(bad, StringComparison.Ordinal));
        Assert.True(File.Exists(good), what);
        // Loading comes after the log check, so whatever it logs is not counted there.
        Assert.Null(library.Load(bad));
    }

    [Fact]
    public void The_last_twenty_attempts_of_a_level_are_kept_and_the_fastest_win_of_each_sub_mode()
    {
        var folder = TempFolder();
        var library = new ReplayLibrary(folder, new Log());
        // The fastest win of sub-mode 1 and the only win of sub-mode 2 are the oldest attempts.
        library.Save(Attempt(5, header: Header(subMode: 1, time: 4f, ended: Noon)));
        library.Save(Attempt(5, header: Header(subMode: 2, time: 30f, ended: Noon.AddMinutes(1))));
        // These thirty attempts end at minutes 10 to 39 and take 20 to 49 s, with every third one
        // lost, so none beats the 4 s win.
        for (var i = 0; i < 30; i++)
            library.Save(Attempt(5, header: Header(subMode: 1, time: 20f + i, result: i % 3 == 0 ? AttemptResult.Loss : AttemptResult.Win,
                ended: Noon.AddMinutes(10 + i))));
        // Another level is counted on its own.
        library.Save(Attempt(5, header: Header(level: 4, ended: Noon.AddMinutes(100))));

        var level3 = library.List().Where(r => r.Header.Level == 3).ToList();
        // Twenty recent attempts and the two old wins remain out of 32. Prune is not called here,
        // so saving itself has to do the clearing.
        Assert.Equal(22, level3.Count);
        Assert.Contains(level3, r => r.Header is { SubMode: 1, Time: 4f });
        Assert.Contains(level3, r => r.Header is { SubMode: 2, Time: 30f });
        // The newest twenty are i = 10 to 29, which ended from minute 20 onwards.
        var newest = level3.Where(r => r.Header.EndedUtc >= Noon.AddMinutes(20)).Count();
        Assert.Equal(20, newest);
        Assert.Single(library.List(), r => r.Header.Level == 4);
        Assert.Equal(4f, library.BestWin(2, 1, 3)!.Header.Time);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
