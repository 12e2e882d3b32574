/*
 * Runs the built game through dotnet, either to its end with exit code and output collected (Run)
 * or in the background (StartLong). A test that uses StartLong can poll for a condition with
 * WaitFor and must end the process itself. Both starters accept a wrapper program that launches
 * dotnet in turn, and FindOnPath tells whether such a program is installed.
 */
using System.Diagnostics;

namespace Voidway.Desktop.Tests.Fixtures;

/// <summary>Starts the built game as its own process, as a player would (the window wants its own main thread).</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// The game's assembly is expected beside the test assembly, in the test's own output
    /// directory.
    /// </summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Voidway.Desktop.dll");

    public static Result Run(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A collector named in the environment that runs the tests is not this test's.
        psi.Environment.Remove("OTEL_EXPORTER_OTLP_ENDPOINT");
        psi.Environment.Remove("OTEL_EXPORTER_OTLP_PROTOCOL");
        // Applied after the removals above, so a test can still name a collector of its own.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        // The order of arguments makes the wrapper start the game: wrapper w with argument -a
        // gives "w -a dotnet Voidway.Desktop.dll" and then the game's own arguments.
        if (wrapper != null)
        {
            foreach (var a in wrapperArgs ?? []) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        // Both streams are read before the wait. Otherwise a game that filled one pipe would block
        // on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed because with a wrapper the game is a child of the started
            // process.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end: {string.Join(' ', psi.ArgumentList)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running, its output drained; the caller ends it.</summary>
    public static Process StartLong(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            foreach (var a in wrapperArgs ?? []) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The empty handlers discard the output; the reads begun below keep the pipes from filling
        // and stalling the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits (up to a minute) until <paramref name="done"/> holds while the game runs.</summary>
    public static void WaitFor(Func<bool> done, Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            // The condition is tested first, so a game that met it and then exited still passes;
            // one that exited without meeting it fails at once instead of using up the minute.
            if (game.HasExited) throw new InvalidOperationException($"the game ended early with {game.ExitCode}");
            if (DateTime.UtcNow > until) throw new TimeoutException("the game never got there");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when nothing matches or PATH is unset.
    /// </summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
