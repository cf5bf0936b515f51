using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Brindle.Gdd;

/// <summary>
/// One worksheet: the topmost row holding a cell is the header of normalised column names; the rows below
/// it down to the lowest cell are data rows; columns run from the leftmost to the rightmost cell. Iterating
/// yields the data rows that hold at least one non-empty value.
/// </summary>
public class Sheet : IEnumerable<Row>
{
    /// <summary>A feed naming cells far apart must not make the game allocate without bound.</summary>
    public const long MaxCells = 1_000_000;

    private readonly string title;
    private readonly Dictionary<string, int> header = new(StringComparer.Ordinal);
    private readonly string?[,] cells;
    private readonly bool[] validRows;
    private readonly List<Row> rows = new();
    private readonly Log log;

    public Sheet(string title, IReadOnlyList<CellEntry> cellEntries, Log log)
    {
        ArgumentNullException.ThrowIfNull(cellEntries);
        this.title = title ?? "";
        this.log = log ?? throw new ArgumentNullException(nameof(log));

        int minRow = int.MaxValue, maxRow = 0, minColumn = int.MaxValue, maxColumn = 0;
        foreach (var cell in cellEntries)
        {
            if (cell.Row < 1 || cell.Column < 1)
                throw new InvalidDataException($"Worksheet '{this.title}' has a cell outside the sheet ({cell.Title}).");
            minRow = Math.Min(minRow, cell.Row);
            maxRow = Math.Max(maxRow, cell.Row);
            minColumn = Math.Min(minColumn, cell.Column);
            maxColumn = Math.Max(maxColumn, cell.Column);
        }
        if (cellEntries.Count == 0)
            throw new InvalidDataException($"Worksheet '{this.title}' has no cells.");

        var dataRows = maxRow - minRow;
        var columns = maxColumn - minColumn + 1;
        if ((long)dataRows * columns > MaxCells)
            throw new InvalidDataException($"Worksheet '{this.title}' spans {(long)dataRows * columns} cells; at most {MaxCells} are read.");

        cells = new string?[dataRows, columns];
        validRows = new bool[dataRows];

        foreach (var cell in cellEntries)
        {
            var c = cell.Column - minColumn;
            var value = cell.Value ?? "";
            if (cell.Row == minRow)
            {
                var name = Normalise(value);
                if (name.Length == 0) Warning("Empty column name", cell.Title);
                else if (header.ContainsKey(name)) Warning("Duplicate column name", cell.Title);
                else header[name] = c;
            }
            else
            {
                var r = cell.Row - minRow - 1;
                cells[r, c] = value;
                if (value.Length > 0) validRows[r] = true;
            }
        }

        for (var i = 0; i < validRows.Length; i++)
            if (validRows[i]) rows.Add(new Row(this, i));
    }

    public string Title => title;

    /// <summary>Number of data rows, empty ones included.</summary>
    public int DataRowCount => validRows.Length;

    /// <summary>Lower-cased, every blank removed: "Game Name" becomes gamename.</summary>
    public static string Normalise(string columnName) =>
        (columnName ?? "").ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>The cell text; null when the header has no such column or the cell is absent.</summary>
    public string? GetCell(int row, string columnName)
    {
        var name = Normalise(columnName);
        if (!header.TryGetValue(name, out var column))
        {
            Warning("No column " + name);
            return null;
        }
        if (row < 0 || row >= validRows.Length) return null;
        return cells[row, column];
    }

    /// <summary>
    /// Each non-empty value in the key column starts a category; rows with an empty key belong to the
    /// category above them; rows above the first key belong to none.
    /// </summary>
    public List<Category> GetCategories(string column)
    {
        var result = new List<Category>();
        var group = new List<Row>();
        foreach (var r in rows)
        {
            if (r.ParseString(column).Length > 0)
            {
                if (group.Count > 0)
                {
                    result.Add(new Category(group));
                    group.Clear();
                }
                group.Add(r);
            }
            else if (group.Count > 0)
            {
                group.Add(r);
            }
        }
        if (group.Count > 0) result.Add(new Category(group));
        return result;
    }

    private void Warning(string message) => log.Warning($"[{title}] {message}");

    private void Warning(string message, string cellTitle) => log.Warning($"[{title}] {message}: {cellTitle}");

    public IEnumerator<Row> GetEnumerator() => rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
