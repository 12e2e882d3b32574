using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Run;

/// <summary>The in-run panel's texts, bar and buttons.</summary>
public sealed record RunHud
{
    public required UiText Score { get; init; }
    public required UiText CurrentLevel { get; init; }
    public required UiText NextLevel { get; init; }
    public required UiText Diamonds { get; init; }
    public required UiText Countdown { get; init; }
    /// <summary>The progress bar's object; its image's fill amount is the level progress.</summary>
    public required SceneObject LevelFillBar { get; init; }
    public required UiButton PauseButton { get; init; }
    public required KeyRow Keys { get; init; }
}
