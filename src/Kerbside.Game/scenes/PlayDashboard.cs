/*
 * Assembles the speed and gear panel once, as a small tree of widgets under the driving display,
 * and hands the parts that change to a Dashboard component on the panel itself. Build creates the
 * panel first, then the speed row, handbrake symbol and gear box as its children, and wires the
 * component last. The initial texts, colours and empty bar are only a starting state. PlayHud
 * supplies the glass colours and calls Build after its driving controls exist, because the fade
 * object they create is passed in here.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds the speed and gear panel of the driving display: the speed in km/h over a bar, the handbrake symbol
/// and the gear letter, in one compact glass panel in the bottom right corner.
/// </summary>
public static class PlayDashboard
{
    /// <summary>
    /// The children are placed with fixed offsets worked out for this size, so a change here means
    /// laying them out again.
    /// </summary>
    public static readonly Vector2 Size = new(236f, 74f);

    public static Dashboard Build(WidgetFactory ui, Transform hud, PlayArea level, DrivingControlsFade controls)
    {
        var panel = ui.CreateImage("Dashboard", hud, PlayHud.Glass, Size);
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 16f;
        panel.BorderWidth = 1.5f;
        panel.BorderColor = PlayHud.GlassBorder;
        panel.RaycastTarget = false;
        // Shares the 24-unit right margin of the gas pedal, while the starting height comes from
        // Dashboard.
        panel.RectTransform.SetAnchor(AnchorPreset.BottomRight).Place(new Vector2(-24f, Dashboard.RaisedY), Size);

        var speed = ui.CreateLabel("Speed", panel.Transform, "0", 38f, FontWeight.Bold);
        speed.Alignment = TextAlignment.Right;
        speed.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(10f, 4f), new Vector2(78f, 44f));
        var unit = ui.CreateLabel("Unit", panel.Transform, "KM/H", 14f, FontWeight.Bold);
        unit.Color = ui.Theme.MutedTextColor;
        unit.Alignment = TextAlignment.Left;
        unit.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(92f, 22f), new Vector2(46f, 20f));

        var track = ui.CreateImage("Speed Track", panel.Transform, new Color(255, 255, 255, 46), new Vector2(128f, 8f));
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 4f;
        track.RaycastTarget = false;
        track.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(12f, -12f), new Vector2(128f, 8f));
        // Created with zero size because Fill below stretches it over the track; the visible
        // length comes from FillAmount, not from the width.
        var bar = ui.CreateImage("Speed Bar", track.Transform, new Color(90, 200, 255), Vector2.Zero);
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 4f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        bar.RectTransform.Fill();

        // The handbrake symbol: a ring with an exclamation mark, lit red while the handbrake is held.
        var ring = ui.CreateImage("Handbrake Symbol", panel.Transform, Color.Clear, new Vector2(32f, 32f));
        ring.Shape = ImageShape.Round;
        ring.BorderWidth = 3f;
        ring.BorderColor = Dashboard.HandbrakeDark;
        ring.RaycastTarget = false;
        // Spans 146 to 178 across the panel, exactly up to the gear box, which starts at 236 - 8 -
        // 50 = 178. Widening either one makes them overlap.
        ring.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(146f, 0f), new Vector2(32f, 32f));
        var mark = ui.CreateLabel("Mark", ring.Transform, "!", 20f, FontWeight.Bold);
        mark.Color = Dashboard.HandbrakeDark;
        mark.RectTransform.Fill();

        var gearBox = ui.CreateImage("Gear Box", panel.Transform, new Color(0, 0, 0, 90), new Vector2(50f, 58f));
        gearBox.Shape = ImageShape.RoundedRectangle;
        gearBox.CornerRadius = 10f;
        gearBox.RaycastTarget = false;
        gearBox.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-8f, 0f), new Vector2(50f, 58f));
        var gear = ui.CreateLabel("Gear", gearBox.Transform, "P", 38f, FontWeight.Bold);
        // With a stretching anchor the zero width means the full width of the gear box, which
        // keeps the letter centred whatever its shape.
        gear.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 2f), new Vector2(0f, 44f));
        var hold = ui.CreateLabel("Hold", gearBox.Transform, "HOLD", 12f, FontWeight.Bold);
        hold.Color = ui.Theme.MutedTextColor;
        hold.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, -2f), new Vector2(0f, 14f));
        hold.GameObject.SetActive(false);

        // Added once all widgets exist; its references are filled in only after AddComponent
        // returns.
        var dashboard = panel.GameObject.AddComponent<Dashboard>();
        dashboard.level = level;
        dashboard.controls = controls;
        dashboard.panel = panel.RectTransform;
        dashboard.speedText = speed;
        dashboard.speedBar = bar;
        dashboard.gearText = gear;
        dashboard.holdText = hold;
        dashboard.handbrakeRing = ring;
        dashboard.handbrakeMark = mark;
        return dashboard;
    }
}
