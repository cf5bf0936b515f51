using Kerbside.Engine.Audio;

namespace Kerbside.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file image in memory (for streamed playback of loops).</summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var dataBytes = pcm.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                      // format chunk size
        w.Write((short)1);                // PCM
        w.Write((short)1);                // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);     // bytes per second
        w.Write((short)2);                // bytes per frame
        w.Write((short)16);               // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}
