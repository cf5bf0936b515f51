using System.Diagnostics;
using System.Numerics;
using Jitter2;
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
/// round their circles), stepped alternately in the same process. The ratio is what the engine adds:
/// wheels, trigger tracking, pose write-back and the components' fixed steps.
/// </summary>
public static class PhysicsBenchmark
{
    private const float StepSeconds = 1f / 60f;
    private const int WarmUpSteps = 300;

    public static int Run(BenchOptions options)
    {
        var engine = new EngineScene();
        var bare = new BareScene();
        for (var i = 0; i < WarmUpSteps; i++) { engine.Step(); bare.Step(); }

        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        long allocated = 0, bareAllocated = 0;
        for (var round = 0; round < options.Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engineTimes.Add(Measure.MicrosecondsPerStep(engine.Step, options.Steps));
            var between = GC.GetAllocatedBytesForCurrentThread();
            bareTimes.Add(Measure.MicrosecondsPerStep(bare.Step, options.Steps));
            allocated += between - before;
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - between;
        }

        var engineMedian = Measure.Median(engineTimes);
        var bareMedian = Measure.Median(bareTimes);
        Console.WriteLine($"physics: {options.Rounds} rounds of {options.Steps} steps of 1/60 s, 1 player car + 8 traffic cars, " +
                          $"{CarParkLayout.Blocks().Count} boxes + {CarParkLayout.Ramps().Count} ramps static");
        Console.WriteLine($"  engine step   {engineMedian:0.0} µs (median; min {engineTimes.Min():0.0}, max {engineTimes.Max():0.0})");
        Console.WriteLine($"  bare step     {bareMedian:0.0} µs (median; min {bareTimes.Min():0.0}, max {bareTimes.Max():0.0})");
        Console.WriteLine($"  ratio         {engineMedian / bareMedian:0.00} x");
        var steps = (double)(options.Rounds * options.Steps);
        Console.WriteLine($"  allocated     {allocated / steps:0} bytes per engine step, {bareAllocated / steps:0} per bare step");
        Console.WriteLine($"  components    {engine.ComponentCount} live; player car at {engine.PlayerSpeedKmh:0.0} km/h, traffic awake {engine.TrafficAwake}/8");
        return 0;
    }

    /// <summary>The car park in the engine, with a player car circling and traffic cars on their limits.</summary>
    private sealed class EngineScene
    {
        private readonly HeadlessHost _host;
        private readonly BuiltCar _player;
        private readonly List<BuiltCar> _traffic = new();

        public EngineScene()
        {
            var runtime = new GameRuntime();
            _host = new HeadlessHost(runtime, StepSeconds);
            foreach (var block in CarParkLayout.Blocks())
            {
                var obj = runtime.CreateObject("Block");
                obj.Transform.Position = block.Center;
                obj.AddComponent<BoxCollider>().Size = block.Size;
            }
            foreach (var ramp in CarParkLayout.Ramps())
                runtime.CreateObject("Ramp").AddComponent<MeshCollider>().SetTriangles(ramp.Corners, CarParkLayout.RampIndices);
            for (var i = 0; i < 5; i++)
            {
                var gate = runtime.CreateObject("CheckPoint");
                gate.Tag = "CheckPoint";
                gate.Transform.Position = new Vector3(-20f + i * 10f, 1.5f, 0f);
                var box = gate.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 3f, 1f);
                box.IsTrigger = true;
            }

            var starts = CarParkLayout.CarStarts();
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

    /// <summary>The same bodies in a bare physics-library world: cars are boxes pushed round circles.</summary>
    private sealed class BareScene
    {
        private readonly World _world;
        private readonly List<JitterBody> _cars = new();
        private float _time;

        public BareScene()
        {
            _world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4, SolverIterations = (6, 2) };
            foreach (var block in CarParkLayout.Blocks())
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(block.Size.X, block.Size.Y, block.Size.Z), MassInertiaUpdateMode.Preserve);
                body.Position = new JVector(block.Center.X, block.Center.Y, block.Center.Z);
                body.MotionType = MotionType.Static;
            }
            foreach (var ramp in CarParkLayout.Ramps())
            {
                var corners = ramp.Corners.Select(c => new JVector(c.X, c.Y, c.Z)).ToArray();
                var mesh = new TriangleMesh(corners, CarParkLayout.RampIndices, ignoreDegenerated: true);
                var body = _world.CreateRigidBody();
                foreach (var shape in TriangleShape.CreateAllShapes(mesh)) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
            }
            var starts = CarParkLayout.CarStarts();
            for (var i = 0; i < starts.Count; i++)
            {
                var definition = i == 0 ? CarDefinitions.Saloon : CarDefinitions.Traffic;
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(definition.Width, definition.Height - definition.GroundClearance, definition.Length));
                body.SetMassInertia(definition.Mass);
                body.Position = new JVector(starts[i].X, starts[i].Y + (definition.Height - definition.GroundClearance) / 2f + 0.02f, starts[i].Z);
                body.Friction = 0.1f;
                _cars.Add(body);
            }
        }

        public void Step()
        {
            _time += StepSeconds;
            for (var i = 0; i < _cars.Count; i++)
            {
                var heading = _time * 0.5f + i;
                var speed = i == 0 ? 4f : 4.2f;
                var v = _cars[i].Velocity;
                _cars[i].Velocity = new JVector(MathF.Sin(heading) * speed, v.Y, MathF.Cos(heading) * speed);
            }
            _world.Step(StepSeconds, multiThread: false);
        }
    }
}
