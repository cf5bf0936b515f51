/*
 * Turns the text of a level file into a LevelData, checking ranges, known names and minimum counts
 * on the way. Parse hands ReadLevel to JsonFieldReader.ReadFile, which supplies the reader and the
 * root element and returns a null value if anything was reported. ReadLevel takes the fields in a
 * fixed order, which is also the order of the problems, and leaves poses, trigger boxes, obstacles
 * and traffic cars to helpers. Each helper gets a path such as "traffic[0]" for its messages and
 * carries on after most mistakes, so one run can list many of them.
 */
using System.Numerics;
using System.Text.Json;
using Kerbside.Vehicle;

namespace Kerbside.Game.Content;

/// <summary>Reads one level file (the format is described in content/levels/README.md).</summary>
public static class LevelFileReader
{
    /// <summary>
    /// Used when a traffic car gives no topSpeed. Defaults skip the range check, so keep this
    /// within the 1 to 60 that ReadTraffic demands of the file, and the reach below within 0.1 to
    /// 10.
    /// </summary>
    public const float DefaultTrafficTopSpeed = 12f;
    public const float DefaultTrafficReach = 2f;

    /// <summary>
    /// The words the file may use for a kind, matched by exact case: "Cone" is unknown. They are
    /// also listed in the message for an unknown kind, so a new entry shows up there by itself.
    /// </summary>
    private static readonly Dictionary<string, ObstacleKind> ObstacleKinds = new(StringComparer.Ordinal)
    {
        ["cone"] = ObstacleKind.Cone,
        ["barrier"] = ObstacleKind.Barrier,
        ["bollard"] = ObstacleKind.Bollard,
        ["parkedCar"] = ObstacleKind.ParkedCar,
        ["wall"] = ObstacleKind.Wall,
    };

    /// <summary>Default box sizes of the obstacles that may leave out their size.</summary>
    public static Vector3? DefaultSize(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Cone => new Vector3(0.4f, 0.7f, 0.4f),
        ObstacleKind.Bollard => new Vector3(0.25f, 1.0f, 0.25f),
        ObstacleKind.Barrier => new Vector3(2.0f, 1.0f, 0.4f),
        _ => null,
    };

    /// <summary>
    /// Parses a level. The value is null when the text is not JSON or a field is missing or malformed;
    /// every problem names the file, the object and the field.
    /// </summary>
    public static ContentResult<LevelData> Parse(string json, string fileName) =>
        JsonFieldReader.ReadFile(json, fileName, (r, root) => ReadLevel(r, root, fileName));

    private static LevelData ReadLevel(JsonFieldReader r, JsonElement root, string fileName)
    {
        var mode = r.Integer(root, "", "mode", 1, 3);
        var level = r.Integer(root, "", "level", 1, 10);
        var title = r.Text(root, "", "title", fallback: "");
        // The car is an index into the catalogue's player cars, so its upper limit follows the
        // catalogue's length.
        var car = r.Integer(root, "", "car", 0, CarCatalogue.PlayerCars.Count - 1);
        var targetTime = r.Number(root, "", "targetTime", min: 1f);
        var turnAround = r.Integer(root, "", "turnAround");
        // Rejects whole numbers from -2 down: -90 is reported, while -1, 0 and 90 pass. A missing
        // field was read as 0 and so isn't reported twice.
        if (turnAround is not (0 or -1) && turnAround <= 0)
            r.Report("turnAround", $"{turnAround} is not 0 (any), -1 (facing 0 degrees) or a positive heading");

        var start = ReadPose(r, root, "", "start");

        var checkPoints = new List<TriggerBox>();
        var cpItems = r.Array(root, "", "checkPoints", minCount: 4);
        for (var i = 0; i < cpItems.Count; i++)
            checkPoints.Add(ReadTriggerBox(r, cpItems[i], $"checkPoints[{i}]"));

        // Keeps the record complete when the bay is missing or not an object; Object has reported
        // that by then, so this bay doesn't reach a caller of Parse.
        var bay = new ParkingBayData(Vector3.Zero, Vector3.One, 0f);
        if (r.Object(root, "", "parkingBay") is { } bayElement)
            bay = new ParkingBayData(
                r.Vector(bayElement, "parkingBay", "centre"),
                r.Vector(bayElement, "parkingBay", "size", positive: true),
                r.Number(bayElement, "parkingBay", "heading"));

        var obstacles = new List<ObstacleData>();
        // Obstacles and traffic may be left out, which gives empty lists, but a value that is not
        // an array is still a problem.
        var obItems = r.Array(root, "", "obstacles", required: false);
        for (var i = 0; i < obItems.Count; i++)
            if (ReadObstacle(r, obItems[i], $"obstacles[{i}]") is { } o) obstacles.Add(o);

        var traffic = new List<TrafficCarData>();
        var trItems = r.Array(root, "", "traffic", required: false);
        for (var i = 0; i < trItems.Count; i++)
            traffic.Add(ReadTraffic(r, trItems[i], $"traffic[{i}]"));

        var line = new List<ReferencePoint>();
        var lineItems = r.Array(root, "", "referenceLine", minCount: 2);
        for (var i = 0; i < lineItems.Count; i++)
        {
            var path = $"referenceLine[{i}]";
            var p = lineItems[i];
            // The speed belongs to the segment that starts at a point, and the last point starts
            // none. Only there does the speed have a fallback, which makes it optional.
            var last = i == lineItems.Count - 1;
            line.Add(new ReferencePoint(
                r.Vector(p, path, "position"),
                r.Number(p, path, "speed", fallback: last ? 0f : null, min: 0f, max: 60f),
                r.Flag(p, path, "reverse", false)));
            // Number lets 0 through because the last point may have it, so the other points need
            // this stricter test. With speeds 10, 0 and none, the second point is reported and the
            // third gets 0.
            if (!last && line[^1].Speed <= 0f) r.Report($"{path}.speed", "must be above 0 except on the last point");
        }

        return new LevelData(fileName, mode, level, title, car, targetTime, turnAround, start,
            checkPoints, bay, obstacles, traffic, line);
    }

