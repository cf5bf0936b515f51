using System.Numerics;

namespace Kerbside.Game.Aids;

/// <summary>
/// Where the car stands against the bay, as a driver wants it told: how far to turn (signed degrees, positive
/// to the right), how far the car sits beside the bay's centre line (cm, positive to the driver's right), how
/// far is still to go along the bay to its middle (m, negative once past it) and whether the car is near
/// enough for the read-out to show.
/// </summary>
public readonly record struct BayAlignment(bool Near, float HeadingErrorDegrees, float LateralOffsetCm, float DistanceToGoM)
{
    /// <summary>The read-out shows within this distance of the bay's outline, metres.</summary>
    public const float ShowWithin = 6f;

    /// <summary>
    /// Measures the car (its middle and heading in degrees) against a bay (its middle, heading and size).
    /// The required heading is the level's turn-around rule: 0 takes whichever end of the bay the car faces
    /// more, a positive value that heading, a negative value facing 0 degrees. <paramref name="reversing"/>
    /// measures the distance to go behind the car.
    /// </summary>
    public static BayAlignment Measure(Vector3 carMiddle, float carHeading, Vector3 bayMiddle, float bayHeading, Vector2 baySize,
        int turnAround, bool reversing)
    {
        var axis = Direction(bayHeading);
        var across = new Vector3(axis.Z, 0f, -axis.X);
        var d = carMiddle - bayMiddle;
        var along = Vector3.Dot(d, axis);
        var side = Vector3.Dot(d, across);

        var outsideAcross = MathF.Max(0f, MathF.Abs(side) - baySize.X / 2f);
        var outsideAlong = MathF.Max(0f, MathF.Abs(along) - baySize.Y / 2f);
        var near = outsideAcross * outsideAcross + outsideAlong * outsideAlong <= ShowWithin * ShowWithin && MathF.Abs(d.Y) < 2f;

        var target = turnAround > 0 ? turnAround
            : turnAround < 0 ? 0f
            : MathF.Abs(Wrap(bayHeading - carHeading)) <= 90f ? bayHeading : bayHeading + 180f;
        var error = Wrap(target - carHeading);

        var nose = Direction(carHeading);
        var travel = reversing ? -nose : nose;
        var toGo = Vector3.Dot(-d, Vector3.Dot(travel, axis) >= 0f ? axis : -axis);
        var right = new Vector3(nose.Z, 0f, -nose.X);
        var offset = Vector3.Dot(across * side, right) * 100f;
        return new BayAlignment(near, error, offset, toGo);
    }

    /// <summary>The horizontal unit vector a heading faces (0 faces +z, 90 faces +x).</summary>
    public static Vector3 Direction(float heading)
    {
        var r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The heading of a horizontal direction, degrees in [0, 360).</summary>
    public static float HeadingOf(Vector3 direction)
    {
        var h = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>An angle brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
