using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Vehicle;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Bench;

/// <summary>
/// The engine's physics step with a player car, eight traffic cars and a car park's static geometry,
/// against a bare physics-library world holding the same bodies and shapes (the cars as plain boxes pushed
/// round the same circles on four ray-cast springs each), stepped alternately in the same process. Every car
/// laps a circle of its own in an aisle, clear of pillars, walls and the other cars, so neither side pays for
/// contacts the other does not have (the figures say how many there were). The ratio is what the engine adds:
/// tyre friction, trigger tracking, pose write-back and the components' fixed steps.
/// </summary>
public static class PhysicsBenchmark
{
    private const float StepSeconds = 1f / 60f;
    private const int WarmUpRounds = 3;
    private const float PlayerLapRadius = 5f, PlayerSpeedKmh = 10f;   // inside full lock at parking pace
    private const float TrafficLapRadius = 4f, TrafficSpeedKmh = 15f;
    private static readonly TimeSpan WarmUpAtLeast = TimeSpan.FromSeconds(3);

    public static int Run(BenchOptions options)
    {
        var geometry = CarParkGeometry.Load();
        var engine = new EngineScene(geometry);
        var bare = new BareScene(geometry);
        // Both sides warm up alike, long enough for the JIT's later tiers to take over: at least a few whole
        // rounds and a few seconds, through the same timing loop, so the first measured round is no slower than the rest.
        var warmUp = Stopwatch.StartNew();
        for (var round = 0; round < WarmUpRounds || warmUp.Elapsed < WarmUpAtLeast; round++)
        {
            Measure.MicrosecondsPerStep(engine.Step, options.Steps);
            Measure.MicrosecondsPerStep(bare.Step, options.Steps);
        }

        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var ratios = new List<double>();
        long allocated = 0, bareAllocated = 0;
        var bumpsBefore = engine.Bumps;
        var bareContacts = 0;
        for (var round = 0; round < options.Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engineTimes.Add(Measure.MicrosecondsPerStep(engine.Step, options.Steps));
            var between = GC.GetAllocatedBytesForCurrentThread();
            bareTimes.Add(Measure.MicrosecondsPerStep(bare.Step, options.Steps));
            allocated += between - before;
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - between;
            ratios.Add(engineTimes[^1] / bareTimes[^1]);
            bareContacts = Math.Max(bareContacts, bare.Contacts);
        }
        var bumps = engine.Bumps - bumpsBefore;

        var steps = (double)(options.Rounds * options.Steps);
        Console.WriteLine($"physics: {options.Rounds} rounds of {options.Steps} steps of 1/60 s, 1 player car + 8 traffic cars, " +
                          $"{geometry.Blocks.Count} boxes + {geometry.Ramps.Count} ramps static (the game's car park)");
        Console.WriteLine($"  engine step   {Spread(engineTimes)} µs");
        Console.WriteLine($"  bare step     {Spread(bareTimes)} µs (4 ray casts and 4 springs a car)");
        Console.WriteLine($"  ratio         {Spread(ratios, "0.00")} (each round's engine over its bare)");
        Console.WriteLine($"  rounds        {string.Join(" ", engineTimes.Select(t => t.ToString("0.0")))} µs engine, in order");
        Console.WriteLine($"  allocated     {allocated / steps:0} bytes per engine step, {bareAllocated / steps:0} per bare step");
        Console.WriteLine($"  components    {engine.ComponentCount} live; player car at {engine.PlayerSpeedKmh:0.0} km/h, traffic awake {engine.TrafficAwake}/8");
        Console.WriteLine($"  contacts      {bumps} collisions of the engine's cars while measured; at most {bareContacts} contacts in the bare world after a round");
        Measure.PrintSummary(new Dictionary<string, object>
        {
            ["bench"] = "physics",
            ["engine_us_min"] = Measure.Round(engineTimes.Min()),
            ["engine_us_p50"] = Measure.Round(Measure.Median(engineTimes)),
            ["engine_us_max"] = Measure.Round(engineTimes.Max()),
            ["bare_us_min"] = Measure.Round(bareTimes.Min()),
            ["bare_us_p50"] = Measure.Round(Measure.Median(bareTimes)),
            ["bare_us_max"] = Measure.Round(bareTimes.Max()),
            ["ratio_min"] = Measure.Round(ratios.Min()),
            ["ratio_p50"] = Measure.Round(Measure.Median(ratios)),
            ["ratio_max"] = Measure.Round(ratios.Max()),
            ["alloc_bytes_per_step"] = Math.Round(allocated / steps),
            ["engine_collisions"] = bumps,
            ["bare_contacts"] = bareContacts,
        });
        return 0;
    }

    private static string Spread(List<double> values, string format = "0.0") =>
        $"{values.Min().ToString(format)} / {Measure.Median(values).ToString(format)} / {values.Max().ToString(format)} (min / median / max)";

