/*
 * Encodes a three-sample clip and checks the resulting WAV bytes field by field, at the fixed
 * offsets of a 44-byte header.
 */
using System.Buffers.Binary;
using System.Text;
using Kerbside.Desktop.Audio;
using Kerbside.Engine.Audio;

namespace Kerbside.Desktop.Tests.Audio;

[Trait("Kind", "Unit")]
public class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_well_formed_16_bit_mono_wav_image()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -1f }, sampleRate: 22050);

        var wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        // Three samples of 2 bytes each.
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Full scale is 32767, so -1 gives -32767, and 0.5 gives 16383.5, which must round to
        // 16384 rather than be cut off.
        Assert.Equal(new short[] { 0, 16384, -32767 },
            new[] { 44, 46, 48 }.Select(o => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(o))).ToArray());
    }
}
