using System.Globalization;

namespace Kerbside.Engine.UI;

/// <summary>
/// Puts a label's text together in a buffer the caller keeps (usually on the stack): words and numbers are written
/// as characters, so a read-out whose numbers change while driving makes no new string. Numbers are written with
/// the invariant culture, as the texts are shown everywhere. Text beyond the buffer is cut; a number
/// that does not fit is left out.
/// </summary>
public ref struct LabelTextBuilder
{
    private readonly Span<char> _into;
    private int _length;

    public LabelTextBuilder(Span<char> into) => _into = into;

    /// <summary>The characters written so far.</summary>
    public readonly ReadOnlySpan<char> Written => _into[.._length];

    public void Append(ReadOnlySpan<char> text)
    {
        var room = _into.Length - _length;
        if (text.Length > room) text = text[..room];
        text.CopyTo(_into[_length..]);
        _length += text.Length;
    }

    public void Append(char c)
    {
        if (_length < _into.Length) _into[_length++] = c;
    }

    public void Append(int value, ReadOnlySpan<char> format = default)
    {
        if (value.TryFormat(_into[_length..], out var written, format, CultureInfo.InvariantCulture)) _length += written;
    }

    public void Append(float value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_into[_length..], out var written, format, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>The written characters as a string, for the places that keep one.</summary>
    public override readonly string ToString() => new(Written);
}
