using Voidway.Engine;

namespace Voidway.Game.Tests;

/// <summary>Long runs of the real game: memory across reloads, random input. Slower than the rest; filter with Category=Reliability.</summary>
[Trait("Category", "Reliability")]
[Collection(nameof(ProcessMemory))]
public class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static long SettledBytes()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Five_hundred_scene_reloads_leave_managed_memory_flat()
    {
        using var game = RealGame.Launch(stored: ("HomePanel", 0));
        void Reload()
        {
            game.Runtime.RequestSceneLoad(0);
            game.Frame();
            game.Frame();
            game.AllLog.Clear();
        }

        for (int i = 0; i < 50; i++) Reload();
        long baseline = SettledBytes();
        var samples = new List<long>();
        for (int i = 50; i < 500; i++)
        {
            Reload();
            if (i % 90 == 89) samples.Add(SettledBytes());
        }
        long end = SettledBytes();
        output.WriteLine($"baseline {baseline / 1024} KiB, samples {string.Join(", ", samples.Select(s => s / 1024))} KiB, end {end / 1024} KiB");

        Assert.Equal(501, game.Scene.LoadCount);
        // A scene that leaked would add its whole object tree (megabytes) at every reload.
        long allowed = baseline / 20 + 2 * 1024 * 1024;
        Assert.True(end - baseline < allowed, $"managed memory grew from {baseline / 1024} KiB to {end / 1024} KiB over 450 reloads");
        Assert.True(samples[^1] - samples[0] < allowed, $"still growing: {string.Join(", ", samples.Select(s => s / 1024))} KiB");
    }
}

/// <summary>Tests that read the whole process's managed memory run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(ProcessMemory), DisableParallelization = true)]
public sealed class ProcessMemory;
