/*
 * Checks ClickByName, which presses a button found by its object's name and returns null, or
 * returns the reason for refusing. Panels builds a canvas with a visible PlayBtn and two hidden
 * panels that each hold a HomeBtn, and its listeners write to a shared clicks list. The tests
 * compare the returned text and, for buttons that exist, the list as well, so a refusal that still
 * pressed would show.
 */
namespace Voidway.Engine.Tests.UI;

public class ClickByNameTests
{
    private static (EngineWorld World, List<string> Clicks) Panels()
    {
        var clicks = new List<string>();
        var world = new EngineWorld(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            foreach (var panel in new[] { "PausePanel", "GameOverPanel" })
            {
                var p = s.CreateObject(panel, canvas.Transform);
                p.AddComponent<UiRect>().Stretch();
                var b = s.CreateObject("HomeBtn", p.Transform);
                b.AddComponent<UiRect>();
                // Logs the panel's name, not the button's, because both buttons are called HomeBtn
                // and the test must tell which one was pressed.
                b.AddComponent<UiButton>().AddListener(() => clicks.Add(panel));
                p.SetActive(false);
            }
            var play = s.CreateObject("PlayBtn", canvas.Transform);
            play.AddComponent<UiRect>();
            play.AddComponent<UiButton>().AddListener(() => clicks.Add("PlayBtn"));
        });
        return (world, clicks);
    }

    [Fact]
    public void Refuses_a_hidden_button_with_a_reason_and_presses_it_once_shown()
    {
        var (world, clicks) = Panels();
        var ui = world.Runtime.Ui;
        Assert.Equal("click HomeBtn: the button is not shown", ui.ClickByName("HomeBtn"));
        Assert.Empty(clicks);

        // Two panels share the name: the shown one gets the press.
        world.Object("GameOverPanel").SetActive(true);
        // No frame runs between showing the panel and this press, so the pause that taps observe
        // after a button appears does not hold it back.
        Assert.Null(ui.ClickByName("HomeBtn"));
        Assert.Equal(["GameOverPanel"], clicks);
    }

    [Theory]
    [InlineData("interactable", "click PlayBtn: the button cannot be pressed now")]
    [InlineData("disabled", "click PlayBtn: the button is disabled")]
    public void Refuses_a_shown_button_that_cannot_be_pressed(string state, string reason)
    {
        var (world, clicks) = Panels();
        var button = world.Get<UiButton>("PlayBtn");
        if (state == "interactable") button.Interactable = false; else button.Enabled = false;
        Assert.Equal(reason, world.Runtime.Ui.ClickByName("PlayBtn"));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Names_without_a_button_are_refused()
    {
        var (world, _) = Panels();
        // Canvas exists but carries no button, and gets the same answer as a name that no object
        // has.
        Assert.Equal("click Canvas: no button of that name", world.Runtime.Ui.ClickByName("Canvas"));
        Assert.Equal("click Nothing: no button of that name", world.Runtime.Ui.ClickByName("Nothing"));
    }
}