    /// <summary>
    /// With an empty path the subject is "start"; inside a traffic car it is "traffic[0].start". A
    /// missing pose is reported by Object and read as the origin with heading 0.
    /// </summary>
    private static Pose ReadPose(JsonFieldReader r, JsonElement parent, string path, string name)
    {
        var subject = path.Length == 0 ? name : $"{path}.{name}";
        if (r.Object(parent, path, name) is not { } e) return default;
        return new Pose(r.Vector(e, subject, "position"), r.Number(e, subject, "heading"));
    }

    private static TriggerBox ReadTriggerBox(JsonFieldReader r, JsonElement e, string path)
    {
        // Array entries can be of any kind. Testing here gives one clear problem instead of a
        // "missing" for each of the three fields.
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Report(path, "expected an object with centre, size and heading");
            return new TriggerBox(Vector3.Zero, Vector3.One, 0f);
        }
        return new TriggerBox(r.Vector(e, path, "centre"), r.Vector(e, path, "size", positive: true), r.Number(e, path, "heading"));
    }

    private static ObstacleData? ReadObstacle(JsonFieldReader r, JsonElement e, string path)
    {
        var kindName = r.Text(e, path, "kind");
        if (!ObstacleKinds.TryGetValue(kindName, out var kind))
        {
            // Text returns an empty name after reporting a missing or non-text kind, so only a
            // name that was actually read is called unknown.
            if (kindName.Length > 0)
                r.Report($"{path}.kind", $"unknown kind \"{kindName}\" (known: {string.Join(", ", ObstacleKinds.Keys)})");
            return null;
        }
        var position = r.Vector(e, path, "position");
        var heading = r.Number(e, path, "heading", fallback: 0f);
        string? model = null;
        Vector3 size;
        if (kind == ObstacleKind.ParkedCar)
        {
            model = r.Text(e, path, "model");
            // The model must be known before its size is looked up. A parked car takes its box
            // from the catalogue, and a size written in the file is not read.
            if (!CarCatalogue.IsKnown(model))
            {
                if (model.Length > 0) r.Report($"{path}.model", $"unknown car model \"{model}\" (known: {string.Join(", ", CarCatalogue.Names)})");
                return null;
            }
            var d = CarCatalogue.Size(model);
            size = new Vector3(d.Width, d.Height, d.Length);
        }
        else
        {
            // A wall has no default, and the null fallback makes Vector demand a size; cones,
            // bollards and barriers may leave it out.
            var fallback = DefaultSize(kind);
            size = r.Vector(e, path, "size", positive: true, fallback: fallback);
        }
        return new ObstacleData(kind, position, heading, size, model);
    }

    private static TrafficCarData ReadTraffic(JsonFieldReader r, JsonElement e, string path)
    {
        // An unnamed car is called by its path, for example "traffic[0]", so it can still be told
        // from the others.
        var name = r.Text(e, path, "name", fallback: path);
        var model = r.Text(e, path, "model");
        // Unlike an obstacle, a car with an unknown model is read to the end, so mistakes in its
        // route and speeds come out in the same run.
        if (model.Length > 0 && !CarCatalogue.IsKnown(model))
            r.Report($"{path}.model", $"unknown car model \"{model}\" (known: {string.Join(", ", CarCatalogue.Names)})");
        var start = ReadPose(r, e, path, "start");
        var waypoints = new List<Vector3>();
        var items = r.Array(e, path, "waypoints", minCount: 2);
        for (var i = 0; i < items.Count; i++)
            waypoints.Add(r.VectorValue(items[i], $"{path}.waypoints[{i}]"));
        var loopText = r.Text(e, path, "loop", fallback: "no");
        // Matching is by exact case, so "Yes" is reported. A value that is not text, such as true,
        // is reported by Text and comes back as "no", which adds no second problem here.
        var loop = TrafficLoop.No;
        if (loopText == "yes") loop = TrafficLoop.Yes;
        else if (loopText != "no") r.Report($"{path}.loop", $"expected \"yes\" or \"no\", found \"{loopText}\"");
        var topSpeed = r.Number(e, path, "topSpeed", fallback: DefaultTrafficTopSpeed, min: 1f, max: 60f);
        var reach = r.Number(e, path, "reach", fallback: DefaultTrafficReach, min: 0.1f, max: 10f);
        TriggerBox? trigger = null;
        // An absent or null trigger leaves the car without one, so WaitsForTrigger is false;
        // anything else present must be an object.
        if (r.IsPresent(e, "startTrigger"))
        {
            if (r.Object(e, path, "startTrigger") is { } t)
                trigger = ReadTriggerBox(r, t, $"{path}.startTrigger");
        }
        return new TrafficCarData(name, model, start, waypoints, loop, topSpeed, reach, trigger);
    }
}
