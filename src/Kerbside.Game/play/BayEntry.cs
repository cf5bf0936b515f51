using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Play;

/// <summary>
/// How the car must stand in the parking bay, told the way a driver says it: "NOSE IN" (front first, away from
/// the aisle), "REVERSE IN" (rear first, nose toward the aisle) or "ANY". It lives on the bay object; the
/// painted arrow and the driving display both read it.
/// </summary>
public sealed class BayEntry : Component
{
    public const string NoseIn = "NOSE IN";
    public const string ReverseIn = "REVERSE IN";
    public const string Any = "ANY";

    /// <summary>The level's turn-around rule (0 any heading, positive that heading, negative facing 0 degrees).</summary>
    public int turnAround;
    /// <summary>Horizontal unit vector from the bay's middle toward the end the car comes in by (the aisle).</summary>
    public Vector3 aisleSide = Vector3.UnitZ;

    public string Text => HeadingText(turnAround, aisleSide);

    /// <summary>The way the car's nose must point, or null when any heading will do.</summary>
    public static Vector3? NoseDirection(int turnAround)
    {
        if (turnAround == 0) return null;
        var degrees = turnAround > 0 ? turnAround : 0f;
        var r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static string HeadingText(int turnAround, Vector3 aisleSide)
    {
        if (NoseDirection(turnAround) is not { } nose) return Any;
        return Vector3.Dot(nose, aisleSide) < 0f ? NoseIn : ReverseIn;
    }

    /// <summary>
    /// The bay end the car comes in by: the side of the bay's long axis where the driving line is just before
    /// it first reaches the bay. Without such a line, the side facing <paramref name="cameFrom"/>.
    /// </summary>
    public static Vector3 AisleSide(ParkingBayData bay, IReadOnlyList<Vector3> line, Vector3 cameFrom)
    {
        var r = bay.Heading * MathF.PI / 180f;
        var axis = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        var across = new Vector3(axis.Z, 0f, -axis.X);
        bool Inside(Vector3 p)
        {
            var d = p - bay.Centre;
            return MathF.Abs(Vector3.Dot(d, axis)) <= bay.Size.Z / 2f && MathF.Abs(Vector3.Dot(d, across)) <= bay.Size.X / 2f
                   && MathF.Abs(d.Y) < 2f;
        }
        var before = cameFrom;
        for (var i = 1; i < line.Count; i++)
        {
            if (!Inside(line[i]) || Inside(line[i - 1])) continue;
            before = line[i - 1];
            break;
        }
        return Vector3.Dot(before - bay.Centre, axis) >= 0f ? axis : -axis;
    }
}
