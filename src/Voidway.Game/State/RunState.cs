using Voidway.Engine.Core;

namespace Voidway.Game.State;

/// <summary>
/// What the game keeps across scene reloads outside the preference store. There is one per runtime,
/// so a new run of the application (or a test's own runtime) starts clean.
/// </summary>
public sealed class RunState
{
    /// <summary>The run's score, shown in the score text; level set-up resets it.</summary>
    public int Score;

    /// <summary>Continues paid with a key in this run; the finish line resets it at its start.</summary>
    public int KeysUsed;

    /// <summary>The last car colour pick: the player's car and the side cars (indexes into the car materials).</summary>
    public int CarColour;
    public int SideCarColour;
}

public static class RunStateAccess
{
    /// <summary>The game's state for this runtime.</summary>
    public static RunState Run(this Runtime runtime) => runtime.RunScoped<RunState>();
}

/// <summary>What ended the runs of this runtime, for tools that play many runs (the level lab).</summary>
public enum RunEnding { ObstacleCrash, PropCrash, LoosePieceCrash, Fall }

/// <summary>
/// How this runtime's runs went: ends by cause, continues and finished levels. Only counted, never
/// read by the game itself, so it changes nothing in play.
/// </summary>
public sealed class RunTally
{
    private readonly int[] _endings = new int[4];

    public int Continues { get; private set; }
    public int LevelsCompleted { get; private set; }
    /// <summary>Unscaled clock of the last level's start (the countdown's go).</summary>
    public double StartedAt { get; private set; } = double.NaN;
    /// <summary>Unscaled clock of the last level's completion.</summary>
    public double CompletedAt { get; private set; }

    public int Count(RunEnding ending) => _endings[(int)ending];
    public void Ended(RunEnding ending) => _endings[(int)ending]++;
    public void Continued() => Continues++;

    public void Started(double unscaledTime) => StartedAt = unscaledTime;

    public void Completed(double unscaledTime)
    {
        LevelsCompleted++;
        CompletedAt = unscaledTime;
    }
}

public static class RunTallyAccess
{
    public static RunTally Tally(this Runtime runtime) => runtime.RunScoped<RunTally>();
}
