namespace Voidway.Game.Tests.Services;

/// <summary>The first-start question about sending play data, in the real game.</summary>
public class ConsentNoticeTests
{
    [Theory]
    [InlineData(ConsentNoticeAnswer.Yes, ConsentAnswer.Yes)]
    [InlineData(ConsentNoticeAnswer.No, ConsentAnswer.No)]
    public void The_first_start_asks_without_holding_up_the_home_panel_and_keeps_the_answer(ConsentNoticeAnswer pressed, ConsentAnswer kept)
    {
        var store = new MemoryConsentStore();
        using var game = RealGame.LaunchAsking(store);
        game.Frame();
        Assert.True(game.Shown(ConsentNotice.NoticeName));
        Assert.True(game.Shown("HomePanel"));

        // The home panel gives way to the menu at 1.5 s as it always does, with the question still up.
        game.Run(1.4);
        Assert.True(game.Shown("HomePanel"));
        game.Run(0.2);
        Assert.True(game.Shown("MenuPanel"));
        Assert.True(game.Shown(ConsentNotice.NoticeName));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // While it is up, it takes the taps: the menu behind waits for the answer.
        var play = UiWorld.CenterOf(game.Object("PlayBtn").GetComponent<UiRect>()!);
        Assert.NotEqual("PlayBtn", game.Runtime.Ui.HitTest(play)?.Object.Name);
        Assert.True(game.Runtime.Ui.IsOverUi(play));
        // Keys and a gamepad reach its two buttons, and only those.
        Assert.Equal([ConsentNotice.NoButtonName, ConsentNotice.YesButtonName], game.Runtime.Ui.FocusableButtons().Select(b => b.Object.Name));
        Assert.Null(game.Runtime.Ui.ClickByName(pressed == ConsentNoticeAnswer.Yes ? ConsentNotice.YesButtonName : ConsentNotice.NoButtonName));
        game.Frame();
        Assert.False(game.Shown(ConsentNotice.NoticeName));
        Assert.Equal("PlayBtn", game.Runtime.Ui.HitTest(play)?.Object.Name);
        Assert.Equal(kept, store.Answer);
        Assert.Equal(kept, ServiceSetup.ConsentOf(game.Runtime).Answer);

        // Answered once, never asked again.
        game.Restart();
        game.Frame();
        Assert.False(game.Shown(ConsentNotice.NoticeName));
    }

    [Fact]
    public void A_run_that_may_not_ask_never_shows_the_question()
    {
        using var game = RealGame.Launch();
        game.Run(2);
        Assert.False(game.Shown(ConsentNotice.NoticeName));
        Assert.Equal(ConsentAnswer.Unasked, ServiceSetup.ConsentOf(game.Runtime).Answer);
    }
}

public enum ConsentNoticeAnswer { Yes, No }
