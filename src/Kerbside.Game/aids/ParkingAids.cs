using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Aids;

/// <summary>The pieces of the driving display the aids keep clear of.</summary>
public sealed record DrivingDisplayParts(PlayHud Hud, RectTransform HeadingBadge, WayPointer Pointer);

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

    /// <summary>
    /// The aids that work this run: the player's choice, or none when nobody sees or hears the run (a headless
    /// run), since they only show and sound what the car meets and never change how the attempt goes.
    /// </summary>
    public static AidOptions Working(GameRuntime runtime) =>
        runtime.Presented ? GameOptions.For(runtime).Current.Aids : AidOptions.None;

    /// <summary>
    /// Everything the aids show, built under the driving display <paramref name="hud"/>, and the layout that keeps
    /// them clear of the display's other <paramref name="parts"/>.
    /// </summary>
    public AidsLayout Build(Transform hud, CarPark? carPark, DrivingDisplayParts parts)
    {
        var alignment = AlignmentPanel(hud);
        var sensors = Sensors(hud);
        _runtime.CreateObject("Guide Lines").AddComponent<GuideLines>().level = _pa;
        var map = Map(hud, carPark);
        var rear = _runtime.CreateObject("Rear Camera").AddComponent<RearCamera>();
        rear.level = _pa;

        var layout = _runtime.CreateObject("Aids Layout", hud).AddComponent<AidsLayout>();
        layout.hud = hud.GameObject.GetComponent<RectTransform>();
        layout.topRight = parts.Hud.TopRight;
        layout.dashboard = parts.Hud.Dashboard.panel;
        layout.sensorIcon = sensors.icon!.GetComponent<RectTransform>();
        layout.headingBadge = parts.HeadingBadge;
        layout.leftColumn = [alignment.panel!.GetComponent<RectTransform>()!, map.panel!.GetComponent<RectTransform>()!];
        layout.controls = parts.Hud.ControlsFade.Targets;
        layout.rearCamera = rear;
        layout.pointer = parts.Pointer;
        layout.overhead.AddRange(parts.Hud.Overhead);
        return layout;
    }

    /// <summary>The mini-map on the left, under the alignment read-out.</summary>
    public MiniMap Map(Transform hud, CarPark? carPark)
    {
        // The one size behind the frame, the map area and the component's scale; if they differed,
        // marks would drift from their true places. The frame is 22 pixels taller to make room for
        // the caption.
        const float side = 170f;
        var frame = _ui.CreateImage("Mini Map", hud, new Color(14, 20, 30, 215), new Vector2(side, side + 22f));
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 12f;
        frame.RaycastTarget = false;
        // The alignment plate starts at 156 and is 112 tall, so it ends at 268; starting at 278
        // leaves a gap of 10.
        frame.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, 278f), new Vector2(side, side + 22f));
        var caption = _ui.CreateLabel("Deck", frame.Transform, "", 13f, FontWeight.Bold);
        caption.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 3f), new Vector2(0f, 18f));
        var area = _runtime.CreateObject("Map Area", frame.Transform).AddComponent<RectTransform>();
        area.SetAnchor(AnchorPreset.Bottom).Place(Vector2.Zero, new Vector2(side, side));

        // Makes one mark with anchor and pivot in the middle, so that position zero is the map's
        // centre, as MiniMapView reckons it, and a rotation turns the mark about its own middle.
        RectTransform Mark(string name, Color colour, Vector2 size, Texture? picture = null, ImageShape shape = ImageShape.Rectangle)
        {
            var image = _ui.CreateImage(name, area.Transform, colour, size);
            image.RaycastTarget = false;
            image.Shape = shape;
            if (picture != null) image.Texture = picture;
            image.RectTransform.SetAnchor(AnchorPreset.Center);
            image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            image.RectTransform.Place(Vector2.Zero, size);
            return image.RectTransform;
        }

        // Kept apart from the frame because the component switches the frame off and must go on
        // running to switch it back on.
        var map = _runtime.CreateObject("Mini Map View", hud).AddComponent<MiniMap>();
        map.level = _pa;
        map.carPark = carPark;
        map.panel = frame.GameObject;
        map.side = side;
        map.deckText = caption;
        // Four is the most ramps shown at once. The size given here is only a start, as MiniMap
        // resizes a ramp from its real width and run when it shows it.
        map.ramps = Enumerable.Range(0, 4).Select(i => (RectTransform?)Mark($"Ramp {i}", new Color(120, 140, 170, 160), new Vector2(10f, 20f))).ToArray();
        map.bay = Mark("Bay", new Color(60, 150, 255, 230), new Vector2(8f, 14f), BayPicture.Value);
        // Eight is the most cars shown at once. MiniMap never resizes these, so 6 by 12 pixels
        // stands for about 2.1 by 4.2 m at the 60 m span.
        map.traffic = Enumerable.Range(0, 8).Select(i => (RectTransform?)Mark($"Traffic {i}", new Color(235, 90, 70), new Vector2(6f, 12f))).ToArray();
        map.checkPoint = Mark("Check Point", new Color(255, 214, 64), new Vector2(10f, 10f), shape: ImageShape.Round);
        map.car = Mark("Car", Color.White, new Vector2(14f, 18f), CarArrow.Value);
        return map;
    }

    /// <summary>The bay: its outline with a bar across the end a parked car's nose points to.</summary>
    private static readonly Lazy<Texture> BayPicture = new(() =>
    {
        var c = new PixelCanvas(32, 64);
        c.Fill(Shape.Rect(0f, 0f, 32f, 64f), new Color(255, 255, 255, 110));
        // The solid bar fills the top 12 of 64 rows, the end that points up at zero rotation, so
        // turning the mark to the nose's heading puts the bar at the nose end. The rest is faint.
        c.Fill(Shape.Rect(0f, 0f, 32f, 12f), Color.White);
        return c.ToTexture("map-bay");
    });

    /// <summary>The car: an arrow pointing the way it faces.</summary>
    private static readonly Lazy<Texture> CarArrow = new(() =>
    {
        var c = new PixelCanvas(32, 40);
        // The tip is at the top middle, so the arrow points up when unrotated; the point at 35
        // notches the tail between its corners at 40.
        c.Fill(Shape.Polygon(new Vector2(16, 0), new Vector2(30, 40), new Vector2(16, 35), new Vector2(2, 40)), Color.White);
        return c.ToTexture("map-car");
    });

    /// <summary>The sensors, their beeps and the car icon with its arcs, on the right above the speed read-out.</summary>
    public ParkingSensors Sensors(Transform hud)
    {
        var frame = _ui.CreateImage("Sensor Icon", hud, new Color(14, 20, 30, 200), new Vector2(120f, 170f));
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 14f;
        frame.RaycastTarget = false;
        frame.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-18f, -85f), new Vector2(120f, 170f));
        var body = _ui.CreateImage("Car", frame.Transform, new Color(200, 210, 225), new Vector2(44f, 90f));
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = 10f;
        body.RaycastTarget = false;
        body.RectTransform.SetAnchor(AnchorPreset.Center).Place(Vector2.Zero, new Vector2(44f, 90f));

        // On its own object for the same reason as the mini-map: it hides and shows the frame as
        // its icon.
        var sensors = _runtime.CreateObject("Parking Sensors", hud).AddComponent<ParkingSensors>();
        sensors.level = _pa;
        sensors.icon = frame.GameObject;
        // Sensor places on the icon: the icon's car is 44 by 90, its sensors on the bumpers as on the real car.
        var layout = ClearanceSensor.ForBody(44f, 90f);
        // The index pairs an arc with a reading, so the layout must keep the order used for the
        // real car's sensors and may not exceed the eight places in iconArcs.
        for (var i = 0; i < layout.Length; i++)
        {
            var arc = _ui.CreateImage($"Arc {i}", frame.Transform, SensorBands.ClearColour, new Vector2(44f, 44f));
            arc.Texture = ArcPicture.Value;
            arc.RaycastTarget = false;
            arc.RectTransform.SetAnchor(AnchorPreset.Center);
            arc.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            // Ahead is positive z on the car but screen y runs down, hence the minus: a sensor at
            // z 45 lands at y -45, on the icon's upper end.
            arc.RectTransform.Place(new Vector2(layout[i].Position.X, -layout[i].Position.Z), new Vector2(44f, 44f));
            // The band sits at the top of its picture, so turning the square about its middle
            // swings the band to the side the sensor faces.
            arc.RectTransform.Rotation = BayAlignment.HeadingOf(layout[i].Facing);
            sensors.iconArcs[i] = arc;
        }

        // A source for each sound lets front and rear, beep and tone start and stop independently.
        // Beeps play once per trigger from the rhythm, tones loop until ParkingSensors stops them,
        // and none starts by itself.
        AudioSource Voice(AudioClip clip, bool loop) =>
            sensors.GameObject.AddComponent(new AudioSource { Clip = clip, Volume = 0.6f, Loop = loop, PlayOnAwake = false });
        sensors.frontBeep = Voice(SensorSounds.FrontBeep, false);
        sensors.rearBeep = Voice(SensorSounds.RearBeep, false);
        sensors.frontTone = Voice(SensorSounds.FrontTone, true);
        sensors.rearTone = Voice(SensorSounds.RearTone, true);
        return sensors;
    }

    /// <summary>A band of a circle round the top of the picture, spread like a sensor's view.</summary>
    private static readonly Lazy<Texture> ArcPicture = new(() =>
    {
        var c = new PixelCanvas(64, 64);
        // Drawn at 44 pixels from a 64 pixel canvas, radii 22 and 31 come out at about 15 and 21
        // from the sensor's place. The angle comes from the sensor's own half spread, so the two
        // stay in step.
        c.Fill(Shape.Ring(32f, 32f, 22f, 31f, -ClearanceSensor.HalfSpread, ClearanceSensor.HalfSpread), Color.White);
        return c.ToTexture("sensor-arc");
    });

    /// <summary>The read-out on the left, under the bay heading badge.</summary>
    public AlignmentReadout AlignmentPanel(Transform hud)
    {
        var plate = _ui.CreateImage("Bay Alignment", hud, AlignmentReadout.NotCounting, new Vector2(260f, 112f));
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;
        plate.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(18f, 156f), new Vector2(260f, 112f));
        // Lines are 22 tall and placed 24 apart; the last starts at 80 and ends at 102, inside the
        // plate's 112. A fifth would need a taller plate, and the mini-map below moved down.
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
        // Hidden at first, since its labels are still empty; the readout holds the plate as its
        // panel.
        plate.GameObject.SetActive(false);
        return readout;
    }
}
