using Kerbside.Bench;

// Benchmarks of the simulation, each against a baseline measured in the same run so the figures are
// ratios that survive a noisy machine. Usage: Kerbside.Bench <benchmark> [--rounds N] [--steps N]
var benchmarks = new Dictionary<string, Func<BenchOptions, int>>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsBenchmark.Run,
    ["traffic"] = TrafficBenchmark.Run,
    ["png"] = PngBenchmark.Run,
    ["mix"] = MixBenchmark.Run,
};

if (args.Length == 0 || args[0] is "-h" or "--help" || !benchmarks.ContainsKey(args[0]))
{
    Console.WriteLine($"usage: Kerbside.Bench <{string.Join("|", benchmarks.Keys)}> [--rounds N] [--steps N]");
    return args.Length == 0 || args[0] is "-h" or "--help" ? 0 : 2;
}

if (!BenchOptions.TryParse(args.AsSpan(1), out var options, out var error))
{
    Console.WriteLine(error);
    return 2;
}

return benchmarks[args[0]](options);
