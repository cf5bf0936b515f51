/*
 * Holds the colours, radii and sizes that WidgetFactory reads while it builds a widget; nothing is
 * looked up again afterwards, so a finished widget keeps its look.
 */
using Kerbside.Engine.Rendering;
namespace Kerbside.Engine.UI;

/// <summary>The house look of the standard widgets: colours, corner radii and text sizes (canvas units).</summary>
public sealed record UiTheme
{
    /// <summary>
    /// Shared by factories created without a theme; the properties are init-only, so make a variant
    /// using a with expression.
    /// </summary>
    public static readonly UiTheme Default = new();

    public Color PanelColor { get; init; } = new(20, 26, 36, 238);
    public Color PanelBorderColor { get; init; } = new(255, 255, 255, 34);
    public float PanelCornerRadius { get; init; } = 20f;
    public Color DimColor { get; init; } = new(6, 10, 16, 150);

    public Color TextColor { get; init; } = new(242, 245, 250);
    public Color MutedTextColor { get; init; } = new(160, 172, 190);
    public Color AccentColor { get; init; } = new(255, 170, 30);
    public Color AccentTextColor { get; init; } = new(24, 20, 12);
    public Color SecondaryButtonColor { get; init; } = new(255, 255, 255, 36);

    public float ButtonCornerRadius { get; init; } = 14f;
    public float ButtonPressedScale { get; init; } = 0.95f;

    public Color TrackColor { get; init; } = new(255, 255, 255, 46);
    public Color HandleColor { get; init; } = new(255, 255, 255);
    /// <summary>
    /// Half of this is the corner radius of track and fill: 10 gives 5, which rounds the ends
    /// fully.
    /// </summary>
    public float TrackThickness { get; init; } = 10f;
    public float HandleSize { get; init; } = 30f;

    public float TitleSize { get; init; } = 36f;
    /// <summary>
    /// Labels created without a font size use this, and are 1.6 times as high: 22 gives 35.2.
    /// </summary>
    public float BodySize { get; init; } = 22f;
    public float ButtonTextSize { get; init; } = 22f;
}
