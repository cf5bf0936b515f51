using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Play;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Paints the parking bay's heading: a white arrow on the bay's surface at its far end from the "P", pointing
/// the way the car's nose must point; none when any heading will do. Also puts the bay's <see cref="BayEntry"/>
/// on the bay object for the driving display.
/// </summary>
public static class BayArrow
{
    public const string ObjectName = "Bay Arrow";
    public const float Length = 1.5f;
    public const float Width = 0.9f;
    private const float ShaftWidth = 0.3f;
    private static readonly Color Paint = new(0.96f, 0.97f, 0.98f);

    public static BayEntry Add(GameRuntime runtime, GameObject bayObject, LevelData level)
    {
        var bay = level.ParkingBay;
        var entry = bayObject.AddComponent<BayEntry>();
        entry.turnAround = level.TurnAround;
        var cameFrom = level.CheckPoints.Count > 0 ? level.CheckPoints[^1].Centre : level.Start.Position;
        entry.aisleSide = BayEntry.AisleSide(bay, level.ReferenceLine.Select(p => p.Position).ToList(), cameFrom);
        if (BayEntry.NoseDirection(level.TurnAround) is not { } nose) return entry;

        // Toward the end the nose points at, clear of the "P" in the middle.
        var towardNose = Vector3.Dot(nose, entry.aisleSide) < 0f ? -entry.aisleSide : entry.aisleSide;
        var arrow = runtime.CreateObject(ObjectName, bayObject.Transform);
        arrow.Transform.Position = bay.Centre + towardNose * (bay.Size.Z * 0.3f) + Vector3.UnitY * (bay.Size.Y / 2f + 0.012f);
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(nose.X, nose.Z));
        arrow.AddComponent(new MeshRenderer(ArrowMesh.Value, new Material(Color.White) { Specular = 0.15f })).CastShadows = false;
        return entry;
    }

    /// <summary>A flat white arrow 1.5 m long pointing along +z, centred on the origin; shared with the check points' pass arrows.</summary>
    public static Mesh FloorArrow => ArrowMesh.Value;

    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        var head = Length * 0.45f;
        var tail = -Length / 2f;
        var neck = Length / 2f - head;
        var w = ShaftWidth / 2f;
        b.AddQuad(new Vector3(-w, 0f, tail), new Vector3(-w, 0f, neck), new Vector3(w, 0f, neck), new Vector3(w, 0f, tail), Vector3.UnitY, Paint);
        b.AddFlatTriangle(new Vector3(-Width / 2f, 0f, neck), new Vector3(0f, 0f, Length / 2f), new Vector3(Width / 2f, 0f, neck), Vector3.UnitY, Paint);
        return b.Build("bay-arrow");
    });
}
