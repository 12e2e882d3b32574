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
