namespace Voidway.Game.Tests;

public class AnalyticsConsentTests
{
    [Fact]
    public void A_run_answer_stands_until_the_stored_answer_changes_and_every_change_is_told()
    {
        var store = new MemoryConsentStore(ConsentAnswer.Yes);
        var consent = new AnalyticsConsent(store, forThisRun: ConsentAnswer.No, mayAsk: true);
        var told = new List<ConsentAnswer>();
        consent.Changed += told.Add;
        Assert.Equal(ConsentAnswer.No, consent.Answer);
        Assert.False(consent.ShouldAsk); // an answer was given for the run

        consent.Reload(); // nothing changed in the store: the run's answer stands
        Assert.Equal(ConsentAnswer.No, consent.Answer);

        store.Save(ConsentAnswer.No);  // the settings panel, say
        store.Save(ConsentAnswer.Yes);
        consent.Reload();
        Assert.Equal(ConsentAnswer.No, consent.Answer); // back where it was: not a change
        store.Save(ConsentAnswer.No);
        consent.Reload();
        store.Save(ConsentAnswer.Yes);
        consent.Reload();
        Assert.Equal(ConsentAnswer.Yes, consent.Answer);

        consent.Set(ConsentAnswer.No);
        Assert.Equal(ConsentAnswer.No, store.Answer);
        Assert.Equal([ConsentAnswer.Yes, ConsentAnswer.No], told);
    }

    [Theory]
    [InlineData(ConsentAnswer.Unasked, true, true)]
    [InlineData(ConsentAnswer.Unasked, false, false)]
    [InlineData(ConsentAnswer.No, true, false)]
    [InlineData(ConsentAnswer.Yes, true, false)]
    public void Only_a_run_that_may_ask_and_knows_no_answer_asks(ConsentAnswer stored, bool mayAsk, bool asks) =>
        Assert.Equal(asks, new AnalyticsConsent(new MemoryConsentStore(stored), mayAsk: mayAsk).ShouldAsk);
}
