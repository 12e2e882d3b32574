using Voidway.Engine.Scenes;
using Voidway.Game.State;

namespace Voidway.Game.Run;

/// <summary>What the pieces, the generator and the rewards read of the level in play.</summary>
public interface ILevelPlay
{
    /// <summary>The scene's parts the level is played with.</summary>
    RunParts Parts { get; }
    /// <summary>The content of the level being played (past the last designed level, one of the last five).</summary>
    LevelContent? Content { get; }
    /// <summary>The diamonds owned when the level was set up: what the level has won is the difference.</summary>
    int DiamondsAtStart { get; }
    /// <summary>The diamonds dropped so far, three to a row, in drop order (an entry may be gone).</summary>
    IReadOnlyList<ObjectRef> DiamondRows { get; }
    /// <summary>The level's rival car, once set up.</summary>
    SceneObject? Rival { get; }
    /// <summary>The finish line has completed the level.</summary>
    bool LevelCompleted { get; }
    /// <summary>The run start's countdown has reached its go.</summary>
    bool RunStarted { get; }
}