    /// <summary>The car park in the engine, with a player car circling and traffic cars on their limits.</summary>
    private sealed class EngineScene
    {
        private readonly HeadlessHost _host;
        private readonly BuiltCar _player;
        private readonly List<BuiltCar> _traffic = new();

        public EngineScene(CarParkGeometry geometry)
        {
            var runtime = new GameRuntime();
            _host = new HeadlessHost(runtime, StepSeconds);
            foreach (var block in geometry.Blocks)
            {
                var obj = runtime.CreateObject("Block");
                obj.Transform.Position = block.Center;
                obj.Transform.Rotation = block.Rotation;
                obj.AddComponent<BoxCollider>().Size = block.Size;
            }
            foreach (var ramp in geometry.Ramps)
                runtime.CreateObject("Ramp").AddComponent<MeshCollider>().SetTriangles(ramp.Corners, CarParkGeometry.RampIndices);
            for (var i = 0; i < 5; i++)
            {
                var gate = runtime.CreateObject("CheckPoint");
                gate.Tag = "CheckPoint";
                gate.Transform.Position = geometry.CheckPointAt(i);
                var box = gate.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 3f, 1f);
                box.IsTrigger = true;
            }

            var starts = geometry.CarStarts();
            _player = CarBuilder.Build(runtime, CarDefinitions.Saloon, "Player", starts[0], Quaternion.Identity,
                new CarBuildOptions { Tag = "Player", WithController = true });
            _player.Controller!.StartEngine();
            _player.Controller.inputSource = new LapDriver(_player.Root.Transform, Lap.From(starts[0], PlayerLapRadius), _player.Controller.maxSteerAngle);
            _player.Root.AddComponent<BumpCounter>().Scene = this;
            for (var i = 1; i < starts.Count; i++)
            {
                var car = CarBuilder.Build(runtime, CarDefinitions.Traffic, $"Traffic{i}", starts[i], Quaternion.Identity,
                    new CarBuildOptions { Tag = "AICar", FrontSensorLength = 3f });
                var driver = car.Root.AddComponent<LimitDriver>();
                driver.Wheels = car.Wheels.ToArray();
                driver.Lap = Lap.From(starts[i], TrafficLapRadius);
                car.Root.AddComponent<BumpCounter>().Scene = this;
                _traffic.Add(car);
            }
        }

        /// <summary>Collisions the cars had with anything since the scene was built.</summary>
        public int Bumps { get; set; }

        public float PlayerSpeedKmh => _player.Controller!.speedKmh;
        public int ComponentCount => _host.Runtime.AllObjects().Sum(o => o.Components.Count);
        public int TrafficAwake => _traffic.Count(t => !t.Body.IsSleeping);

