using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Run;

/// <summary>The panels a run shows and hides, with the texts and buttons on them the run writes.</summary>
public sealed record RunPanels
{
    public required SceneObject InGame { get; init; }
    public required SceneObject Pause { get; init; }
    public required SceneObject GameOver { get; init; }
    public required SceneObject LevelComplete { get; init; }
    /// <summary>The no-internet notices of the menus and of a run.</summary>
    public required SceneObject NoInternetMenu { get; init; }
    public required SceneObject NoInternetInGame { get; init; }

    public required UiText GameOverScore { get; init; }
    public required UiText GameOverHighScore { get; init; }
    public required UiButton KeyButton { get; init; }
    public required UiButton GetKeyButton { get; init; }
    public required KeyRow GameOverKeys { get; init; }

    public required UiText LevelCompleteScore { get; init; }
    public required UiText LevelCompleteLevel { get; init; }
    public required UiText LevelCompleteHighScore { get; init; }
    public required UiText LevelCompleteDiamonds { get; init; }
    public required UiButton DoubleDiamondButton { get; init; }

    /// <summary>The menus' diamond count and key row.</summary>
    public required UiText HomeDiamonds { get; init; }
    public required KeyRow HomeKeys { get; init; }
}
