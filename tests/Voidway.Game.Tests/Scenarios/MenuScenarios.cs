using Voidway.Engine;

namespace Voidway.Game.Tests;

/// <summary>The real game's menus: what they show and report as the player moves through them.</summary>
public class MenuScenarios
{
    private static int SkinReports(RealGame game) =>
        game.AllEvents.Count(e => e.Kind == "design" && e.EventId!.StartsWith("BlackHole:Unlocked:", StringComparison.Ordinal));

    [Theory]
    [InlineData(2, "", 0)] // the third skin, never bought: still locked
    [InlineData(1, "Skin_2", 1)] // the second skin, bought earlier
    public void Every_opening_of_the_skin_panel_reports_the_selected_skin_only_when_it_is_owned(int selected, string bought, int reportsPerOpening)
    {
        using var game = RealGame.Launch(stored: [("HomePanel", 0), ("SkinSelected", selected), ("Skin_NameList", bought)]);
        game.Frame();
        for (int opening = 1; opening <= 3; opening++)
        {
            int before = SkinReports(game);
            game.Click("SkinSelectBtn");
            game.Run(0.1);
            Assert.True(SkinReports(game) - before == reportsPerOpening, $"opening {opening}: {SkinReports(game) - before} reports");
            if (game.Shown("UnlockPopup")) game.Click("NoBtn");
            game.Click("HomeBtn_Menu");
            game.Frame();
        }
    }
}