        public void Step() => _host.Step();
    }

    /// <summary>
    /// A circle to drive round, the car's start on its west side, so a car set down facing north turns east
    /// round it. An aisle between two pillar rows is 14.4 m wide, room for a circle of 5 m with a car on it.
    /// <see cref="Heading"/> is where a car at a point should head to come back onto the circle.
    /// </summary>
    private readonly record struct Lap(Vector3 Centre, float Radius)
    {
        public static Lap From(Vector3 start, float radius) => new(start + new Vector3(radius, 0f, 0f), radius);

        public Vector3 Heading(Vector3 position)
        {
            var outward = new Vector3(position.X - Centre.X, 0f, position.Z - Centre.Z);
            var distance = outward.Length();
            if (distance < 1e-3f) return Vector3.UnitZ;
            outward /= distance;
            var along = new Vector3(outward.Z, 0f, -outward.X);
            return Vector3.Normalize(along - outward * Math.Clamp((distance - Radius) / Radius, -1f, 1f));
        }

        /// <summary>Signed turn in radians from <paramref name="forward"/> to the heading (positive turns north toward east).</summary>
        public float TurnFrom(Vector3 forward, Vector3 position)
        {
            var want = Heading(position);
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            return MathF.Atan2(flat.Z * want.X - flat.X * want.Z, Vector3.Dot(flat, want));
        }

        /// <summary>Steer angle in degrees that keeps a car of that wheel base on the circle.</summary>
        public float SteerDegrees(float wheelBase, Vector3 forward, Vector3 position) =>
            Math.Clamp((MathF.Atan(wheelBase / Radius) + 2f * TurnFrom(forward, position)) * 180f / MathF.PI, -40f, 40f);
    }

    /// <summary>Counts the collisions of the car it sits on.</summary>
    private sealed class BumpCounter : Component
    {
        public EngineScene? Scene;

        protected override void OnCollisionEnter(Collision collision) => Scene!.Bumps++;
    }

    /// <summary>The player's car round its lap at about 10 km/h, through the controller's throttle and steering.</summary>
    private sealed class LapDriver(Transform car, Lap lap, float maxSteerDegrees) : IDrivingInputSource
    {
        private Vector3 _last = car.Position;

        public DrivingInput Read()
        {
            var position = car.Position;
            var moved = position - _last;
            _last = position;
            var slow = moved.Length() / StepSeconds * 3.6f < PlayerSpeedKmh;
            var steer = lap.SteerDegrees(CarDefinitions.Saloon.WheelBase, car.Forward, position) / maxSteerDegrees;
            return new DrivingInput(slow ? 0.5f : 0f, 0f, steer, false);
        }
    }

    /// <summary>Drives like traffic round its lap: motor 20 below 15 km/h, brake 20 above.</summary>
    private sealed class LimitDriver : Component
    {
        public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
        public Lap Lap;
        private Kerbside.Engine.Physics.RigidBody? _body;

        protected override void Start() => _body = GetComponent<Kerbside.Engine.Physics.RigidBody>();

        protected override void Update()
        {
            var below = _body!.velocity.Length() * 3.6f < TrafficSpeedKmh;
            foreach (var wheel in Wheels)
            {
                wheel.motorTorque = below ? 20f : 0f;
                wheel.brakeTorque = below ? 0f : 20f;
            }
            Wheels[0].steerAngle = Wheels[1].steerAngle = Lap.SteerDegrees(CarDefinitions.Traffic.WheelBase, Transform.Forward, Transform.Position);
        }
    }

    /// <summary>
    /// The same bodies in a bare physics-library world. Each car is a box pushed round a circle that floats on
    /// four springs: once a step each wheel casts one raw ray for its ground (the car's own body ruled out by a
    /// filter made once), and in every substep each grounded wheel pushes the car up with a spring and damper.
    /// That is the least any ray-cast car does, so what the engine adds beyond it is its own work.
    /// </summary>
    private sealed class BareScene
    {
        private readonly World _world;
        private readonly List<BareCar> _cars = new();
        public BareScene(CarParkGeometry geometry)
        {
            _world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4, SolverIterations = (6, 2) };
            foreach (var block in geometry.Blocks)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(block.Size.X, block.Size.Y, block.Size.Z), MassInertiaUpdateMode.Preserve);
                body.Position = new JVector(block.Center.X, block.Center.Y, block.Center.Z);
                body.Orientation = new JQuaternion(block.Rotation.X, block.Rotation.Y, block.Rotation.Z, block.Rotation.W);
                body.MotionType = MotionType.Static;
            }
            foreach (var ramp in geometry.Ramps)
            {
                var corners = ramp.Corners.Select(c => new JVector(c.X, c.Y, c.Z)).ToArray();
                var mesh = new TriangleMesh(corners, CarParkGeometry.RampIndices, ignoreDegenerated: true);
                var body = _world.CreateRigidBody();
                foreach (var shape in TriangleShape.CreateAllShapes(mesh)) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
            }
            var starts = geometry.CarStarts();
            for (var i = 0; i < starts.Count; i++)
                _cars.Add(new BareCar(_world, i == 0 ? CarDefinitions.Saloon : CarDefinitions.Traffic, starts[i]) { Lap = Lap.From(starts[i], i == 0 ? PlayerLapRadius : TrafficLapRadius) });
            _world.PreSubStep += step =>
            {
                foreach (var car in _cars) car.Spring(step.SubstepDt);
            };
        }

        /// <summary>Contacts the library is solving at the moment.</summary>
        public int Contacts => _world.RawData.ActiveContacts.Length;

        public void Step()
        {
            for (var i = 0; i < _cars.Count; i++)
            {
                var car = _cars[i];
                var speed = i == 0 ? PlayerSpeedKmh / 3.6f : TrafficSpeedKmh / 3.6f;
                var body = car.Body;
                var position = new Vector3(body.Position.X, body.Position.Y, body.Position.Z);
                var forward = JVector.Transform(JVector.UnitZ, body.Orientation);
                var heading = car.Lap.Heading(position) * speed;
                var turn = speed / car.Lap.Radius + 2f * car.Lap.TurnFrom(new Vector3(forward.X, forward.Y, forward.Z), position);
                body.Velocity = new JVector(heading.X, body.Velocity.Y, heading.Z);
                body.AngularVelocity = new JVector(body.AngularVelocity.X, turn, body.AngularVelocity.Z);
                car.Cast(_world);
            }
            _world.Step(StepSeconds, multiThread: false);
        }
    }

    /// <summary>A box on four ray-cast springs, placed as the car builder places a car's shell and wheels.</summary>
    private sealed class BareCar
    {
        private readonly JVector[] _mounts = new JVector[4];      // in the body's frame
        private readonly bool[] _grounded = new bool[4];
        /// <summary>
        /// Point and normal hold good only while the wheel's grounded flag is true; after a miss
        /// they keep old values.
        /// </summary>
        private readonly JVector[] _groundPoint = new JVector[4];
        private readonly JVector[] _groundNormal = new JVector[4];
        private readonly float _radius, _travel, _spring, _damper;
        private readonly DynamicTree.RayCastFilterPre _notSelf;
        private readonly DynamicTree.RayCastFilterPost _notFromInside;

        public BareCar(World world, CarDefinition definition, Vector3 start)
        {
            // The shell fills the height above the ground clearance, at least 0.2 tall. A height
            // of 1.45 and clearance of 0.15 give a shell of 1.3 with its centre at 0.8.
            var shellHeight = MathF.Max(0.2f, definition.Height - definition.GroundClearance);
            var shellCentre = definition.GroundClearance + shellHeight / 2f;
            Body = world.CreateRigidBody();
            Body.AddShape(new BoxShape(definition.Width, shellHeight, definition.Length));
            // Follows the shape because the inertia comes from the shape's geometry, scaled to
            // this mass.
            Body.SetMassInertia(definition.Mass);
            Body.Position = new JVector(start.X, start.Y + shellCentre, start.Z);
            Body.Friction = 0.1f;
            _radius = definition.WheelRadius;
            _travel = definition.SuspensionTravel;
            _spring = definition.SpringRate;
            _damper = definition.DamperRate;
            // Puts the mounts where the springs rest at their static compression. With radius 0.3,
            // travel 0.2 and static compression 0.08 the mount is 0.42 above the ground, and
            // Spring gets 0.2 - (0.42 - 0.3) = 0.08 back.
            var mountHeight = definition.WheelRadius + MathF.Max(0f, definition.SuspensionTravel - definition.StaticCompression);
            // Even wheels sit at -x and odd at +x, the first two at +z. Subtracting the shell's
            // centre turns a height above the ground into one in the body's frame.
            for (var i = 0; i < 4; i++)
                _mounts[i] = new JVector((i % 2 == 0 ? -1f : 1f) * definition.Track / 2f, mountHeight - shellCentre,
                    (i < 2 ? 1f : -1f) * definition.WheelBase / 2f);
            _notSelf = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != Body;
            // A hit with a zero normal gives no direction to push along, and Cast could not
            // normalize it.
            _notFromInside = hit => hit.Normal.LengthSquared() > 0f;
        }

        public JitterBody Body { get; }
        public Lap Lap { get; init; }

        public void Cast(World world)
        {
            var orientation = Body.Orientation;
            var down = JVector.Transform(-JVector.UnitY, orientation);
            for (var i = 0; i < 4; i++)
            {
                var origin = Body.Position + JVector.Transform(_mounts[i], orientation);
                // The ray reaches as far as the wheel's lowest point at full droop. Its direction
                // has unit length, so lambda is a distance.
                _grounded[i] = world.DynamicTree.RayCast(origin, down, _travel + _radius, _notSelf, _notFromInside,
                    out _, out var normal, out var lambda);
                if (!_grounded[i]) continue;
                _groundPoint[i] = origin + down * lambda;
                _groundNormal[i] = JVector.Normalize(normal);
            }
        }

        public void Spring(float h)
        {
            if (!Body.IsActive) return;
            var orientation = Body.Orientation;
            var down = JVector.Transform(-JVector.UnitY, orientation);
            for (var i = 0; i < 4; i++)
            {
                if (!_grounded[i]) continue;
                var n = _groundNormal[i];
                // The body has moved since the cast, so the mount is placed afresh and its ray is
                // met with the stored ground plane instead of casting again.
                var origin = Body.Position + JVector.Transform(_mounts[i], orientation);
                var facing = JVector.Dot(down, n);
                // Drops planes that face away or lie within about 6 degrees of parallel to the
                // ray, where the division below would blow up or change sign.
                if (facing > -0.1f) continue;
                var distance = JVector.Dot(_groundPoint[i] - origin, n) / facing;
                var compression = _travel - (distance - _radius);
                if (compression <= 0f) continue;
                var contact = origin + down * distance;
                var velocity = Body.Velocity + JVector.Cross(Body.AngularVelocity, contact - Body.Position);
                // A contact moving down adds damping load and a rebounding one takes it away. The
                // spring part stops growing at full travel, and the floor of zero keeps the spring
                // from pulling the car to the ground.
                var load = MathF.Max(0f, _spring * MathF.Min(compression, _travel) + _damper * JVector.Dot(velocity, down));
                // Force times substep length gives the impulse, so the push over a whole step does
                // not grow with the number of substeps.
                var impulse = n * (load * h);
                Body.ApplyImpulse(impulse, contact, false);
            }
        }
    }
}
