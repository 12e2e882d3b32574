namespace Voidway.Game.Tests.Reliability;

/// <summary>Long runs of the real game: memory across reloads, random input. Slower than the rest; filter with Category=Reliability.</summary>
[Trait("Category", "Reliability")]
[Trait("Category", "Slow")]
[Collection(SoakCollection.Name)]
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

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DiamondInPlay(RealGame game) =>
        new(game.Scene.FindAllWithTag(Tags.Collectible).FirstOrDefault() ?? throw new InvalidOperationException("no diamond in play"));

    [Fact]
    public void What_play_made_is_freed_after_a_reload()
    {
        // A reload keeps the objects the scene was built with; what play made (the diamonds a level
        // lays out) must not be held by them, nor by what outlives the scene but the object pool.
        using var game = RealGame.Launch(seed: 2, autoplay: true);
        game.RunUntil(() => game.Scene.FindAllWithTag(Tags.Collectible).Count > 0, 40, "a diamond");
        // An ad shown once leaves its overlay in place for good, across every reload after it.
        game.Runtime.Ads.ShowInterstitial();
        game.Run(1);
        var old = DiamondInPlay(game);
        for (int i = 0; i < 2; i++)
        {
            game.Runtime.RequestSceneLoad(0);
            game.Frame();
        }
        SettledBytes();
        // Diamonds are kept for reuse: one may outlive play only as a kept copy, switched off.
        if (old.Target is SceneObject kept)
        {
            Assert.True(ObjectPool.IsKept(kept) && !kept.ActiveSelf, "something that outlives play still holds one of its diamonds");
            Assert.DoesNotContain(game.Scene.FindFirst<GameController>()!.DiamondRows, row => row.Object == kept);
        }
    }

    [Fact]
    public void Half_an_hour_of_play_keeps_memory_flat_after_the_first_level()
    {
        using var game = RealGame.Launch(seed: 21, autoplay: true);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var managed = new List<long>();
        var working = new List<long>();
        int ends = 0;
        for (int f = 0; f < 30 * 60 * 60; f++)
        {
            game.Frame();
            if (game.Runtime.QuitRequested) game.Restart();
            if (f % 600 == 0) game.AllLog.Clear();
            // Sampled at each run's end, once the first level has set everything up.
            int nowEnded = game.Analytics.Events.Count(e => e.Kind == "progression" && e.Status != "start");
            if (nowEnded == ends) continue;
            ends = nowEnded;
            managed.Add(SettledBytes());
            process.Refresh();
            working.Add(process.WorkingSet64);
        }
        output.WriteLine($"{managed.Count} run ends; managed KiB {string.Join(", ", managed.Select(b => b / 1024))}; working set MiB {string.Join(", ", working.Select(b => b / (1024 * 1024)))}");

        Assert.True(managed.Count >= 6, $"only {managed.Count} runs ended in half an hour of autoplay");
        long first = managed[0];
        long allowed = first / 20 + 2 * 1024 * 1024;
        Assert.True(managed.Skip(1).Max() - first < allowed, $"managed memory grew from {first / 1024} KiB to a peak of {managed.Max() / 1024} KiB");
        // The working set also holds native buffers (physics, meshes); growth per level would be a leak there.
        long peakWorking = working.Skip(1).Max();
        Assert.True(peakWorking - working[0] < 128L * 1024 * 1024, $"the working set grew from {working[0] >> 20} MiB to a peak of {peakWorking >> 20} MiB");
    }
}

/// <summary>The soaks measure the process's memory, so nothing else runs beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}
