using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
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
/// round their circles on four ray-cast springs each), stepped alternately in the same process. The ratio is
/// what the engine adds: tyre friction, trigger tracking, pose write-back and the components' fixed steps.
/// </summary>
public static class PhysicsBenchmark
{
    private const float StepSeconds = 1f / 60f;
    private const int WarmUpRounds = 3;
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
        for (var round = 0; round < options.Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engineTimes.Add(Measure.MicrosecondsPerStep(engine.Step, options.Steps));
            var between = GC.GetAllocatedBytesForCurrentThread();
            bareTimes.Add(Measure.MicrosecondsPerStep(bare.Step, options.Steps));
            allocated += between - before;
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - between;
            ratios.Add(engineTimes[^1] / bareTimes[^1]);
        }

        var steps = (double)(options.Rounds * options.Steps);
        Console.WriteLine($"physics: {options.Rounds} rounds of {options.Steps} steps of 1/60 s, 1 player car + 8 traffic cars, " +
                          $"{geometry.Blocks.Count} boxes + {geometry.Ramps.Count} ramps static (the game's car park)");
        Console.WriteLine($"  engine step   {Spread(engineTimes)} µs");
        Console.WriteLine($"  bare step     {Spread(bareTimes)} µs (4 ray casts and 4 springs a car)");
        Console.WriteLine($"  ratio         {Spread(ratios, "0.00")} (each round's engine over its bare)");
        Console.WriteLine($"  rounds        {string.Join(" ", engineTimes.Select(t => t.ToString("0.0")))} µs engine, in order");
        Console.WriteLine($"  allocated     {allocated / steps:0} bytes per engine step, {bareAllocated / steps:0} per bare step");
        Console.WriteLine($"  components    {engine.ComponentCount} live; player car at {engine.PlayerSpeedKmh:0.0} km/h, traffic awake {engine.TrafficAwake}/8");
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "physics",
            ["engine_us_min"] = Round(engineTimes.Min()),
            ["engine_us_p50"] = Round(Measure.Median(engineTimes)),
            ["engine_us_max"] = Round(engineTimes.Max()),
            ["bare_us_min"] = Round(bareTimes.Min()),
            ["bare_us_p50"] = Round(Measure.Median(bareTimes)),
            ["bare_us_max"] = Round(bareTimes.Max()),
            ["ratio_min"] = Round(ratios.Min()),
            ["ratio_p50"] = Round(Measure.Median(ratios)),
            ["ratio_max"] = Round(ratios.Max()),
            ["alloc_bytes_per_step"] = Math.Round(allocated / steps),
        }));
        return 0;
    }

    private static string Spread(List<double> values, string format = "0.0") =>
        $"{values.Min().ToString(format)} / {Measure.Median(values).ToString(format)} / {values.Max().ToString(format)} (min / median / max)";

    private static double Round(double value) => Math.Round(value, 2);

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
            _player.Controller.inputSource = new ManoeuvreDriver(runtime);
            for (var i = 1; i < starts.Count; i++)
            {
                var car = CarBuilder.Build(runtime, CarDefinitions.Traffic, $"Traffic{i}", starts[i], Quaternion.Identity,
                    new CarBuildOptions { Tag = "AICar", FrontSensorLength = 3f });
                car.Root.AddComponent<LimitDriver>().Wheels = car.Wheels.ToArray();
                _traffic.Add(car);
            }
        }

        public float PlayerSpeedKmh => _player.Controller!.speedKmh;
        public int ComponentCount => _host.Runtime.AllObjects().Sum(o => o.Components.Count);
        public int TrafficAwake => _traffic.Count(t => !t.Body.IsSleeping);

        public void Step() => _host.Step();
    }

    /// <summary>Parking manoeuvres: four seconds forward, four seconds back (reverse by the brake pedal), weaving.</summary>
    private sealed class ManoeuvreDriver(GameRuntime runtime) : IDrivingInputSource
    {
        public DrivingInput Read()
        {
            var t = runtime.Time.Time;
            var forward = t % 8f < 4f;
            return new DrivingInput(forward ? 0.5f : 0f, forward ? 0f : 0.6f, 0.5f * MathF.Sin(t * 0.7f), false);
        }
    }

    /// <summary>Drives like traffic: motor 20 below 15 km/h, brake 20 above, steering round a circle.</summary>
    private sealed class LimitDriver : Component
    {
        public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
        private Kerbside.Engine.Physics.RigidBody? _body;

        protected override void Start() => _body = GetComponent<Kerbside.Engine.Physics.RigidBody>();

        protected override void Update()
        {
            var below = _body!.velocity.Length() * 3.6f < 15f;
            foreach (var wheel in Wheels)
            {
                wheel.motorTorque = below ? 20f : 0f;
                wheel.brakeTorque = below ? 0f : 20f;
            }
            Wheels[0].steerAngle = Wheels[1].steerAngle = 25f;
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
        private float _time;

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
                _cars.Add(new BareCar(_world, i == 0 ? CarDefinitions.Saloon : CarDefinitions.Traffic, starts[i]));
            _world.PreSubStep += step =>
            {
                foreach (var car in _cars) car.Spring(step.SubstepDt);
            };
        }

        public void Step()
        {
            _time += StepSeconds;
            for (var i = 0; i < _cars.Count; i++)
            {
                var heading = _time * 0.5f + i;
                var speed = i == 0 ? 4f : 4.2f;
                var body = _cars[i].Body;
                var v = body.Velocity;
                body.Velocity = new JVector(MathF.Sin(heading) * speed, v.Y, MathF.Cos(heading) * speed);
                _cars[i].Cast(_world);
            }
            _world.Step(StepSeconds, multiThread: false);
        }
    }

    /// <summary>A box on four ray-cast springs, placed as the car builder places a car's shell and wheels.</summary>
    private sealed class BareCar
    {
        private readonly JVector[] _mounts = new JVector[4];      // in the body's frame
        private readonly bool[] _grounded = new bool[4];
        private readonly JVector[] _groundPoint = new JVector[4];
        private readonly JVector[] _groundNormal = new JVector[4];
        private readonly float _radius, _travel, _spring, _damper;
        private readonly DynamicTree.RayCastFilterPre _notSelf;
        private readonly DynamicTree.RayCastFilterPost _notFromInside;

        public BareCar(World world, CarDefinition definition, Vector3 start)
        {
            var shellHeight = MathF.Max(0.2f, definition.Height - definition.GroundClearance);
            var shellCentre = definition.GroundClearance + shellHeight / 2f;
            Body = world.CreateRigidBody();
            Body.AddShape(new BoxShape(definition.Width, shellHeight, definition.Length));
            Body.SetMassInertia(definition.Mass);
            Body.Position = new JVector(start.X, start.Y + shellCentre, start.Z);
            Body.Friction = 0.1f;
            _radius = definition.WheelRadius;
            _travel = definition.SuspensionTravel;
            _spring = definition.SpringRate;
            _damper = definition.DamperRate;
            var mountHeight = definition.WheelRadius + MathF.Max(0f, definition.SuspensionTravel - definition.StaticCompression);
            for (var i = 0; i < 4; i++)
                _mounts[i] = new JVector((i % 2 == 0 ? -1f : 1f) * definition.Track / 2f, mountHeight - shellCentre,
                    (i < 2 ? 1f : -1f) * definition.WheelBase / 2f);
            _notSelf = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != Body;
            _notFromInside = hit => hit.Normal.LengthSquared() > 0f;
        }

        public JitterBody Body { get; }

        public void Cast(World world)
        {
            var orientation = Body.Orientation;
            var down = JVector.Transform(-JVector.UnitY, orientation);
            for (var i = 0; i < 4; i++)
            {
                var origin = Body.Position + JVector.Transform(_mounts[i], orientation);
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
                var origin = Body.Position + JVector.Transform(_mounts[i], orientation);
                var facing = JVector.Dot(down, n);
                if (facing > -0.1f) continue;
                var distance = JVector.Dot(_groundPoint[i] - origin, n) / facing;
                var compression = _travel - (distance - _radius);
                if (compression <= 0f) continue;
                var contact = origin + down * distance;
                var velocity = Body.Velocity + JVector.Cross(Body.AngularVelocity, contact - Body.Position);
                var load = MathF.Max(0f, _spring * MathF.Min(compression, _travel) + _damper * JVector.Dot(velocity, down));
                var impulse = n * (load * h);
                Body.ApplyImpulse(impulse, contact, false);
            }
        }
    }
}
