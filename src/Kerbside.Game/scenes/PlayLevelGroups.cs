using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>The two groups of one level: its check points, and its obstacles with the parking bay and traffic.</summary>
public sealed record LevelGroups(Transform CheckPoints, Transform Obstacles);

/// <summary>
/// Builds the per-level groups of the play scene, all inactive: for each of the 30 levels a check point
/// group (trigger boxes named "CheckPoint" with their markers) and an obstacle group (solids tagged
/// "Obstacle", the parking bay tagged "ParkingPlace" and the level's traffic). A level whose file is
/// missing or unreadable gets empty groups and a line in the log.
/// </summary>
public static class PlayLevelGroups
{
    public const string CheckPointName = "CheckPoint";
    public const string ParkingBayName = "ParkingPlace";

    /// <summary>Builds one level's traffic car under its obstacle group; set by the traffic's scene code.</summary>
    public delegate void TrafficBuilder(GameRuntime runtime, Transform group, TrafficCarData car);

    public static LevelGroups[] BuildAll(GameRuntime runtime, Func<int, int, LevelData?> levels, PlayLook look, TrafficBuilder? traffic)
    {
        var root = runtime.CreateObject("Levels");
        var groups = new LevelGroups[LevelNumbering.Count];
        foreach (var (mode, level) in LevelNumbering.All())
            groups[LevelNumbering.IndexOf(mode, level)] = Build(runtime, root.Transform, mode, level, levels(mode, level), look, traffic);
        return groups;
    }

    public static LevelGroups Build(GameRuntime runtime, Transform parent, int mode, int level, LevelData? data, PlayLook look, TrafficBuilder? traffic)
    {
        var checkPoints = runtime.CreateObject($"CheckPoints {mode}-{level}", parent);
        var obstacles = runtime.CreateObject($"Obstacles {mode}-{level}", parent);
        checkPoints.SetActive(false);
        obstacles.SetActive(false);
        if (data != null)
        {
            foreach (var box in data.CheckPoints)
                PassArrow.Add(runtime, AddCheckPoint(runtime, checkPoints.Transform, box, look), box, data.ReferenceLine);
            foreach (var o in data.Obstacles) AddObstacle(runtime, obstacles.Transform, o, look);
            BayArrow.Add(runtime, AddParkingBay(runtime, obstacles.Transform, data.ParkingBay, look), data);
            if (traffic != null)
                foreach (var car in data.Traffic) traffic(runtime, obstacles.Transform, car);
        }
        return new LevelGroups(checkPoints.Transform, obstacles.Transform);
    }

    public static GameObject AddCheckPoint(GameRuntime runtime, Transform group, TriggerBox box, PlayLook look)
    {
        var obj = runtime.CreateObject(CheckPointName, group);
        obj.Transform.Position = box.Centre;
        obj.Transform.Rotation = box.Box.Rotation;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = box.Size;
        trigger.IsTrigger = true;
        look.CheckPointMarker(obj, box);
        return obj;
    }

    public static GameObject AddObstacle(GameRuntime runtime, Transform group, ObstacleData obstacle, PlayLook look)
    {
        var obj = runtime.CreateObject(obstacle.Model ?? obstacle.Kind.ToString(), group);
        obj.Tag = Tags.Obstacle;
        obj.Transform.Position = obstacle.Position;
        obj.Transform.Rotation = EulerAngleMath.FromEuler(0f, obstacle.Heading, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = obstacle.Size;
        box.Center = new Vector3(0f, obstacle.Size.Y / 2f, 0f);
        look.Obstacle(obj, obstacle);
        return obj;
    }

    public static GameObject AddParkingBay(GameRuntime runtime, Transform group, ParkingBayData bay, PlayLook look)
    {
        var obj = runtime.CreateObject(ParkingBayName, group);
        obj.Tag = Tags.ParkingPlace;
        obj.Transform.Position = bay.Centre;
        obj.Transform.Rotation = bay.Box.Rotation;
        var slab = obj.AddComponent<BoxCollider>();
        slab.Size = bay.Size;
        look.ParkingBay(obj, bay);
        return obj;
    }
}
