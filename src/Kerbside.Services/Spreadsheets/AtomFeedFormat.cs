using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Spreadsheets;

/// <summary>
/// The Atom feeds of a published spreadsheet.
/// Worksheets feed: one atom:entry per worksheet with its atom:title and an atom:link rel="cells" whose
/// href is that worksheet's cells feed (absolute, or relative to the worksheets feed).
/// Cells feed: one atom:entry per cell with its atom:title (the reference, such as B3) and a
/// sheet:cell element carrying the 1-based row and col attributes and the cell text as content.
/// </summary>
public static class AtomFeedFormat
{
    public static readonly XNamespace Atom = "http://www.w3.org/2005/Atom";
    public static readonly XNamespace Sheet = "urn:kerbside:spreadsheet";
    public const string CellsRel = "cells";

    public const int MaxRow = 1_000_000;
    public const int MaxColumn = 18_278; // column ZZZ

    public static WorksheetFeed ParseWorksheets(Stream xml, Uri feedUrl, long maxCharacters)
    {
        var root = Load(xml, maxCharacters);
        var entries = new List<WorksheetEntry>();
        foreach (var entry in root.Elements(Atom + "entry"))
        {
            var title = entry.Element(Atom + "title")?.Value ?? "";
            var href = entry.Elements(Atom + "link")
                .FirstOrDefault(l => (string?)l.Attribute("rel") == CellsRel)?.Attribute("href")?.Value;
            if (string.IsNullOrWhiteSpace(href))
                throw new SpreadsheetFeedException($"Worksheet '{title}' has no cells link.");
            if (!Uri.TryCreate(feedUrl, href, out var cellsUrl))
                throw new SpreadsheetFeedException($"Worksheet '{title}' has a malformed cells link.");
            entries.Add(new WorksheetEntry(title, cellsUrl.AbsoluteUri));
        }
        return new WorksheetFeed(entries);
    }

    public static CellFeed ParseCells(Stream xml, long maxCharacters)
    {
        var root = Load(xml, maxCharacters);
        var cells = new List<CellEntry>();
        foreach (var entry in root.Elements(Atom + "entry"))
        {
            var title = entry.Element(Atom + "title")?.Value ?? "";
            var cell = entry.Element(Sheet + "cell") ?? throw new SpreadsheetFeedException($"Cell entry '{title}' has no cell element.");
            var row = ReadIndex(cell, "row", MaxRow, title);
            var column = ReadIndex(cell, "col", MaxColumn, title);
            cells.Add(new CellEntry(row, column, cell.Value, title));
        }
        return new CellFeed(cells);
    }

    private static int ReadIndex(XElement cell, string attribute, int max, string title)
    {
        var text = (string?)cell.Attribute(attribute);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1 || value > max)
            throw new SpreadsheetFeedException($"Cell entry '{title}' has a bad {attribute} number '{text}'.");
        return value;
    }

    private static XElement Load(Stream xml, long maxCharacters)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(xml, settings);
            var root = XDocument.Load(reader).Root;
            if (root == null || root.Name != Atom + "feed") throw new SpreadsheetFeedException("The answer is not an Atom feed.");
            return root;
        }
        catch (XmlException e)
        {
            throw new SpreadsheetFeedException("Malformed feed: " + e.Message, e);
        }
    }
}
