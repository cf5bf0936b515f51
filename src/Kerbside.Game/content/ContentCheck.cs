/*
 * Runs geometric checks over the car park and over single levels, collecting what they find as
 * ContentProblem entries. CheckCarPark and Check are the entry points; each builds its own
 * LevelGeometry and problem list and hands both to private checks that append to the list, so no
 * results are kept between calls. The start, check point and path checks first ask SurfaceNear for
 * a floor height, then look for blockers at that height. Check must flood its ReachabilityMap from
 * the start before the check points and bay query it. FirstFault walks routes and the reference
 * line in small steps; BodySamples feeds the trigger box tests.
 */
using System.Numerics;
using Kerbside.Game.State;
using Kerbside.Vehicle;
using static Kerbside.Game.Content.JsonFieldReader;

namespace Kerbside.Game.Content;

/// <summary>
/// Proves a level sound from its data alone: the start, check points, bay, obstacles, traffic and the
/// reference line stand on surfaces, keep clear of solids and can be reached, the bay fits the car and
/// the reference line can be driven within the target time. Each problem names the object and where it is.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// The comparison is strict, so a ramp of exactly 12 degrees passes.
    /// </summary>
    public const float MaxRampSlopeDegrees = 12f;
    /// <summary>A bay must be at least this much wider and longer than the level's car at full scale.</summary>
    public const float BayWidthMargin = 0.4f;
    public const float BayLengthMargin = 0.6f;
    /// <summary>Added to half the car's width when checking that a car fits through.</summary>
    public const float ClearanceMargin = 0.1f;
    /// <summary>The reference line must end this far inside the heading tolerance.</summary>
    public const float FinalHeadingMargin = 8f;
    /// <summary>Height above the surface at which a car's body passes through trigger boxes.</summary>
    public const float BodyHeight = 0.5f;

    /// <summary>
    /// Spacing in metres for the reference line, in both the fault search and BodySamples. A
    /// trigger box thinner than this along the line could fall between two samples and count as
    /// missed.
    /// </summary>
    private const float LineSampleStep = 0.25f;
    /// <summary>
    /// Traffic routes are sampled half as densely as the reference line.
    /// </summary>
    private const float RouteSampleStep = 0.5f;
    /// <summary>
    /// Caps the faulty segments reported for one route or line, so a badly placed path does not
    /// bury the other problems. FirstFault gives at most one fault per segment.
    /// </summary>
    private const int ProblemsPerPath = 3;

    /// <summary>
    /// Stands in for every car in CheckCarPark, so this choice has to follow if the catalogue's
    /// widest car changes.
    /// </summary>
    private static readonly CarSize WidestCar = CarCatalogue.PlayerCar(2).Size;

    /// <summary>Checks of the car park itself: its ramps, and that the widest car fits on every given start spot.</summary>
    public static IReadOnlyList<ContentProblem> CheckCarPark(CarPark carPark, IEnumerable<(int Mode, int Level, Pose Start)> starts)
    {
        const string file = "car park";
        var problems = new List<ContentProblem>();
        var geometry = new LevelGeometry(carPark);
        foreach (var ramp in carPark.Ramps)
        {
            if (ramp.SlopeDegrees > MaxRampSlopeDegrees)
                problems.Add(new(file, ramp.Id, $"slope {Format(ramp.SlopeDegrees)} degrees is steeper than {Format(MaxRampSlopeDegrees)}"));
            // Two cars side by side plus 1 m: a car 2 m wide would need a clear width of 5 m.
            var needed = 2f * WidestCar.Width + 1f;
            if (ramp.ClearWidth < needed)
                problems.Add(new(file, ramp.Id, $"clear width {Format(ramp.ClearWidth)} m is less than two cars and a margin ({Format(needed)} m)"));
            if (RampCutThrough(carPark, ramp) is { } cut)
                problems.Add(new(file, ramp.Id, $"passes through {cut.Piece} at {Format(cut.At)}; the deck above needs an opening"));
        }
        // Each spot is tested with the widest car, whichever car its level uses, and against
        // geometry built without level data.
        foreach (var (mode, level, spot) in starts)
        {
            var subject = $"start spot of mode {mode} level {level} at {Format(spot.Position)}";
            CheckStart(geometry, spot.Position, spot.Heading, WidestCar, file, subject, problems);
        }
        return problems;
    }

    /// <summary>Every check of one level against the car park.</summary>
    public static IReadOnlyList<ContentProblem> Check(CarPark carPark, LevelData level)
    {
        var problems = new List<ContentProblem>();
        var file = level.FileName;
        var car = level.CarSize;
        // Half the car's width plus the margin, so a 1.8 m wide car gives 1.0 m. The reachability
        // map and the reference line share this radius; traffic cars work out their own.
        var radius = car.Width / 2f + ClearanceMargin;
        var geometry = new LevelGeometry(carPark, level);
        var startFootprint = FootprintRect.Car(level.Start.Position, level.Start.Heading, car);

        // A bad start does not end the check; the remaining checks still run and add their own
        // problems.
        CheckStart(geometry, level.Start.Position, level.Start.Heading, car, file, $"start at {Format(level.Start.Position)}", problems);

        // The flood has to finish before IsReached is asked below, because reachability is
        // measured from the start position.
        var map = new ReachabilityMap(geometry, radius);
        map.FloodFrom(level.Start.Position);

        for (var i = 0; i < level.CheckPoints.Count; i++)
            CheckCheckPoint(geometry, map, level.CheckPoints[i], file, $"checkPoints[{i}] at {Format(level.CheckPoints[i].Centre)}", problems);

        CheckBay(geometry, map, level, file, problems);

        for (var i = 0; i < level.Obstacles.Count; i++)
            CheckObstacle(geometry, level, level.Obstacles[i], startFootprint, file, $"obstacles[{i}] at {Format(level.Obstacles[i].Position)}", problems);

        for (var i = 0; i < level.Traffic.Count; i++)
            CheckTraffic(geometry, level, level.Traffic[i], startFootprint, file, $"traffic[{i}] ({level.Traffic[i].Name})", problems);

        CheckReferenceLine(geometry, level, radius, file, problems);
        return problems;
    }

    // Pieces of the check ---------------------------------------------------------------------------

    private static void CheckStart(LevelGeometry g, Vector3 position, float heading, CarSize car, string file, string subject, List<ContentProblem> problems)
    {
        // With above at 0, only a surface at or below the given position is accepted. The blocker
        // test needs that floor height, so without one the method stops after a single problem.
        if (g.SurfaceNear(position.X, position.Y, position.Z, below: 1f, above: 0f) is not { } floor)
        {
            problems.Add(new(file, subject, "no deck or ramp surface less than a metre below it"));
            return;
        }
        if (g.FootprintBlocker(FootprintRect.Car(position, heading, car), floor) is { } blocker)
            problems.Add(new(file, subject, $"the car's footprint overlaps {blocker}"));
    }

    /// <summary>
    /// Trigger boxes are positioned by their centre, so the bottom is derived: centre y 1 with
    /// height 2 puts it at 0. The floor found near the bottom, not the centre's height, is then
    /// used for the blocker and reachability tests.
    /// </summary>
    private static void CheckCheckPoint(LevelGeometry g, ReachabilityMap map, TriggerBox cp, string file, string subject, List<ContentProblem> problems)
    {
        var bottom = cp.Centre.Y - cp.Size.Y / 2f;
        if (g.SurfaceNear(cp.Centre.X, bottom, cp.Centre.Z, below: 0.5f, above: 0.5f) is not { } floor)
        {
            problems.Add(new(file, subject, "its bottom is not within half a metre of a surface"));
            return;
        }
        if (cp.Size.Y < CarHeightNeeded)
            problems.Add(new(file, subject, $"only {Format(cp.Size.Y)} m high; a car's body must pass through it"));
        if (g.FootprintBlocker(cp.Box.Footprint, floor) is { } blocker)
            problems.Add(new(file, subject, $"overlaps {blocker}"));
        if (!map.IsReached(new Vector3(cp.Centre.X, floor, cp.Centre.Z)))
            problems.Add(new(file, subject, "not reachable from the start"));
    }

    /// <summary>
    /// Least height of a check point box in metres, the same for all cars; exactly 1.5 passes.
    /// </summary>
    private const float CarHeightNeeded = 1.5f;

    /// <summary>
    /// The tests here are independent and none returns early, so one bay can yield several
    /// problems.
    /// </summary>
    private static void CheckBay(LevelGeometry g, ReachabilityMap map, LevelData level, string file, List<ContentProblem> problems)
    {
        var bay = level.ParkingBay;
        var subject = $"parkingBay at {Format(bay.Centre)}";
        var car = level.CarSize;
        var footprint = bay.Footprint;
        // Both sides are compared at full size: a car of 1.8 x 4.2 m needs a bay of at least 2.2 x
        // 4.8 m. Falling short in either direction gives one shared problem.
        if (footprint.HalfWidth * 2f < car.Width + BayWidthMargin || footprint.HalfLength * 2f < car.Length + BayLengthMargin)
            problems.Add(new(file, subject,
                $"{Format(bay.Size.X)} x {Format(bay.Size.Z)} m is too small for a {Format(car.Width)} x {Format(car.Length)} m car (needs {Format(BayWidthMargin)} m wider and {Format(BayLengthMargin)} m longer)"));
        if (bay.Size.Y > 0.1f)
            problems.Add(new(file, subject, $"{Format(bay.Size.Y)} m thick; the bay is a thin slab a car drives onto"));
        var bottom = bay.Centre.Y - bay.Size.Y / 2f;
        // Testing the corners as well as the centre catches a bay that hangs over an edge or does
        // not follow the slope under it. Footprint points are (x, z) pairs, so corner.Y is a world
        // z. The loop stops at the first bad point to report the bay once.
        foreach (var corner in footprint.Corners().Append(footprint.Centre))
            if (g.SurfaceNear(corner.X, bottom, corner.Y, below: 0.05f, above: 0.01f) is null)
            {
                problems.Add(new(file, subject, $"does not lie on a deck or ramp at ({Format(corner.X)}, {Format(corner.Y)})"));
                break;
            }
        if (g.FootprintBlocker(footprint, bay.SurfaceY) is { } blocker)
            problems.Add(new(file, subject, $"overlaps {blocker}"));
        if (!map.IsReached(new Vector3(bay.Centre.X, bay.SurfaceY, bay.Centre.Z)))
            problems.Add(new(file, subject, "not reachable from the start"));
        // The bay's own heading must suit the turn-around; otherwise a car parked straight in it
        // would not qualify.
        if (!QualifiesWithMargin(level.TurnAround, bay.Heading))
            problems.Add(new(file, subject, $"heading {Format(bay.Heading)} does not meet the level's turn-around {level.TurnAround}"));
    }

    /// <summary>
    /// The obstacle's position is compared with the surface directly, without taking off half its
    /// height, so it must lie within 0.3 m of the floor. The overlap tests use flat footprints, in
    /// which height plays no part.
    /// </summary>
    private static void CheckObstacle(LevelGeometry g, LevelData level, ObstacleData o, FootprintRect start, string file, string subject, List<ContentProblem> problems)
    {
        if (g.SurfaceNear(o.Position.X, o.Position.Y, o.Position.Z, below: 0.3f, above: 0.3f) is null)
            problems.Add(new(file, subject, "does not stand on a surface"));
        var footprint = o.Box.Footprint;
        if (footprint.Overlaps(start))
            problems.Add(new(file, subject, "overlaps the player's car at the start"));
        if (footprint.Overlaps(level.ParkingBay.Footprint))
            problems.Add(new(file, subject, "overlaps the parking bay"));
    }

    private static void CheckTraffic(LevelGeometry g, LevelData level, TrafficCarData t, FootprintRect playerStart, string file, string subject, List<ContentProblem> problems)
    {
        // The model must be known before its size is looked up, and every later test depends on
        // that size.
        if (!CarCatalogue.IsKnown(t.Model))
        {
            problems.Add(new(file, subject, $"unknown model \"{t.Model}\""));
            return;
        }
        var car = CarCatalogue.Size(t.Model);
        var p = t.Start.Position;
        if (g.SurfaceNear(p.X, p.Y, p.Z, below: 1f, above: 0f) is not { } floor)
            problems.Add(new(file, $"{subject} start at {Format(p)}", "no surface less than a metre below it"));
        else if (g.FootprintBlocker(FootprintRect.Car(p, t.Start.Heading, car), floor) is { } blocker)
            problems.Add(new(file, $"{subject} start at {Format(p)}", $"overlaps {blocker}"));
        // Runs even when no floor was found, since two footprints can be compared without one.
        if (FootprintRect.Car(p, t.Start.Heading, car).Overlaps(playerStart))
            problems.Add(new(file, $"{subject} start at {Format(p)}", "overlaps the player's car at the start"));

        // Returning here also skips the start trigger check below.
        if (t.Waypoints.Count < 2)
        {
            problems.Add(new(file, subject, $"a route needs at least two waypoints, has {t.Waypoints.Count}"));
            return;
        }
        // The route begins at the car's start position, so the drive to the first waypoint is
        // checked too. A looping route gets its first waypoint again at the end, which adds the
        // closing segment.
        var route = new List<Vector3> { p };
        route.AddRange(t.Waypoints);
        if (t.Loop == TrafficLoop.Yes) route.Add(t.Waypoints[0]);
        var radius = car.Width / 2f + ClearanceMargin;
        var found = 0;
        for (var i = 0; i + 1 < route.Count && found < ProblemsPerPath; i++)
        {
            // Route index i is one ahead of the waypoint index because the start comes first. With
            // three looping waypoints there are four segments: i = 0 leads to waypoints[0], i = 1
            // and 2 join [0] to [1] and [1] to [2], and i = 3 goes from [2] back to [0].
            var segment = i == 0 ? "the way to waypoints[0]" : i - 1 < t.Waypoints.Count - 1 ? $"waypoints[{i - 1}] to [{i}]" : $"waypoints[{i - 1}] back to [0]";
            if (FirstFault(g, route[i], route[i + 1], RouteSampleStep, radius) is { } fault)
            {
                problems.Add(new(file, $"{subject} {segment} at {Format(fault.At)}", fault.Message));
                found++;
            }
        }

        // A car without a trigger has nothing to check here. With one, it is the player's
        // reference line, not the car's own route, that must enter the box.
        if (t.StartTrigger is { } trigger)
        {
            var bottom = trigger.Centre.Y - trigger.Size.Y / 2f;
            if (g.SurfaceNear(trigger.Centre.X, bottom, trigger.Centre.Z, below: 0.5f, above: 0.5f) is null)
                problems.Add(new(file, $"{subject} startTrigger at {Format(trigger.Centre)}", "its bottom is not within half a metre of a surface"));
            if (!LineEnters(g, level.ReferenceLine, trigger.Box))
                problems.Add(new(file, $"{subject} startTrigger at {Format(trigger.Centre)}", "the reference line never enters it, so the car would never start"));
        }
    }

    private static void CheckReferenceLine(LevelGeometry g, LevelData level, float radius, string file, List<ContentProblem> problems)
    {
        var line = level.ReferenceLine;
        // The final heading is taken from the last two points, so a shorter line cannot be checked
        // any further.
        if (line.Count < 2)
        {
            problems.Add(new(file, "referenceLine", "needs at least two points"));
            return;
        }
        var start = level.Start.Position;
        // Measured on the ground plane only; up to half a metre of offset is accepted.
        if (Vector2.Distance(new(line[0].Position.X, line[0].Position.Z), new(start.X, start.Z)) > 0.5f)
            problems.Add(new(file, $"referenceLine[0] at {Format(line[0].Position)}", "does not begin at the start"));

        var found = 0;
        for (var i = 0; i + 1 < line.Count && found < ProblemsPerPath; i++)
            if (FirstFault(g, line[i].Position, line[i + 1].Position, LineSampleStep, radius) is { } fault)
            {
                problems.Add(new(file, $"referenceLine[{i}] to [{i + 1}] at {Format(fault.At)}", fault.Message));
                found++;
            }

        // Check points in driving order.
        var next = 0;
        // The index only moves forward, so a box entered before its turn does not count until the
        // line is inside it again. The inner while lets one sample complete several overlapping
        // boxes. Only the first box left over is reported, as those after it were not tried.
        foreach (var body in BodySamples(g, line))
            while (next < level.CheckPoints.Count && level.CheckPoints[next].Box.Contains(body))
                next++;
        if (next < level.CheckPoints.Count)
            problems.Add(new(file, $"checkPoints[{next}] at {Format(level.CheckPoints[next].Centre)}", "the reference line does not pass through it in driving order"));

        // The end: parked in the bay with the required heading.
        var last = line[^1].Position;
        // The Reverse flag of the second last point governs the final leg.
        var before = line[^2];
        // Passing x before z gives 0 for travel towards +z and 90 towards +x, as FootprintRect
        // expects. A last leg towards +x therefore parks the car at heading 90, or at 270 when it
        // is reversed in.
        var travel = MathF.Atan2(last.X - before.Position.X, last.Z - before.Position.Z) * 180f / MathF.PI;
        var finalHeading = Kerbside.Engine.EulerAngleMath.Wrap360(before.Reverse ? travel + 180f : travel);
        var parked = FootprintRect.Car(last, finalHeading, level.CarSize);
        // Each corner of the car may stick out of the bay by up to 5 cm.
        if (!parked.IsInside(level.ParkingBay.Footprint, 0.05f))
            problems.Add(new(file, $"referenceLine end at {Format(last)}", $"the car (heading {Format(finalHeading)}) does not stand wholly in the parking bay"));
        if (!QualifiesWithMargin(level.TurnAround, finalHeading))
            problems.Add(new(file, $"referenceLine end at {Format(last)}", $"final heading {Format(finalHeading)} does not meet turn-around {level.TurnAround}"));

        // Exactly the target time still passes.
        var estimate = ReferenceLineEstimate.Of(line);
        if (estimate.EstimatedSeconds > level.TargetTime)
            problems.Add(new(file, "referenceLine",
                $"{Format(estimate.Length)} m takes about {Format(estimate.EstimatedSeconds)} s, over the target time of {Format(level.TargetTime)} s"));
    }

    // Helpers ---------------------------------------------------------------------------------------

    /// <summary>The heading and the headings a few degrees either side of it all park correctly.</summary>
    private static bool QualifiesWithMargin(int turnAround, float heading) =>
        ParkingHeading.Qualifies(turnAround, WholeDegrees(heading - FinalHeadingMargin)) &&
        ParkingHeading.Qualifies(turnAround, WholeDegrees(heading + FinalHeadingMargin));

    /// <summary>A heading as the play logic reads it off a car: taken into [0, 360) and truncated.</summary>
    private static int WholeDegrees(float heading) => (int)Kerbside.Engine.EulerAngleMath.Wrap360(heading);

    /// <summary>The first point between a and b that is off every surface or too close to a solid.</summary>
    private static (Vector3 At, string Message)? FirstFault(LevelGeometry g, Vector3 a, Vector3 b, float step, float radius)
    {
        var length = Vector3.Distance(a, b);
        // Rounding up keeps the spacing at or below step: 1.3 m at 0.5 gives 3 parts and 4 tested
        // points. The minimum of 1 avoids dividing by zero when a and b coincide.
        var n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (var k = 0; k <= n; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)n);
            // The straight line between two points can run above or below the real surface, for
            // example where a ramp meets a deck, so 0.6 m either way is tolerated. The floor
            // found, not the line's height, goes to the blocker test.
            if (g.SurfaceNear(p.X, p.Y, p.Z, below: 0.6f, above: 0.6f) is not { } floor)
                return (p, "leaves the decks and ramps");
            if (g.BlockerAt(p.X, p.Z, floor, radius) is { } blocker)
                return (p, $"passes too close to {blocker}");
        }
        return null;
    }

    /// <summary>Points along the line at the height of a car's body above the surface under it.</summary>
    private static IEnumerable<Vector3> BodySamples(LevelGeometry g, IReadOnlyList<ReferencePoint> line)
    {
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i].Position;
            var b = line[i + 1].Position;
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / LineSampleStep));
            // Later segments start at k = 1 because their first point was already yielded as the
            // end of the previous segment.
            for (var k = i == 0 ? 0 : 1; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                // Off the surfaces the line's own height is used, so sampling carries on;
                // FirstFault is what reports such a gap.
                var floor = g.SurfaceNear(p.X, p.Y, p.Z, below: 0.6f, above: 0.6f) ?? p.Y;
                yield return new Vector3(p.X, floor + BodyHeight, p.Z);
            }
        }
    }

    /// <summary>
    /// Sampling is lazy and stops at the first point inside the box. A line with fewer than two
    /// points yields no samples and so never enters.
    /// </summary>
    private static bool LineEnters(LevelGeometry g, IReadOnlyList<ReferencePoint> line, OrientedBox box) =>
        BodySamples(g, line).Any(p => box.Contains(p));

    /// <summary>
    /// Lays a grid of points half a metre apart over the ramp and returns the first one where a
    /// higher deck's slab is in a car's way, or null. A ramp thus gets at most one such problem.
    /// </summary>
    private static (string Piece, Vector3 At)? RampCutThrough(CarPark carPark, Ramp ramp)
    {
        // Slabs of the deck the ramp starts from are left out; only higher decks can block the way
        // up.
        var slabs = carPark.Pieces.Where(p => p.Kind == PieceKind.DeckSlab && p.Deck > ramp.FromDeck).ToArray();
        var f = ramp.Footprint;
        for (var along = -f.HalfLength + 0.25f; along < f.HalfLength; along += 0.5f)
            for (var across = -ramp.ClearWidth / 2f; across <= ramp.ClearWidth / 2f; across += 0.5f)
            {
                var xz = f.Centre + f.Forward * along + f.Right * across;
                // The ramp's height grows evenly from the low end: with a length of 20 m and a
                // rise of 3 m, the middle (along = 0) lies 1.5 m above LowEnd.
                var top = ramp.LowEnd.Y + ramp.Rise * (along + f.HalfLength) / (2f * f.HalfLength);
                // A slab is in the way only if its top is more than a step above the ramp and its
                // underside is lower than a car's headroom. A slab flush with the ramp's upper
                // end, or high enough to drive under, does not count.
                foreach (var s in slabs)
                    if (s.Box.VerticalSpanAt(xz.X, xz.Y) is { } span && span.Max > top + LevelGeometry.StepHeight && span.Min < top + LevelGeometry.CarHeadroom)
                        return (s.Id, new Vector3(xz.X, top, xz.Y));
            }
        return null;
    }
}
