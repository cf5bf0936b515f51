/*
 * Turns an attempt record into line-based JSON and back. Write sends out the header line, then
 * passes each step to a line writer together with the traffic poses of that step and the one
 * before; Read parses the header, then carries the traffic of one step into the next, because a
 * standing car is stored only as a marker. Both directions share the same scales, event name table
 * and normalising, so AsWritten predicts exactly what a reader will get. Reading is therefore
 * strictly in order from the first step, and bad content surfaces as ReplayFileException.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Kerbside.Game.Replay;

/// <summary>A replay file that cannot be read: damaged, cut short, or not a replay of this game.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The replay file: one JSON object a line. The first line is the header
/// <c>{"format":"kerbside-replay","version":1,"mode":1,"subMode":1,"level":3,"car":0,"game":"1.0","step":0.016667,
/// "result":"win","time":41.52,"ended":"2026-12-24T18:00:00.000Z","steps":2491}</c>; every further line is one
/// fixed step: <c>c</c> the clock (s), <c>p</c> the car's position in whole millimetres, <c>q</c> its rotation
/// quaternion (x, y, z, w) in ten-thousandths, <c>v</c> the signed forward speed (m/s), <c>g</c> the gear,
/// <c>s</c> steering, <c>t</c> throttle, <c>b</c> brake, <c>h</c> handbrake (0/1), <c>a</c> the traffic cars, each
/// <c>[x, y, z, qx, qy, qz, qw]</c> in the same units or <c>0</c> when it has not moved since the step before, and,
/// when something happened, <c>e</c>: events such as <c>{"k":"checkpoint","n":2}</c> or <c>{"k":"rewound","to":812}</c>.
/// </summary>
public static class ReplayFile
{
    public const string FormatName = "kerbside-replay";
    /// <summary>
    /// ParseHeader accepts this number and no other, so raising it makes files already on disk
    /// unreadable; a change to units or field meaning needs it raised.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// ReplayLibrary finds its files by this ending, which is why its temporary files, with a
    /// further suffix after it, are not listed.
    /// </summary>
    public const string Extension = ".jsonl";

    private const float Millimetres = 1000f;
    private const float QuaternionUnits = 10000f;

    /// <summary>
    /// Used in both directions: NameOf looks up the name for a kind, ReadEvent the kind for a name.
    /// A new event kind needs a row here, and changing a name makes files that hold the old one
    /// fail to read.
    /// </summary>
    private static readonly (AttemptEventKind Kind, string Name)[] EventNames =
    [
        (AttemptEventKind.CheckPoint, "checkpoint"),
        (AttemptEventKind.Crash, "crash"),
        (AttemptEventKind.Rewind, "rewind"),
        (AttemptEventKind.Rewound, "rewound"),
        (AttemptEventKind.Parking, "parking"),
        (AttemptEventKind.Win, "win"),
        (AttemptEventKind.Loss, "loss"),
    ];

    // Writing ------------------------------------------------------------------------------------------

    public static void Write(Stream stream, AttemptRecord record)
    {
        var header = new ArrayBufferWriter<byte>(512);
        // The braces-free using ends before the buffer is read below; disposing the writer flushes
        // its last bytes into the buffer. Without indentation the header stays on one line, as the
        // reader needs.
        using (var writer = new Utf8JsonWriter(header, new JsonWriterOptions { Indented = false, SkipValidation = false }))
            WriteHeader(writer, record);
        stream.Write(header.WrittenSpan);
        stream.WriteByte((byte)'\n');

        var lines = new ReplayStepWriter(stream);
        CarPose[]? previous = null;
        CarPose[]? current = null;
        foreach (var step in record.Steps)
        {
            // Traffic is compared as a reader will see it, not as it was simulated, so movement
            // too small to survive rounding counts as standing still. Two arrays take turns: after
            // the swap, current is the array from two steps back and can be overwritten, while
            // previous still holds the last step. On the first step previous is null.
            current = AsWritten(step.Traffic, current);
            lines.Write(step, current, previous);
            (previous, current) = (current, previous);
        }
        lines.Flush();
    }

    public static byte[] ToBytes(AttemptRecord record)
    {
        using var memory = new MemoryStream();
        Write(memory, record);
        return memory.ToArray();
    }

    /// <summary>The step's traffic poses as a reader gets them back, into <paramref name="reused"/> when it fits.</summary>
    private static CarPose[] AsWritten(IReadOnlyList<CarPose> traffic, CarPose[]? reused)
    {
        // The array is replaced when the number of cars changes, so its length always equals the
        // traffic count.
        var written = reused != null && reused.Length == traffic.Count ? reused : new CarPose[traffic.Count];
        for (var i = 0; i < written.Length; i++) written[i] = AsWritten(traffic[i]);
        return written;
    }

    private static void WriteHeader(Utf8JsonWriter w, AttemptRecord record)
    {
        var h = record.Header;
        w.WriteStartObject();
        w.WriteString("format", FormatName);
        w.WriteNumber("version", FormatVersion);
        w.WriteNumber("mode", h.Mode);
        w.WriteNumber("subMode", h.SubMode);
        w.WriteNumber("level", h.Level);
        w.WriteNumber("car", h.Car);
        w.WriteString("game", h.GameVersion);
        // Written without rounding, since playback divides by it to turn seconds into steps.
        w.WriteNumber("step", h.StepSeconds);
        w.WriteString("result", h.IsWin ? "win" : "loss");
        w.WriteNumber("time", Round(h.Time, 3));
        // The Z in the pattern is plain text, so the time must be converted to UTC first: 19:00 at
        // one hour ahead becomes 18:00:00.000Z.
        w.WriteString("ended", h.EndedUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        // Read compares this with the steps it finds, which reveals a file cut off cleanly between
        // two lines.
        w.WriteNumber("steps", record.Steps.Count);
        w.WriteEndObject();
    }

    /// <summary>The pose as a reader gets it back: millimetres and ten-thousandths, rotation normalised.</summary>
    public static CarPose AsWritten(CarPose pose)
    {
        var p = pose.Position;
        // The sign is settled before rounding: (0, 0.6, 0, -0.8) becomes (0, -0.6, 0, 0.8) and is
        // stored as 0, -6000, 0, 8000.
        var q = OneSign(pose.Rotation);
        // Must stay the same arithmetic as ReadPose, or the poses compared while writing would
        // drift from those a reader rebuilds.
        return new CarPose(
            new Vector3(ToMillimetres(p.X), ToMillimetres(p.Y), ToMillimetres(p.Z)) / Millimetres,
            Normalised(new Quaternion(ToUnits(q.X), ToUnits(q.Y), ToUnits(q.Z), ToUnits(q.W))));
    }

    /// <summary>One sign for each rotation (w not negative), so the same rotation is always written the same way.</summary>
    internal static Quaternion OneSign(Quaternion q) => q.W < 0f ? new Quaternion(-q.X, -q.Y, -q.Z, -q.W) : q;

    /// <summary>
    /// Rounds to the nearest whole millimetre, so 1.2346 m gives 1235 and the error is at most
    /// about half a millimetre.
    /// </summary>
    internal static int ToMillimetres(float metres) => (int)MathF.Round(metres * Millimetres);

    internal static int ToUnits(float component) => (int)MathF.Round(component * QuaternionUnits);

    /// <summary>
    /// Rounding happens in double so the JSON stays short: the float nearest 41.52 widens to
    /// 41.52000045..., and comes out as 41.52.
    /// </summary>
    internal static double Round(float value, int digits) => Math.Round((double)value, digits);

    /// <summary>
    /// Throws InvalidOperationException for a kind that has no row in the table.
    /// </summary>
    internal static string NameOf(AttemptEventKind kind) => EventNames.First(e => e.Kind == kind).Name;

    // Reading ------------------------------------------------------------------------------------------

    /// <summary>Reads only the header line; throws <see cref="ReplayFileException"/> when it is not one.</summary>
    public static AttemptHeader ReadHeader(TextReader reader) => ParseHeader(reader.ReadLine(), out _);

    /// <summary>Reads a whole record; throws <see cref="ReplayFileException"/> on anything damaged or foreign.</summary>
    public static AttemptRecord Read(TextReader reader)
    {
        var header = ParseHeader(reader.ReadLine(), out var stepCount);
        // The announced count only sizes the list, capped at 1,048,576 entries so that a damaged
        // header cannot reserve huge memory; longer records still fit because the list grows.
        var steps = new List<AttemptStep>(Math.Clamp(stepCount, 0, 1 << 20));
        IReadOnlyList<CarPose>? previous = null;
        string? line;
        var lineNumber = 1;
        while ((line = reader.ReadLine()) != null)
        {
            // Counted before blank lines are skipped, so error messages give the true line in the
            // file.
            lineNumber++;
            if (line.Length == 0) continue;
            // The lambda runs at once inside Guarded, so it sees this line and the traffic of the
            // step just before it.
            var step = Guarded(lineNumber, () => ParseStep(line, previous));
            steps.Add(step);
            previous = step.Traffic;
        }
        if (steps.Count != stepCount)
            throw new ReplayFileException($"the header announces {stepCount} steps but the file holds {steps.Count}");
        return new AttemptRecord(header, steps);
    }

    public static AttemptRecord FromBytes(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8);
        return Read(reader);
    }

    private static AttemptHeader ParseHeader(string? line, out int stepCount)
    {
        // Also covers a null line from an empty stream. Being outside Guarded, the message carries
        // no line prefix.
        if (string.IsNullOrWhiteSpace(line)) throw new ReplayFileException("the file is empty");
        var parsed = Guarded(1, () =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // The kind checks come first because TryGetProperty throws on anything but an object
            // and GetString on a non-string; this way foreign JSON gets the plain message.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) ||
                format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new ReplayFileException("it is not a replay of this game");
            var version = root.GetProperty("version").GetInt32();
            if (version != FormatVersion) throw new ReplayFileException($"replay format version {version} is not known");
            var result = root.GetProperty("result").GetString() switch
            {
                "win" => AttemptResult.Win,
                "loss" => AttemptResult.Loss,
                var other => throw new ReplayFileException($"result '{other}' is not win or loss"),
            };
            var header = new AttemptHeader
            {
                Mode = root.GetProperty("mode").GetInt32(),
                SubMode = root.GetProperty("subMode").GetInt32(),
                Level = root.GetProperty("level").GetInt32(),
                Car = root.GetProperty("car").GetInt32(),
                GameVersion = root.GetProperty("game").GetString() ?? "",
                StepSeconds = root.GetProperty("step").GetSingle(),
                Result = result,
                Time = root.GetProperty("time").GetSingle(),
                EndedUtc = DateTime.Parse(root.GetProperty("ended").GetString() ?? "", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            };
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // steps; ReplayPlayer divides by this value.
            if (!(header.StepSeconds > 0f) || !float.IsFinite(header.Time))
                throw new ReplayFileException("the step length or the time is not a usable number");
            return (header, root.GetProperty("steps").GetInt32());
        });
        stepCount = parsed.Item2;
        if (stepCount < 0) throw new ReplayFileException("the step count is negative");
        return parsed.header;
    }

    private static AttemptStep ParseStep(string line, IReadOnlyList<CarPose>? previousTraffic)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var traffic = Array.Empty<CarPose>();
        if (root.TryGetProperty("a", out var a))
        {
            traffic = new CarPose[a.GetArrayLength()];
            var i = 0;
            foreach (var item in a.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number)
                {
                    // Traffic may grow between steps, but a car new to the list must come with a
                    // full pose, as there is nothing to copy.
                    if (previousTraffic == null || i >= previousTraffic.Count)
                        throw new ReplayFileException("a traffic car is marked unmoved on its first step");
                    // The copied pose may itself be a copy, so a car that stands for many steps
                    // keeps its last full pose.
                    traffic[i] = previousTraffic[i];
                }
                else traffic[i] = ReadPose(item, 0, item, 3);
                i++;
            }
        }
        var events = new List<AttemptEvent>();
        if (root.TryGetProperty("e", out var e))
            foreach (var item in e.EnumerateArray())
                events.Add(ReadEvent(item));
        return new AttemptStep
        {
            Clock = root.GetProperty("c").GetSingle(),
            Car = ReadPose(root.GetProperty("p"), 0, root.GetProperty("q"), 0),
            Speed = root.GetProperty("v").GetSingle(),
            Gear = root.GetProperty("g").GetInt32(),
            Steer = root.GetProperty("s").GetSingle(),
            Throttle = root.GetProperty("t").GetSingle(),
            Brake = root.GetProperty("b").GetSingle(),
            Handbrake = root.GetProperty("h").GetInt32() != 0,
            Traffic = traffic,
            Events = events,
        };
    }

    private static AttemptEvent ReadEvent(JsonElement item)
    {
        var name = item.GetProperty("k").GetString();
        var kind = EventNames.FirstOrDefault(n => n.Name == name);
        // With no match FirstOrDefault gives a default tuple, whose null name is the only sign of
        // failure, since its kind still looks like a valid value.
        if (kind.Name == null) throw new ReplayFileException($"event '{name}' is not known");
        // Only these two kinds carry a number, and for them it is required; the others get 0.
        var value = kind.Kind switch
        {
            AttemptEventKind.CheckPoint => item.GetProperty("n").GetInt32(),
            AttemptEventKind.Rewound => item.GetProperty("to").GetInt32(),
            _ => 0,
        };
        return new AttemptEvent(kind.Kind, value);
    }

    private static CarPose ReadPose(JsonElement position, int positionAt, JsonElement rotation, int rotationAt)
    {
        // GetInt32 refuses fractions and a short array throws on indexing; Guarded reports both.
        float Item(JsonElement array, int index) => array[index].GetInt32();
        var p = new Vector3(Item(position, positionAt), Item(position, positionAt + 1), Item(position, positionAt + 2)) / Millimetres;
        var q = new Quaternion(Item(rotation, rotationAt), Item(rotation, rotationAt + 1), Item(rotation, rotationAt + 2), Item(rotation, rotationAt + 3));
        // The limit is half the unit length: (0, 0, 0, 5000) has a squared length of 25,000,000
        // and passes, 4999 fails. This keeps zero rotations, which cannot be normalised, out of
        // the scene.
        if (q.LengthSquared() < 0.25f * QuaternionUnits * QuaternionUnits) throw new ReplayFileException("a rotation is not a rotation");
        return new CarPose(p, Normalised(q));
    }

    private static Quaternion Normalised(Quaternion q) => Quaternion.Normalize(q);

    /// <summary>Turns the JSON reader's own failures (bad syntax, missing or mistyped fields) into one kind of error.</summary>
    private static T Guarded<T>(int line, Func<T> parse)
    {
        // Wraps parsing only. Failures while reading the stream, such as IOException, reach the
        // caller unchanged, and ReplayLibrary catches those itself.
        try
        {
            return parse();
        }
        catch (ReplayFileException e)
        {
            throw new ReplayFileException($"line {line}: {e.Message}");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
                                      or IndexOutOfRangeException or ArgumentException)
        {
            throw new ReplayFileException($"line {line}: {e.Message}");
        }
    }
}
