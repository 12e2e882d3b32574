/*
 * Checks the analytics lines recorded when a fall ends the run and the game-over panel opens. Each
 * test raises contacts to reach the fall, then compares the recorded lines in order.
 */
namespace Voidway.Game.Tests.Level;

public class FailureReportTests
{
    private static void Fall(TestWorld w)
    {
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.BrokenRoadCollider));
        // The panel opens two seconds after the fall, so 2.1 seconds ends just past it.
        w.RunFor(2.1f);
    }

    [Fact]
    public void A_failure_is_reported_with_the_shown_level_and_the_score_as_a_number()
    {
        var f = new LevelFixture();
        var w = f.Start();
        w.SetScore(8);
        Fall(w);
        Assert.Equal(
            ["progression fail LEVEL_1 score=8", "resource source Diamonds 0 LEVEL_FAILED LEVEL_1", "design Key:Missed 1"],
            f.Analytics.Lines);
    }

    [Fact]
    public void Each_showing_of_the_panel_reports_again_with_the_continues_so_far()
    {
        var f = new LevelFixture();
        var w = f.Start((PrefKeys.Key, 1), (PrefKeys.DiamondCount, 2), (PrefKeys.CurrentLevel, 3));
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.Key));
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.Collectible));
        Fall(w);
        w.Gc().UseKey();
        w.RunFor(7f);
        // Clearing here leaves the second fall's lines alone to compare. Stored level 3 is
        // reported as LEVEL_4, and 3 diamonds against 2 at the start give 1.
        f.Analytics.Clear();
        Fall(w);
        Assert.Equal(
            ["progression fail LEVEL_4 score=0", "resource source Diamonds 1 LEVEL_FAILED LEVEL_4", "design Key:Collected 1", "design Key:Used 1"],
            f.Analytics.Lines);
    }
}
