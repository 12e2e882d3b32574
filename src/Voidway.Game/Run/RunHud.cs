using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Run;

/// <summary>The in-run panel's texts, bar and buttons.</summary>
public sealed record RunHud
{
    public UiText? Score { get; init; }
    public UiText? CurrentLevel { get; init; }
    public UiText? NextLevel { get; init; }
    public UiText? Diamonds { get; init; }
    public UiText? Countdown { get; init; }
    /// <summary>The progress bar's object; its image's fill amount is the level progress.</summary>
    public SceneObject? LevelFillBar { get; init; }
    public UiButton? PauseButton { get; init; }
    public KeyRow Keys { get; init; } = new();
}
