using System.Globalization;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// An RGBA colour, the one colour type of the UI, the scene's meshes and lights, and the data files.
/// It keeps each channel as a float in [0, 1] (Rf, Gf, Bf, Af) so lighting and fades keep their precision,
/// and reads each channel as a byte (R, G, B, A) for pictures, UI tints and "#RRGGBB" text.
/// A colour made from bytes reads back the same bytes.
/// </summary>
public readonly record struct Color
{
    /// <summary>A colour from channels in [0, 1], kept as given (a light's colour may be scaled past 1).</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        Rf = r;
        Gf = g;
        Bf = b;
        Af = a;
    }

    /// <summary>A colour from 0–255 channel values.</summary>
    public Color(byte r, byte g, byte b, byte a = 255) : this(r / 255f, g / 255f, b / 255f, a / 255f) { }

    public float Rf { get; init; }
    public float Gf { get; init; }
    public float Bf { get; init; }
    public float Af { get; init; }

    public byte R => ToByte(Rf);
    public byte G => ToByte(Gf);
    public byte B => ToByte(Bf);
    public byte A => ToByte(Af);

    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new((byte)235, (byte)64, (byte)52);
    public static readonly Color Green = new((byte)76, (byte)200, (byte)90);
    public static readonly Color Yellow = new((byte)255, (byte)214, (byte)10);
    public static readonly Color Gray = new((byte)128, (byte)128, (byte)128);

    /// <summary>A colour from channels in [0, 1] rounded to whole bytes; values outside are clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; anything else is not a colour.</summary>
    public static bool TryParse(string? text, out Color colour)
    {
        colour = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        colour = text.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"not a colour: \"{text}\"");

    public Color WithAlpha(byte a) => this with { Af = a / 255f };

    public Color WithAlpha(float alpha) => this with { Af = alpha };

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> in [0, 1], rounded to a whole byte.</summary>
    public Color Fade(float factor) => WithAlpha(ToByte(Af * factor));

    /// <summary>Multiplies the red, green and blue channels, keeping alpha.</summary>
    public Color Scaled(float factor) => new(Rf * factor, Gf * factor, Bf * factor, Af);

    /// <summary>Channel-wise product of the byte channels, as a tint applies to a picture.</summary>
    public static Color operator *(Color a, Color b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>The colour <paramref name="t"/> of the way from a to b (t clamped to [0, 1]), rounded to whole bytes.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }


    /// <summary>"#RRGGBB", with "AA" after it when the colour is not opaque.</summary>
    public override string ToString() =>
        A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
