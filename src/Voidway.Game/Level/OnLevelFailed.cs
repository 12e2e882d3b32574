using System.Globalization;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>On the game-over panel: reports the failed run each time the panel is shown.</summary>
public sealed class OnLevelFailed : Component
{
    protected override void OnEnabled()
    {
        var gc = FindFirst<GameController>();
        var finish = FindFirst<LevelUpScript>();
        if (gc == null) return;

        string level = "LEVEL_" + (gc.Current_LevelTxt?.Text ?? "");
        int runScore = int.Parse(gc.ScoreTxt?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
        int won = Prefs.GetInt(PrefKeys.DiamondCount) - gc.TotalDiamondsCollected;

        Prefs.SaveDurably();
        var analytics = Runtime.Analytics;
        analytics.Progression(ProgressionStatus.Fail, level, runScore);
        analytics.Resource(ResourceFlow.Source, "Diamonds", won, "LEVEL_FAILED", level);
        LevelUpScript.ReportKeys(analytics, finish?.KeyCollected ?? false, finish?._keyUsed ?? false, Runtime.Run().KeysUsed);
    }
}
