using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Menu;

/// <summary>
/// Paints the small map of a level shown on its tile in the menu: the car park in outline, traced in the
/// colour of the deck where the car starts; the driving route through the check points, each stretch in the
/// colour of its deck, with a dot per check point; the parking bay with an arrow for the heading the car
/// must park with (none when any heading will do); the start with the car's heading; traffic routes faintly.
/// </summary>
public static class LevelPreviewPainter
{
    public const int Width = 160;
    public const int Height = 100;

    /// <summary>The bay and the start marker are drawn this much larger than life so they read on a small tile.</summary>
    public const float MarkerEnlargement = 1.6f;

    public static readonly Color Background = Color.Parse("#1C222C");
    public static readonly Color Floor = Color.Parse("#3A414C");
    public static readonly Color RampColour = Color.Parse("#5A626E");
    public static readonly Color ObstacleColour = Color.Parse("#8A929E80");
    public static readonly Color TrafficColour = Color.Parse("#FFFFFF50");
    public static readonly Color CheckPointColour = Color.Parse("#FFFFFF");
    public static readonly Color BayColour = Color.Parse("#FFD200");
    public static readonly Color BayArrowColour = Color.Parse("#1C222C");
    public static readonly Color StartColour = Color.Parse("#FF4A3D");
    public static readonly Color MarkerRim = Color.Parse("#10141A");

    private const float OutlineThickness = 1.2f;
    private const float RouteThickness = 1.6f;
    private const float CheckPointRadius = 2.1f;
    private const float RimThickness = 1.4f;

    /// <summary>The map a preview of this car park is drawn with.</summary>
    public static LevelPreviewMap MapOf(CarPark carPark) => new(carPark.Bounds, Width, Height);

    /// <summary>The preview of one level.</summary>
    public static Texture Paint(CarPark carPark, LevelData level) =>
        PaintCanvas(carPark, level).ToTexture($"level-preview-m{level.Mode}-l{level.Level:00}");

    /// <summary>The car park alone, for a level whose file could not be read.</summary>
    public static Texture PaintEmpty(CarPark carPark, string name)
    {
        var canvas = new LevelPreviewCanvas(Width, Height);
        PaintCarPark(canvas, MapOf(carPark), carPark, outline: Floor);
        return canvas.ToTexture(name);
    }

    /// <summary>The background alone, for when the car park itself could not be read.</summary>
    public static Texture PaintBlank(string name)
    {
        var canvas = new LevelPreviewCanvas(Width, Height);
        canvas.Clear(Background);
        return canvas.ToTexture(name);
    }

    internal static LevelPreviewCanvas PaintCanvas(CarPark carPark, LevelData level)
    {
        var canvas = new LevelPreviewCanvas(Width, Height);
        var map = MapOf(carPark);
        var startDeck = DeckAt(carPark, level.Start.Position.Y);
        PaintCarPark(canvas, map, carPark, startDeck?.Colour ?? Floor);
        PaintObstacles(canvas, map, level);
        PaintTraffic(canvas, map, level);
        PaintRoute(canvas, map, carPark, level);
        PaintBay(canvas, map, level);
        PaintStart(canvas, map, level);
        return canvas;
    }

    private static void PaintCarPark(LevelPreviewCanvas canvas, LevelPreviewMap map, CarPark carPark, Color outline)
    {
        canvas.Clear(Background);
        var b = carPark.Bounds;
        Vector2[] corners = [map.ToPixel(b.MinX, b.MinZ), map.ToPixel(b.MinX, b.MaxZ), map.ToPixel(b.MaxX, b.MaxZ), map.ToPixel(b.MaxX, b.MinZ)];
        canvas.FillPolygon(corners, Floor);
        foreach (var ramp in carPark.Ramps)
            canvas.FillPolygon(map.Corners(ramp.Footprint), RampColour);
        canvas.DrawOutline(corners, OutlineThickness, outline);
    }

