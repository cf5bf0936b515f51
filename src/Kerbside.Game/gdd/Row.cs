using System.Globalization;

namespace Brindle.Gdd;

/// <summary>One data row of a sheet, with typed reads of its cells by column name.</summary>
public class Row
{
    protected readonly Sheet sheet;
    protected readonly int row;

    public Row(Sheet sheet, int row)
    {
        this.sheet = sheet ?? throw new ArgumentNullException(nameof(sheet));
        this.row = row;
    }

    /// <summary>Same sheet, same row.</summary>
    protected Row(Row other)
    {
        ArgumentNullException.ThrowIfNull(other);
        sheet = other.sheet;
        row = other.row;
    }

    /// <summary>The data-row index: 0 is the first row below the header row.</summary>
    public int Index => row;

    public Sheet Sheet => sheet;

    /// <summary>The cell text, or empty text when the cell or the column is missing.</summary>
    public string ParseString(string column) => sheet.GetCell(row, column) ?? "";

    /// <summary>The cell read as a plain decimal integer (blanks around it and a sign allowed).</summary>
    public int ParseInt(string column, int defaultValue)
    {
        var text = sheet.GetCell(row, column);
        if (text == null) return defaultValue;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public float ParseFloat(string column, float defaultValue)
    {
        var text = sheet.GetCell(row, column);
        if (text == null) return defaultValue;
        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }

    /// <summary>True for "true", "yes", "y" or "1", in any case and with blanks around it.</summary>
    public bool ParseBool(string column)
    {
        var text = sheet.GetCell(row, column);
        if (text == null) return false;
        return text.Trim().ToLowerInvariant() is "true" or "yes" or "y" or "1";
    }

    /// <summary>The cell split at commas (blanks removed, empty pieces kept), each piece converted.</summary>
    public T[] ParseSequence<T>(string column, Func<string, T> convert) => ParseSequence(column, convert, [',']);

    /// <summary>The cell split at any of the separators (blanks removed, empty pieces kept), each piece converted.</summary>
    public T[] ParseSequence<T>(string column, Func<string, T> convert, char[] separators)
    {
        ArgumentNullException.ThrowIfNull(convert);
        var text = sheet.GetCell(row, column);
        if (text == null) return [];
        text = text.Replace(" ", "", StringComparison.Ordinal);
        var pieces = separators is { Length: > 0 } ? text.Split(separators) : [text];
        var result = new T[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) result[i] = convert(pieces[i]);
        return result;
    }

    public override string ToString() => $"{sheet.Title} row {row}";
}
