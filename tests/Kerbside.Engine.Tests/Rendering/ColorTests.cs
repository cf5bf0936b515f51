/*
 * Pins how Color keeps its channels as floats while showing them as bytes, and how hex text,
 * tints, fades and blends work on those channels. Byte input must survive the trip through floats
 * unchanged, and float input may lie outside 0 to 1. The hex tests pair TryParse with ToString in
 * one direction and with the throwing Parse in the other.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

[Trait("Kind", "Unit")]
public class ColorTests
{
    [Theory]
    [InlineData((byte)0, (byte)0, (byte)0, (byte)0)]
    [InlineData((byte)1, (byte)127, (byte)128, (byte)254)]
    [InlineData((byte)255, (byte)214, (byte)10, (byte)255)]
    public void A_colour_made_from_bytes_reads_back_the_same_bytes(byte r, byte g, byte b, byte a)
    {
        var c = new Color(r, g, b, a);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
        Assert.Equal(r / 255f, c.Rf);
    }

    [Fact]
    public void A_colour_made_from_floats_keeps_them_for_lighting_and_rounds_its_byte_view()
    {
        var c = new Color(0.4f, 1.5f, -0.2f, 0.4f);
        Assert.Equal((0.4f, 1.5f, -0.2f, 0.4f), (c.Rf, c.Gf, c.Bf, c.Af));
        // The byte view clamps and scales: 0.4 * 255 = 102, 1.5 becomes 255 and -0.2 becomes 0.
        Assert.Equal(((byte)102, (byte)255, (byte)0, (byte)102), (c.R, c.G, c.B, c.A));
        // Scaling doubles red, green and blue without clamping them and leaves alpha at 0.4.
        Assert.Equal(new Color(0.8f, 3f, -0.4f, 0.4f), c.Scaled(2f));
    }

    [Theory]
    [InlineData("#2F6FD0", 0x2F, 0x6F, 0xD0, 0xFF)]
    [InlineData("#8A929E80", 0x8A, 0x92, 0x9E, 0x80)]
    [InlineData("#ffffff", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void Hex_text_reads_as_a_colour_and_writes_back(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParse(text, out var c));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), c);
        // Writing uses upper case and drops an alpha of FF, so six digits come back as six.
        Assert.Equal(text.ToUpperInvariant(), c.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2F6FD0")]
    [InlineData("#2F6FD")]
    [InlineData("#2F6FD0F")]
    [InlineData("#GG0000")]
    public void Text_that_is_not_a_hex_colour_is_refused(string? text)
    {
        Assert.False(Color.TryParse(text, out _));
        if (text != null) Assert.Throws<FormatException>(() => Color.Parse(text));
    }

    [Fact]
    public void Tints_multiply_byte_channels_and_fades_round_alpha_to_a_byte()
    {
        var half = new Color(128, 128, 128, 255);
        Assert.Equal(new Color(118, 32, 26, 255), Color.Red * half);
        Assert.Equal(Color.White, Color.White * Color.White);
        // Half of 255 is 127.5, which rounds up to 128.
        Assert.Equal(128, Color.White.Fade(0.5f).A);
        Assert.Equal(Color.White.WithAlpha((byte)128), Color.White.Fade(0.5f));
        Assert.Equal(new Color(128, 128, 128, 255), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A blend factor above 1 is held at the end colour instead of running past it.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
    }
}