    private static void PaintObstacles(LevelPreviewCanvas canvas, LevelPreviewMap map, LevelData level)
    {
        foreach (var o in level.Obstacles)
        {
            var footprint = o.Box.Footprint;
            if (o.Kind is ObstacleKind.ParkedCar or ObstacleKind.Wall or ObstacleKind.Barrier)
                canvas.FillPolygon(map.Corners(footprint), ObstacleColour);
            else
                canvas.FillDisc(map.ToPixel(o.Position), 0.8f, ObstacleColour);
        }
    }

    private static void PaintTraffic(LevelPreviewCanvas canvas, LevelPreviewMap map, LevelData level)
    {
        foreach (var car in level.Traffic)
        {
            var route = new List<Vector3> { car.Start.Position };
            route.AddRange(car.Waypoints);
            if (car.Loop == TrafficLoop.Yes) route.Add(car.Waypoints[0]);
            for (var i = 0; i + 1 < route.Count; i++)
                canvas.DrawLine(map.ToPixel(route[i]), map.ToPixel(route[i + 1]), 1f, TrafficColour);
        }
    }

    private static void PaintRoute(LevelPreviewCanvas canvas, LevelPreviewMap map, CarPark carPark, LevelData level)
    {
        var line = level.ReferenceLine;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i].Position;
            var b = line[i + 1].Position;
            var colour = DeckAt(carPark, MathF.Min(a.Y, b.Y))?.Colour ?? Floor;
            canvas.DrawLine(map.ToPixel(a), map.ToPixel(b), RouteThickness, colour);
        }
        foreach (var cp in level.CheckPoints)
        {
            var p = map.ToPixel(cp.Centre);
            canvas.FillDisc(p, CheckPointRadius + 0.6f, MarkerRim);
            canvas.FillDisc(p, CheckPointRadius, CheckPointColour);
        }
    }

    private static void PaintBay(LevelPreviewCanvas canvas, LevelPreviewMap map, LevelData level)
    {
        var bay = level.ParkingBay.Footprint;
        var drawn = bay with { HalfWidth = bay.HalfWidth * MarkerEnlargement, HalfLength = bay.HalfLength * MarkerEnlargement };
        var corners = map.Corners(drawn);
        // The rim first, so the fill keeps its full size on top of it.
        canvas.DrawOutline(corners, RimThickness, MarkerRim);
        canvas.FillPolygon(corners, BayColour);
        if (RequiredHeading(level.TurnAround) is not { } heading) return;

        // An arrow in the bay's front half pointing the way the car must face.
        var along = new FootprintRect(bay.X, bay.Z, drawn.HalfWidth, drawn.HalfLength, heading);
        var tip = along.Centre + along.Forward * along.HalfLength * 0.8f;
        var back = along.Centre + along.Forward * along.HalfLength * 0.05f;
        var side = along.Right * along.HalfWidth * 0.65f;
        canvas.FillPolygon([map.ToPixel(tip), map.ToPixel(back + side), map.ToPixel(back - side)], BayArrowColour);
    }

    private static void PaintStart(LevelPreviewCanvas canvas, LevelPreviewMap map, LevelData level)
    {
        // A wedge the size of the car, pointing the way it faces.
        var car = FootprintRect.Car(level.Start.Position, level.Start.Heading, level.CarSize);
        var half = car.HalfLength * MarkerEnlargement;
        var width = car.HalfWidth * MarkerEnlargement;
        var nose = car.Centre + car.Forward * half;
        var tail = car.Centre - car.Forward * half;
        Vector2[] wedge = [map.ToPixel(nose), map.ToPixel(tail + car.Right * width), map.ToPixel(tail - car.Right * width)];
        canvas.DrawOutline(wedge, RimThickness, MarkerRim);
        canvas.FillPolygon(wedge, StartColour);
    }

    /// <summary>The heading a parked car must face: none for 0 (any will do), 0 for -1, else the value itself.</summary>
    private static float? RequiredHeading(int turnAround) => turnAround switch
    {
        0 => null,
        < 0 => 0f,
        _ => turnAround,
    };

    /// <summary>The deck at or just below a height; a ramp counts as its lower deck.</summary>
    private static Deck? DeckAt(CarPark carPark, float y) => carPark.DeckUnder(y + 0.05f, above: 10f);
}
