using Kerbside.Game.Content;

namespace Kerbside.Game.Tests;

/// <summary>
/// The repository's content folder as the tests read it: one loader, and the car park built once from
/// content/carpark.json for every test that only looks at it.
/// </summary>
internal static class TestContent
{
    public static readonly ContentLocator Locator =
        ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);

    public static readonly ContentLoader Loader = new(Locator);

    private static readonly Lazy<CarParkLayout> ReadLayout = new(() =>
    {
        var result = CarParkFileReader.Parse(File.ReadAllText(Locator.CarParkPath), ContentLocator.CarParkFileName);
        return result.Value ?? throw new InvalidOperationException("the car park's file does not read: " + string.Join("; ", result.Problems));
    });

    private static readonly Lazy<CarPark> Built = new(() => CarParkBuilder.Build(Layout));

    /// <summary>The numbers of content/carpark.json.</summary>
    public static CarParkLayout Layout => ReadLayout.Value;

    /// <summary>The car park built from <see cref="Layout"/>; built once, immutable.</summary>
    public static CarPark CarPark => Built.Value;
}
