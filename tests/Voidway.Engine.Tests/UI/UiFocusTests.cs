using System.Numerics;
using Voidway.Engine.Input;

namespace Voidway.Engine.Tests.UI;

/// <summary>Keys and gamepad buttons move a focus between the buttons a tap could press, and press them as a tap would.</summary>
public class UiFocusTests
{
    /// <summary>
    /// A 540x960 screen (reference pixels halved): Top at the top, Left and Right side by side below
    /// it, Wide (the largest) at the bottom; optionally a popup covering them with its own OK.
    /// </summary>
    private sealed class Panel
    {
        public readonly EngineWorld World;
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public SceneObject Popup = null!;

        public Panel(bool popup = false)
        {
            World = new EngineWorld(s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                canvas.AddComponent<UiRect>().Stretch();
                Add(s, canvas, "Top", new(0, -600), new(300, 150));
                Add(s, canvas, "Left", new(-250, -200), new(300, 150));
                Add(s, canvas, "Right", new(250, -200), new(300, 150));
                Add(s, canvas, "Wide", new(0, 400), new(700, 200));
                Popup = s.CreateObject("Popup", canvas.Transform);
                Popup.AddComponent<UiRect>().Stretch();
                Popup.AddComponent<UiImage>().BlocksTaps = true;
                Add(s, Popup, "Ok", new(0, 0), new(300, 150)).GoesBack = true;
                Popup.SetActive(popup);
            });
            // Past the pause a button must be shown before it takes a press.
            World.RunFor(0.5f);
        }

        private UiButton Add(Scene s, SceneObject parent, string name, Vector2 at, Vector2 size)
        {
            var o = s.CreateObject(name, parent.Transform);
            o.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), at, size);
            o.AddComponent<UiImage>();
            var b = o.AddComponent<UiButton>();
            b.AddListener(() => Clicks.Add(name));
            return Buttons[name] = b;
        }

        public string? Send(params UiCommand[] commands)
        {
            var input = World.Runtime.Input;
            input.BeginFrame();
            foreach (var c in commands) input.AddCommand(c);
            World.Frame();
            input.BeginFrame();
            return World.Runtime.Ui.Focused?.Object.Name;
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_button_and_presses_nothing()
    {
        var p = new Panel();
        Assert.False(p.World.Runtime.Ui.FocusVisible);
        Assert.Equal("Wide", p.Send(UiCommand.Press));
        Assert.True(p.World.Runtime.Ui.FocusVisible);
        Assert.Empty(p.Clicks);
        p.Send(UiCommand.Press);
        Assert.Equal(["Wide"], p.Clicks);
    }

    [Theory]
    [InlineData("Wide", UiCommand.Up, "Left")]        // nearest above; Left comes first of the two equal ones
    [InlineData("Left", UiCommand.Right, "Right")]
    [InlineData("Right", UiCommand.Left, "Left")]
    [InlineData("Left", UiCommand.Up, "Top")]
    [InlineData("Top", UiCommand.Up, "Top")]          // nothing above: the focus stays
    [InlineData("Left", UiCommand.Left, "Left")]      // Top is up and right, not to the left
    [InlineData("Top", UiCommand.Next, "Left")]       // reading order: Top, Left, Right, Wide, then round
    [InlineData("Wide", UiCommand.Next, "Top")]
    [InlineData("Top", UiCommand.Previous, "Wide")]
    public void The_focus_moves_towards_a_side_or_in_reading_order(string from, UiCommand move, string to)
    {
        var p = new Panel();
        p.Send(UiCommand.Next); // shows the focus
        for (int i = 0; i < 4 && p.World.Runtime.Ui.Focused?.Object.Name != from; i++) p.Send(UiCommand.Next);
        Assert.Equal(from, p.World.Runtime.Ui.Focused?.Object.Name);
        Assert.Equal(to, p.Send(move));
    }

    [Fact]
    public void Keys_reach_only_what_a_tap_would_reach()
    {
        var p = new Panel(popup: true);
        // The popup's backdrop covers the panel: only its own button can be focused and pressed.
        Assert.Equal("Ok", p.Send(UiCommand.Next));
        Assert.Equal("Ok", p.Send(UiCommand.Next));
        Assert.Equal("Ok", p.Send(UiCommand.Up));
        p.Popup.SetActive(false);
        p.Buttons["Wide"].Interactable = false;
        p.Send(UiCommand.Next);
        var reachable = new HashSet<string?>();
        for (int i = 0; i < 5; i++) reachable.Add(p.Send(UiCommand.Next));
        Assert.Equal(["Left", "Right", "Top"], reachable.Order());
    }

    [Fact]
    public void Back_presses_the_shown_back_button_once_it_has_been_shown_long_enough()
    {
        var p = new Panel();
        p.Send(UiCommand.Back);
        Assert.Empty(p.Clicks); // no back button shown: nothing happens
        p.Popup.SetActive(true);
        p.Send(UiCommand.Back); // just shown: as a tap, too soon
        Assert.Empty(p.Clicks);
        p.World.RunFor(0.5f);
        p.Send(UiCommand.Back);
        Assert.Equal(["Ok"], p.Clicks);
    }

    [Fact]
    public void A_lone_button_is_pressed_by_the_first_key_and_the_pointer_hides_the_focus()
    {
        var p = new Panel(popup: true);
        p.Send(UiCommand.Press);
        Assert.Equal(["Ok"], p.Clicks);
        var input = p.World.Runtime.Input;
        input.BeginFrame();
        input.PointerActive = true;
        p.World.Frame();
        Assert.False(p.World.Runtime.Ui.FocusVisible);
    }
}
