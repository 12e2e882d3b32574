namespace Voidway.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Voidway.Bench physics</c> (see the table below for the names).</summary>
public static class Program
{
    // Add a command here: name, one-line description, entry point taking the remaining arguments.
    private static readonly (string Name, string Help, Func<string[], int> Run)[] Commands =
    [
        ("physics", "physics step time and allocations, 300 boxes falling on a road strip [--steps N] [--doc FILE]", PhysicsBench.Run),
        ("frame", "headless frame time, allocations, collections and reload time under --autoplay [--seconds N] [--doc FILE]; [--band 1-3] one band only; [--endpoint] with an analytics endpoint; [--allocs] what the frames in play allocate, by phase and type", FrameBench.Run),
        ("audio", "time to synthesise every game sound, cold and warm", _ => AudioSynthesisBench.Run()),
        ("lab", "level lab throughput: one run at a time against 8 at once, in threads and in processes [--runs-per-job N] [--doc FILE]", LabBench.Run),
        ("window", "under a display: start-up against a bare window, frames per second at 540x960 and 1080x1920 [--seconds N] [--doc FILE]", WindowBench.Run),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 0)
            foreach (var (name, _, run) in Commands)
                if (string.Equals(name, args[0], StringComparison.OrdinalIgnoreCase)) return run(args[1..]);

        Console.Error.WriteLine(args.Length == 0 ? "Which benchmark?" : $"Unknown benchmark '{args[0]}'.");
        foreach (var (name, help, _) in Commands) Console.Error.WriteLine($"  {name,-10} {help}");
        return 2;
    }
}
