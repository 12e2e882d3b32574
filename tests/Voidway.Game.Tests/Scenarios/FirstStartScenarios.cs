/*
 * Drives a launched game by frames and seconds through a first start, a play from the menu and an
 * autoplayed level. Each test launches its own game, advances time, then compares what is on
 * screen with the preferences, the files on disk and the analytics events. Time has to be advanced
 * before each check, because panels, labels and scene loads change only as the game runs.
 */
namespace Voidway.Game.Tests.Scenarios;

/// <summary>The real game from a fresh installation: menus, the first run, the saves it leaves.</summary>
public class FirstStartScenarios
{
    [Fact]
    public void A_fresh_start_shows_home_then_menu_and_writes_the_fresh_skin_file()
    {
        using var game = RealGame.Launch();
        game.Frame();
        Assert.True(game.Shown("HomePanel"));
        Assert.False(game.Shown("MenuPanel"));
        // The stored level counts from zero and the labels from one, so a stored 0 reads "1" here
        // with "2" as the next.
        Assert.Equal("1", game.Text("Current_LevelTxt"));
        Assert.Equal("2", game.Text("Next_LevelTxt"));

        // 1.4 s stops just short of the 1.5 s limit, and the further 0.2 s passes it, so the two
        // checks bracket the moment of the switch.
        game.Run(1.4);
        Assert.True(game.Shown("HomePanel"), "the home panel stays for 1.5 s");
        game.Run(0.2);
        Assert.False(game.Shown("HomePanel"));
        Assert.True(game.Shown("MenuPanel"));

        Assert.Equal("<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n</Chat>", File.ReadAllText(game.SkinFilePath));
        var disk = game.StoredOnDisk();
        Assert.Equal(0, disk["HomePanel"].GetInt32());
        Assert.Equal(0, disk["CurrentLevel"].GetInt32());
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SoundOn));
        Assert.Empty(game.AllEvents);

        // The next cold start opens the menu at once and leaves "HomePanel" at 1.
        game.Restart();
        game.Frame();
        Assert.False(game.Shown("HomePanel"));
        Assert.True(game.Shown("MenuPanel"));
        Assert.Equal(1, game.StoredOnDisk()["HomePanel"].GetInt32());
    }

    [Fact]
    public void Play_counts_down_and_starts_level_1()
    {
        using var game = RealGame.Launch();
        var seen = new List<string>();
        game.PlayFromMenu(_ =>
        {
            var text = game.Object("CountDown_Txt").GetComponent<UiText>()!;
            // Keeps a text only when it differs from the last one kept, so "3", "3", "2" becomes
            // "3", "2". The empty-list test comes first because seen[^1] would throw without an
            // entry, and a hidden label is ignored.
            if (text.IsActiveAndEnabled && (seen.Count == 0 || seen[^1] != text.Text)) seen.Add(text.Text);
        });
        Assert.Equal(["3", "2", "1"], seen);
        Assert.True(game.Shown("InGamePanel"));
        Assert.Equal(AnalyticsEvent.Progression(ProgressionStatus.Start, "LEVEL_1"), Assert.Single(game.AllEvents));
        Assert.True(game.Object("PauseBtn").GetComponent<UiButton>()!.Interactable);
    }

    [Fact]
    public void Autoplay_completes_level_1_and_the_next_start_plays_level_2()
    {
        using var game = RealGame.Launch(autoplay: true);
        game.RunUntil(() => game.Shown("LevelUpPanel"), 60, "level 1 complete");
        // Completing level 1 moves the stored index from 0 to 1, while the completion panel still
        // names the level just played.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Contains(game.AllEvents, e => e is { Kind: "progression", Status: "complete", P1: "LEVEL_1" });
        Assert.Contains(AnalyticsEvent.Design("LEVEL_1:Completed", 1), game.AllEvents);
        Assert.Equal("1", game.Text("LevelTxt_LC"));

        // The built-in player presses next level; the fresh scene counts down into level 2.
        int loads = game.Scene.LoadCount;
        // Waiting for the count to pass its earlier value proves that a reload happened, and the
        // frame after it lets the new scene fill its labels.
        game.RunUntil(() => game.Scene.LoadCount > loads, 10, "next level");
        game.Frame();
        Assert.Equal("2", game.Text("Current_LevelTxt"));
        Assert.Equal("3", game.Text("Next_LevelTxt"));
        game.RunUntil(() => game.AllEvents.Contains(AnalyticsEvent.Progression(ProgressionStatus.Start, "LEVEL_2")), 8, "level 2 starts");
        Assert.Equal(1, game.Find<GameController>().CurrentLevel);
    }
}
