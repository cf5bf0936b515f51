namespace Kerbside.Game.Platform;

public enum NetworkMode { Auto, Online, Offline }

public enum AdAvailability { Available, Unavailable }

/// <summary>
/// Every key, URL and host the services use, with their defaults. The desktop fills it from the settings
/// file and the command line. The default hosts are the local promotion server (tools/Kerbside.PromoServer).
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The ad service's application key, 8 hexadecimal characters.</summary>
    public string AdAppKey { get; init; } = "4b3e9a12";

    public AdAvailability Ads { get; init; } = AdAvailability.Available;

    /// <summary>How long a house-ad rewarded video runs when watched to the end.</summary>
    public TimeSpan HouseAdLength { get; init; } = TimeSpan.FromSeconds(5);

    public NetworkMode Network { get; init; } = NetworkMode.Auto;

    /// <summary>Scheme, host and port that serve the spreadsheet feeds.</summary>
    public string SpreadsheetFeedHost { get; init; } = "http://127.0.0.1:8085";

    /// <summary>Identifier of the published spreadsheet that holds the promotion catalogue.</summary>
    public string CatalogueSpreadsheetId { get; init; } = "kerbside-promo";

    /// <summary>The published poster text of the menu poster (a tab-separated export).</summary>
    public string PosterTextUrl { get; init; } = "http://127.0.0.1:8085/poster.tsv";

    /// <summary>Where the built-in catalogue's poster images are served.</summary>
    public string PosterImageHost { get; init; } = "http://127.0.0.1:8085";

    /// <summary>This game's own store page: the rate-us link, and what the promotion filters leave out.</summary>
    public string OwnStoreUrl { get; init; } = "https://store.example.com/apps/kerbside";

    /// <summary>The developer's page in the store: the more-games link.</summary>
    public string DeveloperStoreUrl { get; init; } = "https://store.example.com/developers/kerbside-studio";

    /// <summary>Optional HTTP collector that receives the analytics lines in batches; empty for none.</summary>
    public string AnalyticsCollectorUrl { get; init; } = "";

    public TimeSpan AnalyticsUploadInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Time-out of one web download or feed request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Longest wait of the start scene for the catalogue's sync (all its feed requests together); after it the
    /// menu starts with the games the catalogue already holds.
    /// </summary>
    public TimeSpan CatalogueSyncTimeout { get; init; } = TimeSpan.FromSeconds(8);

    public long MaxTextBytes { get; init; } = 1 << 20;

    public long MaxImageBytes { get; init; } = 8 << 20;

    public long MaxFeedBytes { get; init; } = 4 << 20;

    /// <summary>Largest width or height of a downloaded image.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>Most pixels a downloaded image may have (posters need no more than 1024 x 1024).</summary>
    public int MaxImagePixels { get; init; } = 1024 * 1024;
}
