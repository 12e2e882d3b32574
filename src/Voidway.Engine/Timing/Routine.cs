using System.Collections;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Timing;

/// <summary>A stepped routine: an iterator that yields <see cref="Wait"/> values (or null for one frame).</summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator body, string? name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    public Component Host { get; }
    public string? Name { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal bool ResumeUnscaled;
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Yielded by a routine that is to run again on the same iterator: the routine ends for now,
    /// and <see cref="Component.ResumeRoutine"/> takes it up after that yield (a routine started
    /// over and over then makes nothing new).
    /// </summary>
    public static readonly object Pause = new();

    // Ended at a pause, so its body can go on; among the scheduler's running routines.
    internal bool IsPaused;
    internal bool Listed;

    public void Stop()
    {
        IsDone = true;
        IsPaused = false;
    }
}
