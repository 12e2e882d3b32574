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

    public void Stop() => IsDone = true;
}
