using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Brindle.Gdd;

/// <summary>Reads a published spreadsheet into a data asset.</summary>
public static class API
{
    /// <summary>The application name given to the feed client.</summary>
    public const string ServiceName = "GameDesignData";

    /// <summary>Path of the worksheets feed; {0} is the spreadsheet identifier.</summary>
    public const string WorksheetQueryPath = "/feeds/worksheets/{0}/public/full";

    public const string NoWorksheetsMessage = "Please check if spreadsheet is published to web and its ID is OK";

    public const string SyncFailedPrefix = "Failed to sync with google data: ";

    /// <summary>The worksheets-feed URL pattern on a feed host (scheme, host and port).</summary>
    public static string WorksheetQuery(string feedHost) => (feedHost ?? "").TrimEnd('/') + WorksheetQueryPath;

    /// <summary>The worksheets-feed URL of a spreadsheet; the identifier is escaped so it stays one path piece.</summary>
    public static string WorksheetsFeedUrl(string feedHost, string spreadsheetId) =>
        WorksheetQuery(feedHost).Replace("{0}", Uri.EscapeDataString(spreadsheetId ?? ""), StringComparison.Ordinal);

    /// <summary>
    /// Reads the spreadsheet named by the asset's <see cref="Worksheet.spreadsheetId"/> and hands it to the
    /// asset. Blocks until every request has finished. Never throws: every failure is logged and the asset
    /// keeps its contents.
    /// </summary>
    public static void Sync(Worksheet worksheet, ISpreadsheetFeedClientFactory clients, string feedHost, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            ArgumentNullException.ThrowIfNull(worksheet);
            ArgumentNullException.ThrowIfNull(clients);
            var client = clients.Create(ServiceName);
            var feed = client.QueryWorksheets(WorksheetsFeedUrl(feedHost, worksheet.spreadsheetId));
            if (feed.Entries.Count == 0) throw new InvalidDataException(NoWorksheetsMessage);
            worksheet.Parse(feed, client, log);
        }
        catch (Exception e)
        {
            log.Info(SyncFailedPrefix + e.Message);
        }
    }
}
