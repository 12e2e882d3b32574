using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Run;

/// <summary>The panels a run shows and hides, with the texts and buttons on them the run writes.</summary>
public sealed record RunPanels
{
    public SceneObject? InGame { get; init; }
    public SceneObject? Pause { get; init; }
    public SceneObject? GameOver { get; init; }
    public SceneObject? LevelComplete { get; init; }
    /// <summary>The no-internet notices of the menus and of a run.</summary>
    public SceneObject? NoInternetMenu { get; init; }
    public SceneObject? NoInternetInGame { get; init; }

    public UiText? GameOverScore { get; init; }
    public UiText? GameOverHighScore { get; init; }
    public UiButton? KeyButton { get; init; }
    public UiButton? GetKeyButton { get; init; }
    public KeyRow GameOverKeys { get; init; } = new();

    public UiText? LevelCompleteScore { get; init; }
    public UiText? LevelCompleteLevel { get; init; }
    public UiText? LevelCompleteHighScore { get; init; }
    public UiText? LevelCompleteDiamonds { get; init; }
    public UiButton? DoubleDiamondButton { get; init; }

    /// <summary>The menus' diamond count and key row.</summary>
    public UiText? HomeDiamonds { get; init; }
    public KeyRow HomeKeys { get; init; } = new();
}
