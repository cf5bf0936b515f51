using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Aids;

/// <summary>Builds the parking aids of the play scene onto the driving display.</summary>
public sealed class ParkingAids
{
    private readonly GameRuntime _runtime;
    private readonly WidgetFactory _ui;
    private readonly PlayArea _pa;

    public ParkingAids(GameRuntime runtime, WidgetFactory ui, PlayArea pa)
    {
        _runtime = runtime;
        _ui = ui;
        _pa = pa;
    }

    /// <summary>Everything the aids show, built under the driving display <paramref name="hud"/>.</summary>
    public void Build(Transform hud)
    {
        AlignmentPanel(hud);
    }

    /// <summary>The read-out on the left, under the bay heading badge.</summary>
    public AlignmentReadout AlignmentPanel(Transform hud)
    {
        var plate = _ui.CreateImage("Bay Alignment", hud, AlignmentReadout.NotCounting, new Vector2(260f, 112f));
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;
        plate.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, 156f), new Vector2(260f, 112f));
        Label Line(string name, float y)
        {
            var label = _ui.CreateLabel(name, plate.Transform, "", 16f, FontWeight.Bold);
            label.Alignment = TextAlignment.Left;
            label.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(14f, y), new Vector2(236f, 22f));
            return label;
        }
        var readout = _runtime.CreateObject("Bay Alignment Readout", hud).AddComponent<AlignmentReadout>();
        readout.level = _pa;
        readout.panel = plate.GameObject;
        readout.plate = plate;
        readout.headingText = Line("Heading", 8f);
        readout.offsetText = Line("Offset", 32f);
        readout.toGoText = Line("To Go", 56f);
        readout.wheelsText = Line("Wheels", 80f);
        plate.GameObject.SetActive(false);
        return readout;
    }
}
