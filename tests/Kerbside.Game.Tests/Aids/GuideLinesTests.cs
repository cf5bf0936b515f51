/*
 * Checks predicted guide lines against a real drive, a ramp and a wall, in a small world holding
 * just a floor, a car and the guide. Each test lets the car settle under a scripted driver, calls
 * Predict itself and then reads Tracks, PointsDrawn and ClearPath. The driving test predicts first
 * and drives afterwards, measuring how far the leading wheels stray from the lines kept from the
 * start. The ramp and wall tests place their obstacle before predicting and compare the points
 * with heights worked out by geometry.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Aids;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Aids;

[Trait("Kind", "Unit")]
public sealed class GuideLinesTests
{
    /// <summary>Holds the steering still, brakes until told to go, then creeps at about 1 m/s.</summary>
    private sealed class SteadyDriver(CarController car, float steer) : IDrivingInputSource
    {
        public bool Go { get; set; }

        public DrivingInput Read()
        {
            if (!Go) return new DrivingInput(0f, 1f, steer, false);
            // The absolute speed lets one rule serve both directions. Between 1 and 1.4 m/s
            // neither pedal is pressed, so throttle and brake don't work against each other.
            var speed = MathF.Abs(car.forwardSpeed);
            return new DrivingInput(speed < 1f ? 0.25f : 0f, speed > 1.4f ? 0.3f : 0f, steer, false);
        }
    }

    private sealed class World
    {
        public World(int carNumber)
        {
            Runtime = new GameRuntime { CatchComponentExceptions = false };
            Host = new HeadlessHost(Runtime);
            var floor = Runtime.CreateObject("Floor");
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0, the height
            // the tests measure from.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            Car = CarBuilder.Build(Runtime, CarCatalogue.PlayerCar(carNumber).Physics, "Car", new Vector3(0f, 0.1f, 0f), Quaternion.Identity,
                new CarBuildOptions { Tag = "Player", WithController = true });
            Car.Controller!.semiAutomaticGear = true;
            // Reverse is chosen by the tests through ChangeGear(-1), and they confirm it on the
            // dashboard before predicting.
            Car.Controller.autoReverse = false;
            Guide = Runtime.CreateObject("Guide Lines").AddComponent<GuideLines>();
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public BuiltCar Car { get; }
        public GuideLines Guide { get; }
    }

    /// <summary>Horizontal distance from a point to a polyline.</summary>
    private static float DistanceToLine(Vector3 p, IReadOnlyList<Vector3> line, int count)
    {
        // With fewer than two points there is no segment and the result stays infinite, which
        // fails any upper limit.
        var best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var b = new Vector2(line[i + 1].X, line[i + 1].Z);
            var ab = b - a;
            // The nearest point is the projection onto the segment, held between its ends. For a
            // (0, 0), b (0, 2) and q (1, 3), t is 6 / 4, clamped to 1, and the distance is taken
            // from b, about 1.41. The small floor on the divisor covers two equal points.
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(0, 0.5f, false)]
    [InlineData(0, -1f, false)]
    [InlineData(0, 1f, true)]
    [InlineData(0, -0.4f, true)]
    [InlineData(1, 1f, false)]
    [InlineData(1, -0.6f, false)]
    [InlineData(1, 0f, true)]
    [InlineData(1, -1f, true)]
    [InlineData(2, -1f, false)]
    [InlineData(2, 0.3f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(2, -0.5f, true)]
    public void Driving_three_metres_at_a_fixed_steering_keeps_the_wheels_on_the_lines_drawn_at_the_start(int carNumber, float steer, bool reverse)
    {
        var w = new World(carNumber);
        var car = w.Car.Controller!;
        var driver = new SteadyDriver(car, steer);
        car.inputSource = driver;
        car.StartEngine();
        w.Host.StepSeconds(0.5f);
        if (reverse) car.ChangeGear(-1);
        // Go is still false, so the brake is held while gear and steering settle; the prediction
        // then starts from the state the drive begins in.
        w.Host.StepSeconds(2f);
        Assert.Equal(reverse, car.dashboard.Reversing);

        w.Guide.Predict(car);
        var drawn = w.Guide.PointsDrawn;
        Assert.Equal(GuideLines.Segments + 1, drawn);
        // Copied before the car moves, because the wheels are judged against these lines and not
        // against any later prediction.
        var lines = w.Guide.Tracks.Select(t => t.ToArray()).ToArray();
        // The leading wheels: the front ones going forward, the rear ones in reverse (left first, as the lines are).
        var leading = reverse ? new[] { 2, 3 } : new[] { 0, 1 };
        var marks = GuideLines.Marks.Select(m => (w.Guide.MarkOn(0, m) + w.Guide.MarkOn(1, m)) / 2f).ToArray();
        var physics = CarCatalogue.PlayerCar(carNumber).Physics;
        // Marks count from the bumper but travel is measured at the wheels, so this is added to
        // both. A car 4 m long with a 2.6 m wheelbase gives 0.7 m.
        var overhang = (physics.Length - physics.WheelBase) / 2f;

        driver.Go = true;
        var last = Middle(w.Car, leading);
        var travelled = 0f;
        var worst = 0f;
        var markMiss = 0f;
        // Marks are taken in list order, one a frame at most, so they must run from nearest to
        // farthest.
        var nextMark = 0;
        for (var frame = 0; frame < 60 * 30 && travelled < overhang + 3f; frame++)
        {
            w.Host.Step();
            var now = Middle(w.Car, leading);
            // Summed frame by frame, so that on a curve it gives the length of the path and not
            // the straight line from the start.
            travelled += Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(last.X, last.Z));
            last = now;
            // A cross mark lies where the leading wheels are once the bumper has rolled that far past its start.
            if (nextMark < marks.Length && travelled >= overhang + GuideLines.Marks[nextMark])
            {
                var mark = marks[nextMark];
                markMiss = MathF.Max(markMiss, Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(mark.X, mark.Z)));
                nextMark++;
            }
            for (var side = 0; side < 2; side++)
                worst = MathF.Max(worst, DistanceToLine(w.Car.Wheels[leading[side]].Transform.Position, lines[side], drawn));
        }

        // Checked before the misses, since a car that hardly moved would stay close to its lines
        // and prove nothing. The frame limit on the loop brings a stuck car here too.
        Assert.True(travelled >= overhang + 3f, $"the car rolled only {travelled:0.00} m");
        Assert.True(worst <= 0.10f, $"a wheel strayed {worst * 100f:0.0} cm from its line");
        Assert.True(markMiss <= 0.10f, $"a cross mark lay {markMiss * 100f:0.0} cm from where the car was at its distance");
    }

    /// <summary>
    /// A ramp rising at <paramref name="slopeDegrees"/> from a metre beyond the leading wheels, ahead in D and behind
    /// in R: the lines lie on the floor up to its foot and on its surface after it, not through it nor in the air.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, false)]
    [InlineData(12f, 0.6f, false)]
    [InlineData(8f, 0f, true)]
    [InlineData(12f, -0.6f, true)]
    public void The_lines_follow_a_ramp_up_from_its_foot(float slopeDegrees, float steer, bool reverse)
    {
        var w = new World(0);
        var car = w.Car.Controller!;
        car.inputSource = new SteadyDriver(car, steer);
        car.StartEngine();
        w.Host.StepSeconds(0.5f);
        if (reverse) car.ChangeGear(-1);
        w.Host.StepSeconds(2f);
        Assert.Equal(reverse, car.dashboard.Reversing);
        var way = reverse ? -1f : 1f;
        var leading = w.Car.Wheels[reverse ? 2 : 0].Transform.Position.Z;
        var foot = leading + way * 1f;
        var a = slopeDegrees * MathF.PI / 180f;
        const float length = 12f, halfThick = 0.2f;
        var ramp = w.Runtime.CreateObject("Ramp");
        // Lowering the centre by halfThick / cos a makes the plane of the top face, not the middle
        // of the slab, meet the floor at the foot. At 8 degrees the centre is at y = -0.202 +
        // 0.835 = 0.633, and 5.94 m beyond the foot.
        ramp.Transform.Position = new Vector3(0f, -halfThick / MathF.Cos(a) + length / 2f * MathF.Sin(a), foot + way * length / 2f * MathF.Cos(a));
        // A positive turn about X dips the +z end, so the sign is reversed to raise the end
        // farther from the car, whichever way it drives.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -way * a);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f * halfThick, length);
        w.Host.Step();
        // Before the foot the product is negative and the floor's 0 wins; 2 m beyond it at 8
        // degrees the height is 0.28 m.
        float Surface(float z) => MathF.Max(0f, MathF.Tan(a) * way * (z - foot));

        w.Guide.Predict(car);

        // Null means nothing cut the path short: the ramp must count as ground to follow, not as
        // an obstacle like the wall below.
        Assert.Null(w.Guide.ClearPath);
        Assert.Equal(GuideLines.Segments + 1, w.Guide.PointsDrawn);
        foreach (var track in w.Guide.Tracks)
            foreach (var p in track)
                Assert.True(p.Y - Surface(p.Z) is >= 0f and <= 0.06f, $"a line point at {p} lies {(p.Y - Surface(p.Z)) * 100f:0.0} cm over the surface");
        // At 8 degrees a height of 0.3 m is reached about 2.1 m past the foot, so the lines must
        // really climb.
        Assert.True(w.Guide.Tracks[0][^1].Y > 0.3f, $"the lines end at {w.Guide.Tracks[0][^1].Y:0.00} m, not up the ramp");
    }

    private static Vector3 Middle(BuiltCar car, int[] wheels) => (car.Wheels[wheels[0]].Transform.Position + car.Wheels[wheels[1]].Transform.Position) / 2f;

    [Fact]
    public void The_lines_stop_at_a_wall_in_the_way_and_lie_on_the_floor()
    {
        var w = new World(0);
        var car = w.Car.Controller!;
        car.inputSource = new SteadyDriver(car, 0f);
        car.StartEngine();
        w.Host.StepSeconds(1f);
        var front = CarCatalogue.PlayerCar(0).Physics.Length / 2f;
        var wall = w.Runtime.CreateObject("Wall");
        // The extra 0.1 is half the wall's thickness, which leaves its near face 1.5 m from the
        // bumper, the clear path expected below.
        wall.Transform.Position = new Vector3(0f, 1f, front + 1.5f + 0.1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.2f);
        w.Host.Step();

        w.Guide.Predict(car);

        Assert.NotNull(w.Guide.ClearPath);
        Assert.InRange(w.Guide.ClearPath!.Value, 1.45f, 1.55f);
        Assert.True(w.Guide.PointsDrawn < GuideLines.Segments + 1);
        for (var i = 0; i < w.Guide.PointsDrawn; i++)
            Assert.InRange(w.Guide.Tracks[0][i].Y, 0f, 0.06f);
    }
}
