/*
 * Builds Atom feed text for a list of worksheets or for the cells of one worksheet. Both public
 * feed methods turn their input into entry elements and hand them to Feed, which adds the root and
 * title. Nothing is stored between calls.
 */
using System.Xml.Linq;
using Kerbside.Services.Spreadsheets;

namespace Kerbside.PromoServer;

/// <summary>Writes the worksheets and cells feeds that <see cref="AtomFeedFormat"/> reads.</summary>
public static class AtomFeedWriter
{
    /// <summary>
    /// Both namespaces come from the reader's class, so writer and reader can't drift apart.
    /// </summary>
    private static readonly XNamespace Atom = AtomFeedFormat.Atom;
    private static readonly XNamespace Sheet = AtomFeedFormat.Sheet;

    /// <summary>Worksheets: (title, cells-feed link) in order.</summary>
    public static string Worksheets(string spreadsheetTitle, IEnumerable<(string Title, string CellsHref)> worksheets) =>
        Feed(spreadsheetTitle, worksheets.Select(w => new XElement(Atom + "entry",
            new XElement(Atom + "title", w.Title),
            new XElement(Atom + "link", new XAttribute("rel", AtomFeedFormat.CellsRel),
                new XAttribute("type", "application/atom+xml"), new XAttribute("href", w.CellsHref)))));

    /// <summary>Cells of a grid of rows; null leaves a cell out. The first row and column are 1-based.</summary>
    public static string Cells(string worksheetTitle, IReadOnlyList<string?[]> rows, int firstRow = 1, int firstColumn = 1)
    {
        var entries = new List<XElement>();
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                // A skipped cell still takes up its position, so later cells keep their column
                // numbers. An empty string is not null and does get an entry.
                if (rows[r][c] is not { } value) continue;
                int row = firstRow + r, column = firstColumn + c;
                entries.Add(new XElement(Atom + "entry",
                    new XElement(Atom + "title", CellName(row, column)),
                    new XElement(Sheet + "cell", new XAttribute("row", row), new XAttribute("col", column), value)));
            }
        return Feed(worksheetTitle, entries);
    }

    /// <summary>
    /// Column numbers are 1-based and have no zero digit, hence the minus one in each round. Column
    /// 28 gives B, then 27 / 26 = 1 gives A, so row 3 reads AB3.
    /// </summary>
    public static string CellName(int row, int column)
    {
        var letters = "";
        for (var c = column; c > 0; c = (c - 1) / 26) letters = (char)('A' + (c - 1) % 26) + letters;
        return letters + row;
    }

    /// <summary>
    /// Declaring the sheet prefix on the root lets the cell elements below use it instead of
    /// repeating the namespace.
    /// </summary>
    private static string Feed(string title, IEnumerable<XElement> entries) =>
        new XDocument(new XElement(Atom + "feed",
            new XAttribute(XNamespace.Xmlns + "sheet", Sheet.NamespaceName),
            new XElement(Atom + "title", title),
            entries)).ToString();
}
