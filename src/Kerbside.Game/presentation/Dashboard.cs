using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The speed and gear read-out of the driving display: the speed in whole km/h with a bar that fills toward the
/// car's top speed, the engaged gear's letter (with "HOLD" under it while the parking hold keeps the stopped car
/// still), and the handbrake symbol lit while the handbrake holds the car. Everything is read from the car
/// controller's dashboard state each frame, so the display follows the gear whatever changed it. The
/// panel sits in the bottom right corner above the on-screen pedals and moves down into the corner while they are
/// faded out.
/// </summary>
public sealed class Dashboard : Component
{
    /// <summary>Where the panel's bottom edge sits above the window's bottom with the pedals shown and gone.</summary>
    public const float RaisedY = -188f;
    public const float LoweredY = -24f;

    /// <summary>Lit, the symbol is a filled red disc with a white mark; dark, a grey outline: shape as well as colour.</summary>
    public static readonly Color HandbrakeLit = new(200, 40, 30);
    public static readonly Color HandbrakeDark = new(150, 160, 175);

    public PlayArea? level;
    public DrivingControlsFade? controls;
    public RectTransform? panel;
    public Label? speedText;
    public Image? speedBar;
    public Label? gearText;
    /// <summary>"HOLD" under the gear letter while the parking hold keeps the stopped car still in gear.</summary>
    public Label? holdText;
    public Image? handbrakeRing;
    public Label? handbrakeMark;

    /// <summary>The handbrake symbol shows lit.</summary>
    public bool handbrakeLit { get; private set; }

    protected override void LateUpdate()
    {
        var car = level?.PlayerController;
        if (panel != null)
        {
            var shown = controls?.alpha ?? 1f;
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = LoweredY + (RaisedY - LoweredY) * shown };
        }
        if (car == null) return;

        var state = car.dashboard;
        var kmh = (int)MathF.Round(state.SpeedKmh);
        if (speedText != null)
        {
            // Written as characters: the speed changes nearly every frame while driving.
            var text = new LabelTextBuilder(stackalloc char[12]);
            text.Append(kmh);
            speedText.SetText(text.Written);
        }
        if (speedBar != null) speedBar.FillAmount = car.topSpeedKmh > 0f ? Math.Clamp(state.SpeedKmh / car.topSpeedKmh, 0f, 1f) : 0f;

        var gear = GearIndicator.For(car);
        if (gearText != null)
        {
            gearText.Text = GearIndicator.Letter(gear);
            gearText.Color = GearIndicator.Colour(gear);
        }
        var holding = state.ParkingHold && gear != ShownGear.Park;
        if (holdText != null && holdText.GameObject.ActiveSelf != holding) holdText.GameObject.SetActive(holding);

        // Held, or the engine is off and the parking brake holds the car.
        handbrakeLit = state.Handbrake;
        if (handbrakeRing != null)
        {
            handbrakeRing.BorderColor = handbrakeLit ? HandbrakeLit : HandbrakeDark;
            handbrakeRing.Color = handbrakeLit ? HandbrakeLit : Color.Clear;
        }
        if (handbrakeMark != null) handbrakeMark.Color = handbrakeLit ? Color.White : HandbrakeDark;
    }
}

/// <summary>The gear as the driver sees it.</summary>
public enum ShownGear
{
    Drive,
    Reverse,
    Neutral,
    /// <summary>The engine is off and the parking brake holds the car.</summary>
    Park,
}

/// <summary>Which gear letter the dashboard shows for the car's engaged gear.</summary>
public static class GearIndicator
{
    public static ShownGear For(CarController car)
    {
        if (!car.engineRunning) return ShownGear.Park;
        if (car.neutralGear) return ShownGear.Neutral;
        return car.dashboard.Reversing ? ShownGear.Reverse : ShownGear.Drive;
    }

    public static string Letter(ShownGear gear) => gear switch
    {
        ShownGear.Reverse => "R",
        ShownGear.Neutral => "N",
        ShownGear.Park => "P",
        _ => "D",
    };

    public static Color Colour(ShownGear gear) => gear switch
    {
        ShownGear.Reverse => new Color(255, 130, 110),
        ShownGear.Neutral => new Color(255, 200, 90),
        ShownGear.Park => new Color(140, 200, 255),
        _ => new Color(120, 230, 120),
    };
}
