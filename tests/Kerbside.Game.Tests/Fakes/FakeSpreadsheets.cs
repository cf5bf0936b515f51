using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// An in-memory published spreadsheet: worksheets with their cells, served to clients that record every
/// query. A failure can be planted on the worksheets feed or on one cells feed.
/// </summary>
public sealed class FakeSpreadsheets : ISpreadsheetFeedClientFactory, ISpreadsheetFeedClient
{
    private readonly List<(string Title, List<CellEntry> Cells)> _worksheets = new();

    public List<string> ApplicationNames { get; } = new();
    public List<string> Queries { get; } = new();
    public Exception? FailWorksheets { get; set; }
    public Dictionary<string, Exception> FailCells { get; } = new();

    /// <summary>Adds a worksheet; rows of text, the first at the given 1-based row and column (null leaves a cell out).</summary>
    public FakeSpreadsheets AddSheet(string title, string?[][] rows, int firstRow = 1, int firstColumn = 1)
    {
        var cells = new List<CellEntry>();
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] is { } value)
                    cells.Add(new CellEntry(firstRow + r, firstColumn + c, value, CellName(firstRow + r, firstColumn + c)));
        _worksheets.Add((title, cells));
        return this;
    }

    public FakeSpreadsheets AddSheet(string title, List<CellEntry> cells)
    {
        _worksheets.Add((title, cells));
        return this;
    }

    public static string CellName(int row, int column)
    {
        var letters = "";
        for (var c = column; c > 0; c = (c - 1) / 26) letters = (char)('A' + (c - 1) % 26) + letters;
        return letters + row;
    }

    public ISpreadsheetFeedClient Create(string applicationName)
    {
        ApplicationNames.Add(applicationName);
        return this;
    }

    public WorksheetFeed QueryWorksheets(string worksheetsFeedUrl)
    {
        Queries.Add(worksheetsFeedUrl);
        if (FailWorksheets != null) throw FailWorksheets;
        return new WorksheetFeed(_worksheets.Select((w, i) => new WorksheetEntry(w.Title, $"cells/{i}")).ToList());
    }

    public CellFeed QueryCells(WorksheetEntry worksheet)
    {
        Queries.Add(worksheet.CellsFeedUrl);
        if (FailCells.TryGetValue(worksheet.Title, out var failure)) throw failure;
        var index = int.Parse(worksheet.CellsFeedUrl["cells/".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return new CellFeed(_worksheets[index].Cells);
    }
}
