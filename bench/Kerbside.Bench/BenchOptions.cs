/*
 * Turns the arguments after the benchmark's name into settings, read as name and value pairs over
 * defaults, so an empty list succeeds.
 */
namespace Kerbside.Bench;

/// <summary>Command-line options shared by the benchmarks.</summary>
public sealed record BenchOptions(int Rounds = 7, int Steps = 1200)
{
    public static bool TryParse(ReadOnlySpan<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // The value is checked before the name, so a lone unknown option is reported as
            // lacking a number. Zero is refused because the benchmarks divide by these counts.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out var value) || value <= 0)
            {
                error = $"option {name} needs a positive whole number";
                return false;
            }
            // Steps past the value; a repeated option overwrites the earlier one.
            i++;
            switch (name)
            {
                case "--rounds": options = options with { Rounds = value }; break;
                case "--steps": options = options with { Steps = value }; break;
                default:
                    error = $"unknown option {name}";
                    return false;
            }
        }
        return true;
    }
}
