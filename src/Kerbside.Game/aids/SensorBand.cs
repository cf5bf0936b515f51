/*
 * Sorts a sensor's clearance into a band with Of, whose result ColourOf turns into a display
 * colour.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Aids;

/// <summary>How near a sensor's reading is: nothing within range, or green, amber or red by the clearance.</summary>
public enum SensorBand { Clear, Green, Amber, Red }

public static class SensorBands
{
    public const float AmberWithin = 0.6f;
    public const float RedWithin = 0.3f;

    public static readonly Color GreenColour = new(70, 220, 90);
    public static readonly Color AmberColour = new(255, 176, 30);
    public static readonly Color RedColour = new(235, 50, 40);
    public static readonly Color ClearColour = new(255, 255, 255, 40);

    /// <summary>
    /// The arms are tried from top to bottom, so red must stay ahead of amber: 0.3 gives Red, 0.45
    /// fails the red test and gives Amber. A missing reading, or one beyond Range, is Clear before
    /// either limit is tested.
    /// </summary>
    public static SensorBand Of(float? clearance) => clearance switch
    {
        null => SensorBand.Clear,
        > ClearanceSensor.Range => SensorBand.Clear,
        <= RedWithin => SensorBand.Red,
        <= AmberWithin => SensorBand.Amber,
        _ => SensorBand.Green,
    };

    public static Color ColourOf(SensorBand band) => band switch
    {
        SensorBand.Green => GreenColour,
        SensorBand.Amber => AmberColour,
        SensorBand.Red => RedColour,
        _ => ClearColour,
    };
}
