using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;

namespace Kerbside.Bench;

/// <summary>
/// The engine's mix on the sound device's thread: one device block (2048 stereo frames, 46 ms of sound) of a
/// busy play scene's voices (the car's engine layers, whine and skid, four traffic engines, two cues), resampled,
/// glided and limited, against the least any mix must do: adding the same voices' samples into the block at
/// their levels. The share of real time is how much of the device thread one block of sound costs.
/// </summary>
internal static class MixBenchmark
{
    private const int Frames = 2048;

    public static int Run(BenchOptions options)
    {
        var clips = new[]
        {
            EngineClips.Idle().Clip, EngineClips.LowOnLoad().Clip, EngineClips.LowOffLoad().Clip, EngineClips.HighOnLoad().Clip,
            EngineClips.HighOffLoad().Clip, EngineClips.ReverseWhine(), SynthClips.TyreSkid(),
            EngineClips.LowOnLoad().Clip, EngineClips.LowOnLoad().Clip, EngineClips.LowOnLoad().Clip, EngineClips.LowOnLoad().Clip,
            SynthClips.CheckPoint(), SynthClips.ParkingTone(),
        };
        var mixer = new AudioMixer();
        var random = new Random(3);
        foreach (var clip in clips)
        {
            var voice = mixer.CreateVoice(clip);
            voice.Play(loop: true);
            voice.SetParameters((float)random.NextDouble() * 0.5f, 0.8f + 2.4f * (float)random.NextDouble(), (float)random.NextDouble() * 2 - 1);
        }
        var block = new float[Frames * 2];
        var positions = new int[clips.Length];
        void Baseline()
        {
            Array.Clear(block);
            for (var v = 0; v < clips.Length; v++)
            {
                var samples = clips[v].Samples;
                for (var i = 0; i < Frames; i++)
                {
                    var s = samples[positions[v]] * 0.3f;
                    block[2 * i] += s;
                    block[2 * i + 1] += s;
                    if (++positions[v] == samples.Length) positions[v] = 0;
                }
            }
        }

        var blocks = Math.Max(1, options.Steps / 4);
        var mixTimes = new List<double>();
        var baseTimes = new List<double>();
        for (var round = 0; round < options.Rounds; round++)
        {
            mixTimes.Add(Measure.MicrosecondsPerStep(() => mixer.Render(block), blocks));
            baseTimes.Add(Measure.MicrosecondsPerStep(Baseline, blocks));
        }
        double mixUs = Measure.Median(mixTimes), baseUs = Measure.Median(baseTimes);
        var blockUs = Frames * 1e6 / AudioMixer.OutputRate;
        Console.WriteLine($"mix: {clips.Length} voices, {options.Rounds} rounds x {blocks} blocks of {Frames} frames (median of the rounds)");
        Console.WriteLine($"{"mix us/block",14} {"sum us/block",14} {"ratio",8} {"share of real time",20}");
        Console.WriteLine($"{mixUs,14:0} {baseUs,14:0} {mixUs / baseUs,8:0.00} {mixUs / blockUs,19:0.0%}");
        Measure.PrintSummary(new Dictionary<string, object>
        {
            ["bench"] = "mix",
            ["voices"] = clips.Length,
            ["mix_us_per_block_p50"] = Measure.Round(mixUs),
            ["sum_us_per_block_p50"] = Measure.Round(baseUs),
            ["ratio_p50"] = Measure.Round(mixUs / baseUs),
            ["share_of_real_time"] = Math.Round(mixUs / blockUs, 4),
        });
        return 0;
    }
}
