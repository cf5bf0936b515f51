using System.Globalization;
using Kerbside.Desktop.Settings;
using Kerbside.Game.Platform;

namespace Kerbside.Desktop.Wiring;

/// <summary>
/// The "services" object of settings.json: every URL, host, key and time limit of the services, with the
/// defaults of <see cref="ServiceSettings"/> (which point at the local promotion server on 127.0.0.1:8085).
/// The network and ads choices are the file's top-level "network" and "ads" (or the command line's).
/// </summary>
public sealed record ServiceSection
{
    private static readonly ServiceSettings Defaults = new();

    public string AdAppKey { get; init; } = Defaults.AdAppKey;
    public string SpreadsheetFeedHost { get; init; } = Defaults.SpreadsheetFeedHost;
    public string CatalogueSpreadsheetId { get; init; } = Defaults.CatalogueSpreadsheetId;
    public string PosterTextUrl { get; init; } = Defaults.PosterTextUrl;
    public string PosterImageHost { get; init; } = Defaults.PosterImageHost;
    public string OwnStoreUrl { get; init; } = Defaults.OwnStoreUrl;
    public string DeveloperStoreUrl { get; init; } = Defaults.DeveloperStoreUrl;
    /// <summary>Empty: analytics stays in the data directory only.</summary>
    public string AnalyticsCollectorUrl { get; init; } = Defaults.AnalyticsCollectorUrl;
    public double AnalyticsUploadSeconds { get; init; } = Defaults.AnalyticsUploadInterval.TotalSeconds;
    public double HouseAdSeconds { get; init; } = Defaults.HouseAdLength.TotalSeconds;
    public double RequestTimeoutSeconds { get; init; } = Defaults.RequestTimeout.TotalSeconds;
    public double CatalogueSyncTimeoutSeconds { get; init; } = Defaults.CatalogueSyncTimeout.TotalSeconds;

    /// <summary>
    /// The service settings for this run. A value that cannot be used (a URL that is not http or https, an
    /// application key that is not 8 hexadecimal characters, a time outside its range) falls back to its
    /// default, and each fallback is described in <paramref name="problems"/>.
    /// </summary>
    public ServiceSettings ToServiceSettings(NetworkSetting network, AdsSetting ads, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return new ServiceSettings
        {
            Network = network switch { NetworkSetting.Online => NetworkMode.Online, NetworkSetting.Offline => NetworkMode.Offline, _ => NetworkMode.Auto },
            Ads = ads == AdsSetting.Unavailable ? AdAvailability.Unavailable : AdAvailability.Available,
            AdAppKey = IsAppKey(AdAppKey) ? AdAppKey : Fallback("adAppKey", AdAppKey, "8 hexadecimal characters", Defaults.AdAppKey, problems),
            SpreadsheetFeedHost = Url("spreadsheetFeedHost", SpreadsheetFeedHost, Defaults.SpreadsheetFeedHost, problems),
            CatalogueSpreadsheetId = string.IsNullOrWhiteSpace(CatalogueSpreadsheetId)
                ? Fallback("catalogueSpreadsheetId", CatalogueSpreadsheetId ?? "", "a spreadsheet identifier", Defaults.CatalogueSpreadsheetId, problems)
                : CatalogueSpreadsheetId.Trim(),
            PosterTextUrl = Url("posterTextUrl", PosterTextUrl, Defaults.PosterTextUrl, problems),
            PosterImageHost = Url("posterImageHost", PosterImageHost, Defaults.PosterImageHost, problems),
            OwnStoreUrl = Url("ownStoreUrl", OwnStoreUrl, Defaults.OwnStoreUrl, problems),
            DeveloperStoreUrl = Url("developerStoreUrl", DeveloperStoreUrl, Defaults.DeveloperStoreUrl, problems),
            AnalyticsCollectorUrl = string.IsNullOrWhiteSpace(AnalyticsCollectorUrl)
                ? ""
                : Url("analyticsCollectorUrl", AnalyticsCollectorUrl, "", problems),
            AnalyticsUploadInterval = Seconds("analyticsUploadSeconds", AnalyticsUploadSeconds, 1, 3600, Defaults.AnalyticsUploadInterval, problems),
            HouseAdLength = Seconds("houseAdSeconds", HouseAdSeconds, 1, 60, Defaults.HouseAdLength, problems),
            RequestTimeout = Seconds("requestTimeoutSeconds", RequestTimeoutSeconds, 0.5, 120, Defaults.RequestTimeout, problems),
            CatalogueSyncTimeout = Seconds("catalogueSyncTimeoutSeconds", CatalogueSyncTimeoutSeconds, 0.5, 120, Defaults.CatalogueSyncTimeout, problems),
        };
    }

    private static bool IsAppKey(string? key) =>
        key is { Length: 8 } && key.All(Uri.IsHexDigit);

    private static string Url(string name, string? value, string fallback, List<string> problems)
    {
        var text = value?.Trim() ?? "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return text;
        return Fallback(name, text, "an http or https URL", fallback, problems);
    }

    private static TimeSpan Seconds(string name, double value, double min, double max, TimeSpan fallback, List<string> problems)
    {
        if (double.IsFinite(value) && value >= min && value <= max) return TimeSpan.FromSeconds(value);
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"services.{name} {value} is outside {min} to {max} seconds; using {fallback.TotalSeconds}"));
        return fallback;
    }

    private static string Fallback(string name, string value, string expected, string fallback, List<string> problems)
    {
        problems.Add(fallback.Length > 0
            ? $"services.{name} '{value}' is not {expected}; using {fallback}"
            : $"services.{name} '{value}' is not {expected}; leaving it off");
        return fallback;
    }
}
