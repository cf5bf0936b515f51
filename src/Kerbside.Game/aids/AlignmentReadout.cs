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
        // Written as characters into the labels' own buffers: the numbers change every frame near the bay.
        Span<char> room = stackalloc char[TextRoom];
        var text = new LabelTextBuilder(room);
        WriteHeading(ref text, Reading.HeadingErrorDegrees);
        headingText?.SetText(text.Written);
        text = new LabelTextBuilder(room);
        WriteOffset(ref text, Reading.LateralOffsetCm);
        offsetText?.SetText(text.Written);
        text = new LabelTextBuilder(room);
        WriteToGo(ref text, Reading.DistanceToGoM);
        toGoText?.SetText(text.Written);
        text = new LabelTextBuilder(room);
        WriteWheels(ref text, WheelsIn);
        wheelsText?.SetText(text.Written);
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

    /// <summary>Room each of the read-out's texts needs.</summary>
    private const int TextRoom = 48;

    public static string HeadingText(float error)
    {
        var text = new LabelTextBuilder(stackalloc char[TextRoom]);
        WriteHeading(ref text, error);
        return text.ToString();
    }

    public static string OffsetText(float cm)
    {
        var text = new LabelTextBuilder(stackalloc char[TextRoom]);
        WriteOffset(ref text, cm);
        return text.ToString();
    }

    public static string ToGoText(float metres)
    {
        var text = new LabelTextBuilder(stackalloc char[TextRoom]);
        WriteToGo(ref text, metres);
        return text.ToString();
    }

    public static string WheelsText(int wheelsIn)
    {
        var text = new LabelTextBuilder(stackalloc char[TextRoom]);
        WriteWheels(ref text, wheelsIn);
        return text.ToString();
    }

    /// <summary>"TURN RIGHT 3°", "TURN LEFT 12°", or "HEADING  STRAIGHT" within half a degree.</summary>
    private static void WriteHeading(ref LabelTextBuilder text, float error)
    {
        var whole = (int)MathF.Round(MathF.Abs(error));
        if (whole == 0)
        {
            text.Append("HEADING  STRAIGHT");
            return;
        }
        text.Append(error > 0f ? "TURN RIGHT " : "TURN LEFT ");
        text.Append(whole);
        text.Append('°');
    }

    /// <summary>"24 cm RIGHT OF CENTRE", "5 cm LEFT OF CENTRE", or "CENTRED" within half a centimetre.</summary>
    private static void WriteOffset(ref LabelTextBuilder text, float cm)
    {
        var whole = (int)MathF.Round(MathF.Abs(cm));
        if (whole == 0)
        {
            text.Append("CENTRED");
            return;
        }
        text.Append(whole);
        text.Append(cm > 0f ? " cm RIGHT OF CENTRE" : " cm LEFT OF CENTRE");
    }

    /// <summary>"TO GO  1.5 m".</summary>
    private static void WriteToGo(ref LabelTextBuilder text, float metres)
    {
        text.Append("TO GO  ");
        text.Append(metres, "0.0");
        text.Append(" m");
    }

    /// <summary>"WHEELS IN  3/4".</summary>
    private static void WriteWheels(ref LabelTextBuilder text, int wheelsIn)
    {
        text.Append("WHEELS IN  ");
        text.Append(wheelsIn);
        text.Append("/4");
    }
}
