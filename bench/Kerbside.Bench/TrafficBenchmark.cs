using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;

namespace Kerbside.Bench;

/// <summary>
/// Eight traffic cars with their drivers and motion recorders on closed routes, against the same eight cars
/// driven by a bare limit driver without recorders, frames stepped alternately in the same process. The ratio
/// is what the traffic logic and the recording add to a frame; the allocation figure, taken once every history
/// is full, shows whether recording takes memory frame after frame.
/// </summary>
public static class TrafficBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 400; // every history fills after 200 frames
    private const int WarmUpRounds = 3;
    private const int Cars = 8;
    private static readonly TimeSpan WarmUpAtLeast = TimeSpan.FromSeconds(3);

    public static int Run(BenchOptions options)
    {
        var traffic = new Scene(withTrafficLogic: true);
        var bare = new Scene(withTrafficLogic: false);
        for (var i = 0; i < WarmUpFrames; i++) { traffic.Step(); bare.Step(); }
        // Then whole rounds through the same timing loop for a few seconds, so the JIT's later tiers have taken
        // over before the first measured round (without this the first round ran ten times slower than the rest).
        var warmUp = Stopwatch.StartNew();
        for (var round = 0; round < WarmUpRounds || warmUp.Elapsed < WarmUpAtLeast; round++)
        {
            Measure.MicrosecondsPerStep(traffic.Step, options.Steps);
            Measure.MicrosecondsPerStep(bare.Step, options.Steps);
        }

        var trafficTimes = new List<double>();
        var bareTimes = new List<double>();
        long trafficBytes = 0, bareBytes = 0;
        for (var round = 0; round < options.Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            trafficTimes.Add(Measure.MicrosecondsPerStep(traffic.Step, options.Steps));
            var between = GC.GetAllocatedBytesForCurrentThread();
            bareTimes.Add(Measure.MicrosecondsPerStep(bare.Step, options.Steps));
            trafficBytes += between - before;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - between;
        }

        var frames = (double)(options.Rounds * options.Steps);
        var trafficMedian = Measure.Median(trafficTimes);
        var bareMedian = Measure.Median(bareTimes);
        Console.WriteLine($"traffic: {options.Rounds} rounds of {options.Steps} frames of 1/60 s, {Cars} traffic cars on closed routes");
        Console.WriteLine($"  with drivers and recorders  {trafficMedian:0.0} µs a frame (median; min {trafficTimes.Min():0.0}, max {trafficTimes.Max():0.0})");
        Console.WriteLine($"  bare limit drivers          {bareMedian:0.0} µs a frame (median; min {bareTimes.Min():0.0}, max {bareTimes.Max():0.0})");
        Console.WriteLine($"  ratio                       {trafficMedian / bareMedian:0.00} x");
        Console.WriteLine($"  allocated                   {trafficBytes / frames:0} bytes a frame with recorders, {bareBytes / frames:0} without");
        Console.WriteLine($"  histories                   {traffic.HistoryLengths()} entries; laps driven {traffic.Laps}");

        var (recorderBytes, idleBytes) = RecordersAlone(options.Steps);
        Console.WriteLine($"  recorders alone             {recorderBytes:0.0} bytes a frame for the player's and {Cars} traffic recorders " +
                          $"with full histories, {idleBytes:0.0} for as many idle components");
        Measure.PrintSummary(new Dictionary<string, object>
        {
            ["bench"] = "traffic",
            ["traffic_us_min"] = Measure.Round(trafficTimes.Min()),
            ["traffic_us_p50"] = Measure.Round(trafficMedian),
            ["traffic_us_max"] = Measure.Round(trafficTimes.Max()),
            ["bare_us_min"] = Measure.Round(bareTimes.Min()),
            ["bare_us_p50"] = Measure.Round(bareMedian),
            ["bare_us_max"] = Measure.Round(bareTimes.Max()),
            ["ratio_p50"] = Measure.Round(trafficMedian / bareMedian),
            ["alloc_bytes_per_frame"] = Math.Round(trafficBytes / frames),
            ["recorder_alloc_bytes_per_frame"] = Measure.Round(recorderBytes),
        });
        TimeKeeper.Reset();
        return 0;
    }

    /// <summary>
    /// Bytes allocated a frame by a runtime holding only the recorders (the player's and one per traffic car)
    /// with full histories, and by one holding as many components that do nothing. The difference is what
    /// recording allocates.
    /// </summary>
    private static (double Recorders, double Idle) RecordersAlone(int frames)
    {
        double Measure(bool recorders)
        {
            var runtime = new GameRuntime();
            var host = new HeadlessHost(runtime, FrameSeconds);
            var player = runtime.CreateObject("Player");
            if (recorders) player.AddComponent<TimeKeeper>(); else player.AddComponent<Idle>();
            for (var i = 0; i < Cars; i++)
            {
                var car = runtime.CreateObject($"Traffic {i}");
                car.Tag = Tags.AICar;
                if (recorders) { car.AddComponent<AICarDriving>(); car.AddComponent<TimeKeeper_AI>(); }
                else { car.AddComponent<Idle>(); car.AddComponent<Idle>(); }
            }
            host.Step();
            TimeKeeper.isRecording = true;
            host.Step(WarmUpFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }

        TimeKeeper.Reset();
        return (Measure(recorders: true), Measure(recorders: false));
    }

    private sealed class Idle : Component
    {
        protected override void Update() { }
    }

    private sealed class Scene
    {
        private const float Side = 24f;
        private readonly HeadlessHost _host;
        private readonly List<TrafficCar> _traffic = new();
        private readonly int[] _lastWaypoint = new int[Cars];

        public Scene(bool withTrafficLogic)
        {
            var runtime = new GameRuntime();
            _host = new HeadlessHost(runtime, FrameSeconds);
            var deck = runtime.CreateObject("Deck");
            deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
            deck.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            for (var i = 0; i < Cars; i++)
            {
                // Squares side by side, each with one car; every car has room to run its own lap.
                var origin = new Vector3((i % 4 - 2) * (Side + 12f), 0f, (i / 4 - 1) * (Side + 12f));
                var start = new Pose(origin + new Vector3(0f, 0.02f, 2f), 0f);
                if (withTrafficLogic)
                {
                    var route = TrafficCarFactory.BuildRoute(runtime, $"Route {i}", new[]
                    {
                        origin + new Vector3(0f, 0f, Side), origin + new Vector3(Side, 0f, Side), origin + new Vector3(Side, 0f, 0f), origin,
                    });
                    _traffic.Add(TrafficCarFactory.Build(runtime, $"Traffic {i}", start, route,
                        new TrafficCarSettings { TopSpeed = 15f, ReachDistance = 3f, Loop = AICarDriving.Loop.Yes }));
                }
                else
                {
                    var car = CarBuilder.Build(runtime, CarDefinitions.Traffic, $"Traffic {i}", start.Position, Quaternion.Identity,
                        new CarBuildOptions { Tag = Tags.AICar, FrontSensorLength = TrafficCarFactory.DefaultSensorLength });
                    car.Root.AddComponent<LimitDriver>().Wheels = car.Wheels.ToArray();
                }
            }
        }

        public int Laps { get; private set; }

        public string HistoryLengths() => string.Join(", ", _traffic.Select(t => t.Recorder.positionVal.Count).Distinct());

        public void Step()
        {
            _host.Step();
            for (var i = 0; i < _traffic.Count; i++)
            {
                var now = _traffic[i].Driver.currentObj;
                if (now < _lastWaypoint[i]) Laps++;
                _lastWaypoint[i] = now;
            }
        }
    }

    /// <summary>Motor 20 below 15 km/h, brake 20 above, a gentle constant steer: the torques traffic uses, without its logic.</summary>
    private sealed class LimitDriver : Component
    {
        public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
        private RigidBody? _body;

        protected override void Start() => _body = GetComponent<RigidBody>();

        protected override void Update()
        {
            var below = _body!.velocity.Length() * 3.6f < 15f;
            foreach (var wheel in Wheels)
            {
                wheel.motorTorque = below ? 20f : 0f;
                wheel.brakeTorque = below ? 0f : 20f;
            }
            Wheels[0].steerAngle = Wheels[1].steerAngle = 10f;
        }
    }
}
