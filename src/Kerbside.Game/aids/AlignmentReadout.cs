using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Aids;

/// <summary>
/// The bay alignment read-out: near the bay it tells the heading error, the offset from the bay's centre line,
/// the distance still to go and the wheels standing in the bay, and turns green exactly when the parking check
/// fills the bar (it asks the car's own contacts, so the two cannot disagree). It only reads; the parking
/// check, the crash rules and the clock never see it.
/// </summary>
public sealed class AlignmentReadout : Component
{
    public static readonly Color Counting = new(40, 170, 80, 245);
    public static readonly Color NotCounting = new(14, 20, 30, 235);

    public PlayArea? level;
    public GameObject? panel;
    public Image? plate;
    public Label? headingText;
    public Label? offsetText;
    public Label? toGoText;
    public Label? wheelsText;

    /// <summary>This frame's measurement; <see cref="BayAlignment.Near"/> is false while the read-out is hidden.</summary>
    public BayAlignment Reading { get; private set; }

    /// <summary>Wheels standing on the bay this frame (0 to 4).</summary>
    public int WheelsIn { get; private set; }

    /// <summary>True while the parking check fills the bar: the read-out shows green.</summary>
    public bool Green { get; private set; }

    protected override void LateUpdate()
    {
        var shown = Measure();
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
        if (!shown) return;
        if (plate != null) plate.Color = Green ? Counting : NotCounting;
        SetText(headingText, HeadingText(Reading.HeadingErrorDegrees));
        SetText(offsetText, OffsetText(Reading.LateralOffsetCm));
        SetText(toGoText, "TO GO  " + Reading.DistanceToGoM.ToString("0.0", CultureInfo.InvariantCulture) + " m");
        SetText(wheelsText, "WHEELS IN  " + WheelsIn.ToString(CultureInfo.InvariantCulture) + "/4");
    }

    /// <summary>Takes this frame's measurement; false when the read-out has nothing to show.</summary>
    private bool Measure()
    {
        Reading = default;
        WheelsIn = 0;
        Green = false;
        if (!ParkingAids.Working(Runtime).Alignment) return false;
        var car = level?.PlayerController;
        var contacts = car?.GetComponent<CarCollision>();
        if (car == null || contacts == null) return false;
        Green = contacts.ParkingFills();
        var bay = level!.ParkingPlace;
        if (bay == null || !bay.ActiveInHierarchy) return Green;

        var size = bay.GetComponent<BoxCollider>()?.Size ?? System.Numerics.Vector3.One;
        Reading = BayAlignment.Measure(CarMiddle(contacts), BayAlignment.HeadingOf(car.Transform.Forward),
            bay.Transform.Position, BayAlignment.HeadingOf(bay.Transform.Forward), new System.Numerics.Vector2(size.X, size.Z),
            Runtime.Store.GetInt(SavedKeys.TurnAround), car.dashboard.Reversing);
        for (var i = 0; i < contacts.AllWheelColliders.Length; i++)
            if (contacts.Stand(i) is not (CarCollision.WheelStand.NoGround or CarCollision.WheelStand.OffSpot)) WheelsIn++;
        return Reading.Near || WheelsIn > 0;
    }

    /// <summary>The middle of the car's wheels (the car's own position when it has none).</summary>
    private static System.Numerics.Vector3 CarMiddle(CarCollision contacts)
    {
        var sum = System.Numerics.Vector3.Zero;
        var count = 0;
        foreach (var wheel in contacts.AllWheelColliders)
        {
            if (wheel == null) continue;
            sum += wheel.Transform.Position;
            count++;
        }
        return count > 0 ? sum / count : contacts.Transform.Position;
    }

    public static string HeadingText(float error)
    {
        var whole = (int)MathF.Round(MathF.Abs(error));
        if (whole == 0) return "HEADING  STRAIGHT";
        return "TURN " + (error > 0f ? "RIGHT " : "LEFT ") + whole.ToString(CultureInfo.InvariantCulture) + "°";
    }

    public static string OffsetText(float cm)
    {
        var whole = (int)MathF.Round(MathF.Abs(cm));
        if (whole == 0) return "CENTRED";
        return whole.ToString(CultureInfo.InvariantCulture) + " cm " + (cm > 0f ? "RIGHT" : "LEFT") + " OF CENTRE";
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
