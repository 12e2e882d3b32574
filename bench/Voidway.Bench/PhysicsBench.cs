/*
 * Measures the time and managed allocations of the physics world under a steady load of falling
 * boxes. Run builds a road and the boxes, warms up, times each step while waves of boxes are
 * lifted again, and then lets everything settle to measure a world at rest. Drop places a box for
 * the first time and again in each wave. The order of the phases matters, because each one starts
 * from the world the last one left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Voidway.Bench;

/// <summary>
/// 300 boxes on a road strip, with a wave of 50 lifted back up every second, so the world always
/// holds falling, landing and resting boxes. Times Step plus DispatchEvents, one fixed step at a time.
/// </summary>
public static class PhysicsBench
{
    private const int Boxes = 300;
    private const int WaveSize = 50;
    /// <summary>
    /// Counted in steps: 60 steps of 1/60 s make one second.
    /// </summary>
    private const int WaveEvery = 60;
    private const int WarmUpSteps = 600;

    public static int Run(string[] args)
    {
        // 3600 steps are 60 s of simulated time, or 60 waves.
        int steps = 3600;
        string? doc = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--steps" && i + 1 < args.Length) steps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--doc" && i + 1 < args.Length) doc = args[++i];
        }

        // The fixed seeds here and in rng give the same box sizes and the same sequence of drops
        // on each run, so that runs can be compared.
        var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        runtime.LoadScene(_ => { });
        var scene = runtime.Scene;
        var rng = new Random(7);

        var road = scene.CreateObject("Road");
        road.Tag = "TwistyRoad";
        // Centred half its height below zero, so the road's top is at y = 0; along z it reaches
        // from 0 to 300.
        road.Transform.Position = new Vector3(0, -0.5f, 150);
        road.AddComponent<BoxCollider>().Size = new Vector3(17, 1, 300);

        var boxes = new Rigidbody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var obj = scene.CreateObject($"Obstacle{i}");
            obj.Tag = "Obstacle";
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(1 + (float)rng.NextDouble(), 1 + (float)rng.NextDouble(), 1 + (float)rng.NextDouble());
            boxes[i] = obj.AddComponent<Rigidbody>();
            Drop(boxes[i], rng);
        }

        var physics = scene.Physics;
        const float dt = 1f / 60f;
        // Next box to lift, going round the array: 300 boxes in waves of 50 means each box is
        // lifted again after six waves.
        int next = 0;
        void Waves(int step)
        {
            if (step % WaveEvery != 0) return;
            for (int k = 0; k < WaveSize; k++) { Drop(boxes[next], rng); next = (next + 1) % Boxes; }
        }

        // Ten waves, at steps 0 to 540, lift 500 boxes in all, so each box has been dropped again
        // at least once before timing starts.
        for (int s = 0; s < WarmUpSteps; s++) { Waves(s); physics.Step(dt); physics.DispatchEvents(); }

        var times = new double[steps];
        long totalBytes = 0, stepBytes = 0;
        int allocatingSteps = 0, allocatingWorldSteps = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int s = 0; s < steps; s++)
        {
            // Step numbers carry on from the warm-up, which keeps the wave rhythm: the first
            // measured step is number 600 and brings a wave. Lifting happens before the counters
            // are read, so its cost is not measured.
            Waves(WarmUpSteps + s);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            physics.Step(dt);
            // Read between the two calls to tell the bytes of Step from those of DispatchEvents;
            // the read itself falls inside the timed span.
            long afterStep = GC.GetAllocatedBytesForCurrentThread();
            physics.DispatchEvents();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            stepBytes += afterStep - before;
            if (afterStep > before) allocatingWorldSteps++;
            times[s] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            totalBytes += bytes;
            if (bytes > 0) allocatingSteps++;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;

        // Then no more waves: everything lands and rests.
        for (int s = 0; s < 600; s++) { physics.Step(dt); physics.DispatchEvents(); }
        // The 600 steps before this reading are 10 s for the last boxes to land; only the 600
        // after it count towards the figure at rest.
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 600; s++) { physics.Step(dt); physics.DispatchEvents(); }
        long quietBytes = GC.GetAllocatedBytesForCurrentThread() - quietBefore;

        // Sorted only once the run is over: P picks by position, so of 3600 steps p50 is the one
        // at index 1800, and the last entry is the maximum.
        Array.Sort(times);
        double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        // The closing sentences about contacts and Jitter2 are fixed text, not worked out from the
        // figures, so check them against the table when the physics changes.
        var body =
            $"""
            `dotnet run -c Release --project bench/Voidway.Bench -- physics` ({steps} measured fixed steps of 1/60 s after {WarmUpSteps} warm-up steps):
            {Boxes} dynamic boxes (1 to 2 units) on a static road strip 17 x 300 units, a wave of {WaveSize} lifted back to 6-14 units high every second;
            timed: `PhysicsWorld.Step` plus `DispatchEvents`, Jitter2 single-threaded with its deterministic solver.

            | Figure | Value |
            |---|---|
            | step time p50 | {P(0.50):F3} ms |
            | step time p99 | {P(0.99):F3} ms |
            | step time max | {times[^1]:F3} ms |
            | managed allocations per step (mean), Step and DispatchEvents | {totalBytes / (double)steps:F0} bytes |
            | of which in Step (mean) | {stepBytes / (double)steps:F0} bytes |
            | steps that allocated (Step only) | {allocatingSteps} ({allocatingWorldSteps}) of {steps} |
            | allocations per step once every box rests (600 steps) | {quietBytes / 600.0:F1} bytes |
            | gen-0 collections during the run | {gcs} |

            Machine: {Machine.Describe()}.
            Contacts are handed out as values, so delivering them allocates nothing; Step allocates only
            when Jitter2 grows a buffer or makes a new pair's arbiter, and a world at rest allocates nothing.
            """;
        Console.WriteLine(body);
        if (doc != null) Machine.WriteSection(doc, "Physics", body);
        return 0;
    }

    /// <summary>
    /// The ranges keep boxes over the road: x from -7 to 7 on a strip 8.5 to either side, z from 5
    /// to 285 of 300, y from 6 to 14. Clearing both velocities makes a lifted box fall from rest
    /// instead of keeping its old motion.
    /// </summary>
    private static void Drop(Rigidbody rb, Random rng)
    {
        var t = rb.Transform;
        t.Position = new Vector3(-7f + 14f * (float)rng.NextDouble(), 6f + 8f * (float)rng.NextDouble(), 5f + 280f * (float)rng.NextDouble());
        t.EulerAngles = new Vector3(0, 360f * (float)rng.NextDouble(), 0);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}
