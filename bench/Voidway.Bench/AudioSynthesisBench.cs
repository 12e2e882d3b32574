using System.Diagnostics;

namespace Voidway.Bench;

/// <summary>Times building the whole sound catalogue to its last sample (clips render in parallel): a cold build (first use, JIT included) and warm rebuilds.</summary>
public static class AudioSynthesisBench
{
    public static int Run()
    {
        var sw = Stopwatch.StartNew();
        var clips = GameSounds.BuildAll();
        foreach (var c in clips) _ = c.Samples;
        double cold = sw.Elapsed.TotalMilliseconds;
        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            foreach (var c in GameSounds.BuildAll()) _ = c.Samples;
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }
        warm.Sort();
        long samples = clips.Sum(c => (long)c.Samples.Length);
        Console.WriteLine($"audio synthesis: {clips.Count} clips, {samples} samples ({samples / (double)GameSounds.SampleRate:0.0} s of sound)");
        Console.WriteLine($"cold build {cold:0.0} ms, warm median {warm[warm.Count / 2]:0.0} ms");
        foreach (var c in clips) Console.WriteLine($"  {c.Name,-16} {c.Length,6:0.00} s");
        return 0;
    }
}
