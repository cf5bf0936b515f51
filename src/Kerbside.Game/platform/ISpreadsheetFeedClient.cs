namespace Kerbside.Game.Platform;

/// <summary>One worksheet of a published spreadsheet, as the worksheets feed lists it.</summary>
public sealed record WorksheetEntry(string Title, string CellsFeedUrl);

/// <summary>The worksheets feed of a published spreadsheet.</summary>
public sealed record WorksheetFeed(IReadOnlyList<WorksheetEntry> Entries);

/// <summary>One cell of a cells feed: 1-based row and column, its text, and its reference such as A1.</summary>
public sealed record CellEntry(int Row, int Column, string Value, string Title);

/// <summary>The cells feed of one worksheet.</summary>
public sealed record CellFeed(IReadOnlyList<CellEntry> Entries);

/// <summary>Raised by a feed client for any failure: network, HTTP status, malformed feed.</summary>
public sealed class SpreadsheetFeedException : Exception
{
    public SpreadsheetFeedException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads the Atom feeds of a published spreadsheet. Calls block the calling thread until the answer has
/// arrived or failed; failures are raised as <see cref="SpreadsheetFeedException"/>.
/// </summary>
public interface ISpreadsheetFeedClient
{
    WorksheetFeed QueryWorksheets(string worksheetsFeedUrl);

    CellFeed QueryCells(WorksheetEntry worksheet);
}

/// <summary>Creates feed clients; the application name is sent with every request.</summary>
public interface ISpreadsheetFeedClientFactory
{
    ISpreadsheetFeedClient Create(string applicationName);
}
