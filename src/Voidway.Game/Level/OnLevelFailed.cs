using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>On the game-over panel: reports the failed run each time the panel is shown.</summary>
public sealed class OnLevelFailed : Component
{
    /// <summary>Level play, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;

    protected override void OnEnabled()
    {
        var gc = LevelPlay;
        var finish = gc.Finish;

        string level = "LEVEL_" + gc.Parts.Hud.CurrentLevel.Text;
        int runScore = Runtime.Run().Score;
        int won = Prefs.GetInt(PrefKeys.DiamondCount) - gc.DiamondsAtStart;

        Prefs.SaveDurably();
        var analytics = Runtime.Analytics;
        analytics.Progression(ProgressionStatus.Fail, level, runScore);
        analytics.Resource(ResourceFlow.Source, "Diamonds", won, "LEVEL_FAILED", level);
        FinishLine.ReportKeys(analytics, finish.KeyCollected, finish.KeyUsed, Runtime.Run().KeysUsed);
    }
}
