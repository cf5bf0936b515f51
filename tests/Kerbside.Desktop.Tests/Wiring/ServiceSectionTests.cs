/*
 * Checks how a ServiceSection, the services part of the settings file, becomes the ServiceSettings
 * the game runs with. Conversion takes the network and ads choices as arguments, reads the rest
 * from the section, and adds to a caller's list of problems instead of throwing for a bad value.
 * The last test goes through SettingsFile and a real temporary folder, so it also covers the JSON
 * key names and reading an edited file again.
 */
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Game.Platform;

namespace Kerbside.Desktop.Tests.Wiring;

[Trait("Kind", "Unit")]
public class ServiceSectionTests
{
    /// <summary>
    /// Expected values are read from a fresh ServiceSettings, so changing a default there needs no
    /// edit here. Only the local server address is spelled out, in the first test.
    /// </summary>
    private static readonly ServiceSettings Defaults = new();

    [Fact]
    public void The_defaults_are_the_services_own_and_point_at_the_local_promotion_server()
    {
        var problems = new List<string>();
        var settings = new ServiceSection().ToServiceSettings(NetworkSetting.Auto, AdsSetting.Available, problems);

        Assert.Empty(problems);
        Assert.Equal(Defaults, settings);
        Assert.StartsWith("http://127.0.0.1:8085", settings.SpreadsheetFeedHost);
    }

    [Theory]
    [InlineData(NetworkSetting.Offline, AdsSetting.Unavailable, NetworkMode.Offline, AdAvailability.Unavailable)]
    [InlineData(NetworkSetting.Online, AdsSetting.Available, NetworkMode.Online, AdAvailability.Available)]
    [InlineData(NetworkSetting.Auto, AdsSetting.Available, NetworkMode.Auto, AdAvailability.Available)]
    public void Network_and_ads_come_from_the_launch_choices(NetworkSetting network, AdsSetting ads, NetworkMode mode, AdAvailability availability)
    {
        var settings = new ServiceSection().ToServiceSettings(network, ads, new List<string>());
        Assert.Equal((mode, availability), (settings.Network, settings.Ads));
    }

    public static TheoryData<ServiceSection, Func<ServiceSettings, object>, object, string> BadValues => new()
    {
        { new ServiceSection { PosterTextUrl = "file:///etc/passwd" }, s => s.PosterTextUrl, Defaults.PosterTextUrl, "posterTextUrl" },
        { new ServiceSection { OwnStoreUrl = "javascript:alert(1)" }, s => s.OwnStoreUrl, Defaults.OwnStoreUrl, "ownStoreUrl" },
        { new ServiceSection { SpreadsheetFeedHost = "127.0.0.1:8085" }, s => s.SpreadsheetFeedHost, Defaults.SpreadsheetFeedHost, "spreadsheetFeedHost" },
        { new ServiceSection { AnalyticsCollectorUrl = "ftp://127.0.0.1/collect" }, s => s.AnalyticsCollectorUrl, "", "analyticsCollectorUrl" },
        { new ServiceSection { AdAppKey = "not-hex!" }, s => s.AdAppKey, Defaults.AdAppKey, "adAppKey" },
        { new ServiceSection { CatalogueSpreadsheetId = " " }, s => s.CatalogueSpreadsheetId, Defaults.CatalogueSpreadsheetId, "catalogueSpreadsheetId" },
        { new ServiceSection { HouseAdSeconds = 0 }, s => s.HouseAdLength, Defaults.HouseAdLength, "houseAdSeconds" },
        { new ServiceSection { RequestTimeoutSeconds = double.NaN }, s => s.RequestTimeout, Defaults.RequestTimeout, "requestTimeoutSeconds" },
        { new ServiceSection { CatalogueSyncTimeoutSeconds = 1e9 }, s => s.CatalogueSyncTimeout, Defaults.CatalogueSyncTimeout, "catalogueSyncTimeoutSeconds" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_cannot_be_used_falls_back_to_its_default_and_says_so(ServiceSection section, Func<ServiceSettings, object> read, object expected, string key)
    {
        var problems = new List<string>();
        var settings = section.ToServiceSettings(NetworkSetting.Auto, AdsSetting.Available, problems);

        Assert.Equal(expected, read(settings));
        // Assert.Single returns the one entry, so a single bad value must produce exactly one
        // report, and that report must carry the full key, such as "services.adAppKey".
        Assert.Contains("services." + key, Assert.Single(problems));
    }

    /// <summary>
    /// The blank collector address is legal: it comes out as "" with no problem reported, whereas a
    /// blank catalogue id in the rows above counts as a mistake.
    /// </summary>
    [Fact]
    public void Good_values_are_taken_and_an_empty_collector_stays_off()
    {
        var section = new ServiceSection
        {
            SpreadsheetFeedHost = "http://127.0.0.1:9090",
            PosterTextUrl = "http://127.0.0.1:9090/poster.tsv",
            AnalyticsCollectorUrl = "  ",
            AdAppKey = "DEADBEEF",
            HouseAdSeconds = 3,
        };
        var problems = new List<string>();
        var settings = section.ToServiceSettings(NetworkSetting.Auto, AdsSetting.Available, problems);

        Assert.Empty(problems);
        Assert.Equal(("http://127.0.0.1:9090", "http://127.0.0.1:9090/poster.tsv", "", "DEADBEEF", TimeSpan.FromSeconds(3)),
            (settings.SpreadsheetFeedHost, settings.PosterTextUrl, settings.AnalyticsCollectorUrl, settings.AdAppKey, settings.HouseAdLength));
    }

    [Fact]
    public void A_new_settings_file_holds_every_service_setting_and_reads_back_edited_values()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var file = new SettingsFile(path, new DesktopSettings { DataDir = dir.FullName });
            // No file exists at the path yet, so this first load has to write one from the
            // defaults; otherwise the read that follows would throw.
            file.Load();
            var text = File.ReadAllText(path);
            foreach (var key in new[] { "adAppKey", "spreadsheetFeedHost", "catalogueSpreadsheetId", "posterTextUrl", "posterImageHost", "ownStoreUrl", "developerStoreUrl", "analyticsCollectorUrl", "catalogueSyncTimeoutSeconds" })
                Assert.Contains($"\"{key}\"", text);

            // Edits the raw text as a player would. Replace changes nothing if the address is not
            // found, and the check on the reloaded poster address then fails.
            File.WriteAllText(path, text.Replace("http://127.0.0.1:8085/poster.tsv", "http://127.0.0.1:9191/poster.tsv", StringComparison.Ordinal));
            var reloaded = file.Load().Settings;
            Assert.Equal("http://127.0.0.1:9191/poster.tsv", reloaded.Services!.PosterTextUrl);
            // A setting left alone in the text must come through the reload unchanged.
            Assert.Equal(Defaults.OwnStoreUrl, reloaded.Services.OwnStoreUrl);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
