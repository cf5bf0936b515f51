/*
 * Converts colours between data file text and bytes: TryParse does the reading, Parse turns its
 * failure into a FormatException, and ToString writes a form that TryParse reads back.
 */
using System.Globalization;

namespace Kerbside.Game.Content;

/// <summary>An 8-bit RGBA colour written in data files as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct ContentColour(byte R, byte G, byte B, byte A = 255)
{
    public static bool TryParse(string? text, out ContentColour colour)
    {
        colour = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits leave alpha at 255, so "#FF8000" gives 255, 128, 0; with eight, alpha is the
        // lowest byte.
        colour = text.Length == 7
            ? new ContentColour((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new ContentColour((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static ContentColour Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"not a colour: \"{text}\"");

    public override string ToString() =>
        A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
