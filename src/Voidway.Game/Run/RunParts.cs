using Voidway.Game.State;

namespace Voidway.Game.Run;

/// <summary>
/// The parts of the scene a run is played with, made once when the scene is built and handed to
/// the components that use them.
/// </summary>
public sealed record RunParts
{
    public required RunWorld World { get; init; }
    public required RunHud Hud { get; init; }
    public required RunPanels Panels { get; init; }
    public required RunAudio Audio { get; init; }
    /// <summary>The content of every level.</summary>
    public required LevelManager Levels { get; init; }

    /// <summary>Lights the first <paramref name="keys"/> icons of every key row, with its "xN" where the keys outnumber the icons.</summary>
    public void ShowKeys(int keys)
    {
        Hud.Keys.ShowIcons(keys);
        Panels.HomeKeys.ShowIcons(keys);
        Panels.GameOverKeys.ShowIcons(keys);
        ShowKeyCounts(keys);
    }

    /// <summary>The "xN" labels beside the three key rows.</summary>
    public void ShowKeyCounts(int keys)
    {
        Hud.Keys.ShowCount(keys);
        Panels.HomeKeys.ShowCount(keys);
        Panels.GameOverKeys.ShowCount(keys);
    }
}
