using System.Buffers.Text;
using System.Text;

namespace Kerbside.Game.Replay;

/// <summary>
/// Writes the step lines of a replay file (see <see cref="ReplayFile"/>) straight into one buffer that goes to
/// the stream in large blocks. The text is what a JSON writer makes of the same object, byte for byte (no
/// spaces, numbers in their shortest form through the same formatter); a general JSON writer costs several
/// times as much over the thousands of lines of an attempt, and the save runs at the end of every level.
/// </summary>
internal sealed class ReplayStepWriter(Stream stream)
{
    private const int BlockBytes = 64 * 1024;
    private const int LongestNumber = 32;

    private static readonly Dictionary<AttemptEventKind, byte[]> EventNames =
        Enum.GetValues<AttemptEventKind>().ToDictionary(k => k, k => Encoding.UTF8.GetBytes(ReplayFile.NameOf(k)));

    private byte[] _bytes = new byte[BlockBytes + 1024];
    private int _length;

    /// <summary>One step; <paramref name="traffic"/> and <paramref name="previousTraffic"/> are this step's and the
    /// step before's traffic poses as a reader gets them back (an unmoved car is written as <c>0</c>).</summary>
    public void Write(AttemptStep step, CarPose[] traffic, CarPose[]? previousTraffic)
    {
        Text("{\"c\":"u8);
        Number(ReplayFile.Round(step.Clock, 3));
        Text(",\"p\":["u8);
        Position(step.Car);
        Text("],\"q\":["u8);
        Rotation(step.Car);
        Text("],\"v\":"u8);
        Number(ReplayFile.Round(step.Speed, 2));
        Text(",\"g\":"u8);
        Number(step.Gear);
        Text(",\"s\":"u8);
        Number(ReplayFile.Round(step.Steer, 2));
        Text(",\"t\":"u8);
        Number(ReplayFile.Round(step.Throttle, 2));
        Text(",\"b\":"u8);
        Number(ReplayFile.Round(step.Brake, 2));
        Text(step.Handbrake ? ",\"h\":1"u8 : ",\"h\":0"u8);
        if (step.Traffic.Count > 0)
        {
            Text(",\"a\":["u8);
            for (var i = 0; i < step.Traffic.Count; i++)
            {
                if (i > 0) Text(","u8);
                if (previousTraffic != null && i < previousTraffic.Length && previousTraffic[i] == traffic[i])
                {
                    Text("0"u8);
                    continue;
                }
                Text("["u8);
                Position(step.Traffic[i]);
                Text(","u8);
                Rotation(step.Traffic[i]);
                Text("]"u8);
            }
            Text("]"u8);
        }
        if (step.Events.Count > 0)
        {
            Text(",\"e\":["u8);
            for (var i = 0; i < step.Events.Count; i++)
            {
                var e = step.Events[i];
                Text(i > 0 ? ",{\"k\":\""u8 : "{\"k\":\""u8);
                Text(EventNames[e.Kind]);
                Text("\""u8);
                if (e.Kind == AttemptEventKind.CheckPoint)
                {
                    Text(",\"n\":"u8);
                    Number(e.Value);
                }
                if (e.Kind == AttemptEventKind.Rewound)
                {
                    Text(",\"to\":"u8);
                    Number(e.Value);
                }
                Text("}"u8);
            }
            Text("]"u8);
        }
        Text("}\n"u8);
        if (_length >= BlockBytes) Flush();
    }

    public void Flush()
    {
        stream.Write(_bytes, 0, _length);
        _length = 0;
    }

    private void Position(CarPose pose)
    {
        var p = pose.Position;
        Number(ReplayFile.ToMillimetres(p.X));
        Text(","u8);
        Number(ReplayFile.ToMillimetres(p.Y));
        Text(","u8);
        Number(ReplayFile.ToMillimetres(p.Z));
    }

    private void Rotation(CarPose pose)
    {
        var q = ReplayFile.OneSign(pose.Rotation);
        Number(ReplayFile.ToUnits(q.X));
        Text(","u8);
        Number(ReplayFile.ToUnits(q.Y));
        Text(","u8);
        Number(ReplayFile.ToUnits(q.Z));
        Text(","u8);
        Number(ReplayFile.ToUnits(q.W));
    }

    private void Number(int value)
    {
        Room(LongestNumber);
        Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length), out var written);
        _length += written;
    }

    private void Number(double value)
    {
        // As a JSON writer refuses them: the save fails with a logged error rather than writing an unreadable file.
        if (!double.IsFinite(value)) throw new ArgumentException($"{value} cannot be written to a replay");
        Room(LongestNumber);
        Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length), out var written);
        _length += written;
    }

    private void Text(ReadOnlySpan<byte> text)
    {
        Room(text.Length);
        text.CopyTo(_bytes.AsSpan(_length));
        _length += text.Length;
    }

    private void Room(int bytes)
    {
        if (_length + bytes > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + bytes));
    }
}
