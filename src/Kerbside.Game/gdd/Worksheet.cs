using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Brindle.Gdd;

/// <summary>
/// A data asset backed by a published spreadsheet. A derived asset turns the worksheets it needs into its
/// own fields in <see cref="Parse(Dictionary{string, Sheet})"/>.
/// </summary>
public class Worksheet
{
    /// <summary>Identifier of the published spreadsheet.</summary>
    public string spreadsheetId = "";

    /// <summary>
    /// Builds every worksheet of the feed (one cells-feed request each), then hands them to the hook. Any
    /// failure while building stops the parse before the hook sees anything.
    /// </summary>
    public void Parse(WorksheetFeed feed, ISpreadsheetFeedClient client, Log log)
    {
        ArgumentNullException.ThrowIfNull(feed);
        ArgumentNullException.ThrowIfNull(client);
        var sheets = new Dictionary<string, Sheet>(StringComparer.Ordinal);
        foreach (var entry in feed.Entries)
        {
            var title = entry.Title ?? "";
            var cellFeed = client.QueryCells(entry);
            var sheet = new Sheet(title, cellFeed.Entries, log);
            if (!sheets.TryAdd(title, sheet))
                throw new InvalidDataException($"Two worksheets are titled '{title}'.");
        }
        Parse(sheets);
    }

    /// <summary>The hook for derived assets; the base does nothing.</summary>
    protected virtual void Parse(Dictionary<string, Sheet> sheets) { }
}
