/*
 * Checks which button a tap presses, by setting the pointer state on the runtime's Input and
 * running whole frames. The nested Ui class builds a world from a callback, and its buttons add
 * their names to Clicks, which the tests compare, in order where there are several. Layout
 * positions are in reference pixels but taps are in window pixels, half as large at the default
 * 540 x 960. A button that has just appeared ignores taps for UiSystem.TapPauseAfterShown, so
 * tests that bring one up run that time before they expect its click.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.UI;

public class UiTapTests
{
    private sealed class Ui
    {
        public readonly EngineWorld World;
        public readonly List<string> Clicks = new();
        /// <summary>
        /// The build callback has run by the time the constructor returns, since tests use its
        /// buttons straight away. World is not yet assigned while it runs, so it must work through
        /// the Scene it is given.
        /// </summary>
        public Ui(Action<Ui, Scene> build, int w = 540, int h = 960) => World = new EngineWorld(s => build(this, s), w, h);

        public static SceneObject Canvas(Scene s, string name, int sortOrder = 0)
        {
            var o = s.CreateObject(name);
            o.AddComponent<UiCanvas>().SortOrder = sortOrder;
            o.AddComponent<UiRect>().Stretch();
            return o;
        }

        public UiButton Button(Scene s, string name, Transform parent, Vector2 position, Vector2 size)
        {
            var o = s.CreateObject(name, parent);
            o.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), position, size);
            o.AddComponent<UiImage>();
            var b = o.AddComponent<UiButton>();
            b.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>A press and release at a screen point over two frames.</summary>
        public void Tap(Vector2 at, Vector2? releaseAt = null)
        {
            // Nothing here sets PointerPressed or PointerReleased back to false; that is left to
            // BeginFrame. The last call keeps the release from being seen again by frames that a
            // test runs later.
            var input = World.Runtime.Input;
            input.BeginFrame();
            input.PointerPosition = at; input.PointerHeld = true; input.PointerPressed = true;
            World.Frame();
            input.BeginFrame();
            input.PointerPosition = releaseAt ?? at; input.PointerHeld = false; input.PointerReleased = true;
            World.Frame();
            input.BeginFrame();
        }
    }

    // At 540 x 960 the reference screen is halved: the centre is (270, 480).
    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    public void A_button_that_cannot_be_pressed_ignores_a_tap(string why)
    {
        UiButton? button = null;
        var ui = new Ui((u, s) => button = u.Button(s, "PlayBtn", Ui.Canvas(s, "Canvas").Transform, Vector2.Zero, new(300, 120)));
        switch (why)
        {
            case "not interactable": button!.Interactable = false; break;
            case "component disabled": button!.Enabled = false; break;
            default: button!.Object.SetActive(false); break;
        }
        ui.Tap(Centre);
        Assert.Empty(ui.Clicks);

        // Undoes all three states, whichever was set. The tap that then works shows that the first
        // one was refused for its state and not for a wrong position.
        button.Interactable = true; button.Enabled = true; button.Object.SetActive(true);
        ui.World.RunFor((float)UiSystem.TapPauseAfterShown); // a button shown again takes taps after a moment
        ui.Tap(Centre);
        Assert.Equal(["PlayBtn"], ui.Clicks);
    }

    [Theory]
    [InlineData("a popup")]
    [InlineData("a reload")]
    public void The_second_click_of_a_double_click_does_not_press_a_button_that_just_appeared(string bringer)
    {
        // The first button brings up a button in the same spot, as a locked skin brings up the
        // purchase popup's Yes, or Home on the game-over panel reloads into the menu with Play there.
        var ui = new Ui((u, s) =>
        {
            var canvas = Ui.Canvas(s, "Canvas").Transform;
            if (bringer == "a reload")
            {
                // After the reload the same HomeBtn stands in the same spot, which is why first
                // and second are both "HomeBtn" below.
                u.Button(s, "HomeBtn", canvas, Vector2.Zero, new(300, 120)).AddListener(() => s.Runtime.RequestSceneLoad());
                return;
            }
            var skin = u.Button(s, "Skin", canvas, Vector2.Zero, new(300, 120));
            // Made after Skin and in the same place, so it lies on top once it is active.
            var yes = u.Button(s, "YesBtn", canvas, Vector2.Zero, new(300, 120));
            yes.Object.SetActive(false);
            skin.AddListener(() => yes.Object.SetActive(true));
        });
        string first = bringer == "a reload" ? "HomeBtn" : "Skin", second = bringer == "a reload" ? "HomeBtn" : "YesBtn";
        ui.Tap(Centre);
        ui.Tap(Centre);
        // In the popup case this also shows that a tap on a button still in its pause does not
        // fall through to the Skin button beneath it.
        Assert.Equal([first], ui.Clicks);

        ui.World.RunFor((float)UiSystem.TapPauseAfterShown);
        ui.Tap(Centre);
        Assert.Equal([first, second], ui.Clicks);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.395f, false)]
    [InlineData(0.41f, true)]
    public void A_button_that_appeared_takes_a_tap_only_from_four_tenths_of_a_second_on(float after, bool pressed)
    {
        var ui = new Ui((u, s) =>
        {
            var canvas = Ui.Canvas(s, "Canvas").Transform;
            var skin = u.Button(s, "Skin", canvas, Vector2.Zero, new(300, 120));
            // Placed 400 reference pixels away, so that a tap meant for it cannot land on Skin.
            var yes = u.Button(s, "YesBtn", canvas, new(0, 400), new(300, 120));
            yes.Object.SetActive(false);
            skin.AddListener(() => yes.Object.SetActive(true));
        });
        ui.Tap(Centre);
        // The frame that first shows the button, then the wait up to the press's own frame.
        ui.World.Frame();
        // Leaves out 1/60 s for the press frame that Tap runs itself. For 0.41 that makes 0.3933
        // s: seven frames of 0.05 and one of about 0.043. The limit of 1e-6 avoids an extra,
        // almost empty frame from float rounding.
        for (float left = after - 1f / 60f; left > 1e-6f; left -= 0.05f) ui.World.Frame(MathF.Min(0.05f, left));
        ui.Tap(Centre + new Vector2(0, 200)); // 400 reference pixels below, at half scale
        // The press decides, not the release: in the 0.395 case the release comes a frame later,
        // at about 0.412 s, and still does not click.
        Assert.Equal(pressed ? ["Skin", "YesBtn"] : ["Skin"], ui.Clicks);
    }

    [Fact]
    public void A_tap_that_slides_off_the_button_before_release_does_not_click()
    {
        var ui = new Ui((u, s) => u.Button(s, "PlayBtn", Ui.Canvas(s, "Canvas").Transform, Vector2.Zero, new(300, 120)));
        // The button is 120 reference pixels high and so reaches 30 window pixels from the centre;
        // a release 200 below is far outside it.
        ui.Tap(Centre, releaseAt: Centre + new Vector2(0, 200));
        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_tap()
    {
        var ui = new Ui((u, s) =>
        {
            var canvas = Ui.Canvas(s, "Canvas").Transform;
            u.Button(s, "Under", canvas, Vector2.Zero, new(400, 400));
            // Spans -50 to 150 reference pixels across, which takes in the centre. The second tap,
            // 90 window pixels to the left, is at -180: outside this button but within Under,
            // which reaches -200.
            u.Button(s, "Over", canvas, new(50, 0), new(200, 200));
        });
        ui.Tap(Centre);
        ui.Tap(Centre + new Vector2(-90, 0)); // only the lower button is there
        Assert.Equal(["Over", "Under"], ui.Clicks);
    }

    [Fact]
    public void A_canvas_sorted_higher_is_on_top_whatever_the_order_it_was_made_in()
    {
        var ui = new Ui((u, s) =>
        {
            // Made first on purpose: if creation order decided, Menu would be on top and take the
            // tap.
            u.Button(s, "Popup", Ui.Canvas(s, "PopupCanvas", sortOrder: 10).Transform, Vector2.Zero, new(300, 300));
            u.Button(s, "Menu", Ui.Canvas(s, "MenuCanvas", sortOrder: 0).Transform, Vector2.Zero, new(300, 300));
        });
        ui.Tap(Centre);
        Assert.Equal(["Popup"], ui.Clicks);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void An_image_that_blocks_taps_hides_the_button_under_it(bool blocks, bool imageEnabled, bool clicked)
    {
        var ui = new Ui((u, s) =>
        {
            var canvas = Ui.Canvas(s, "Canvas").Transform;
            u.Button(s, "PlayBtn", canvas, Vector2.Zero, new(300, 120));
            var cover = s.CreateObject("Cover", canvas);
            // Stretched over the whole canvas and made after the button, so it lies above it. Only
            // an image that is both enabled and blocking stops the tap.
            cover.AddComponent<UiRect>().Stretch();
            var image = cover.AddComponent<UiImage>();
            image.BlocksTaps = blocks;
            image.Enabled = imageEnabled;
        });
        ui.Tap(Centre);
        Assert.Equal(clicked, ui.Clicks.Count == 1);
        // Either way the point is over the UI, so it does not steer the game.
        Assert.True(ui.World.Runtime.Ui.IsOverUi(Centre));
    }

    [Fact]
    public void A_tap_on_a_buttons_caption_presses_the_button()
    {
        var ui = new Ui((u, s) =>
        {
            var b = u.Button(s, "PlayBtn", Ui.Canvas(s, "Canvas").Transform, Vector2.Zero, new(300, 120));
            var caption = s.CreateObject("Text", b.Transform);
            // The caption fills the button and lies above it, so the tap hits the text first and
            // has to reach the button that is its parent.
            caption.AddComponent<UiRect>().Stretch();
            caption.AddComponent<UiText>().Text = "PLAY";
        });
        ui.Tap(Centre);
        Assert.Equal(["PlayBtn"], ui.Clicks);
    }

    [Fact]
    public void Buttons_scrolled_out_of_a_scroll_view_take_no_taps()
    {
        ScrollView? view = null;
        var ui = new Ui((u, s) =>
        {
            var canvas = Ui.Canvas(s, "Canvas").Transform;
            // A 400 x 400 view at the centre; content 1200 tall with a button near its bottom.
            var v = s.CreateObject("Scroll", canvas);
            v.AddComponent<UiRect>().At(new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
            view = v.AddComponent<ScrollView>();
            view.ContentHeight = 1200;
            var content = s.CreateObject("Content", v.Transform);
            content.AddComponent<UiRect>().Stretch();
            var b = u.Button(s, "Skin_9", content.Transform, Vector2.Zero, new(200, 100));
            var rect = b.GetComponent<UiRect>()!;
            // Replaces the centre anchor that the helper set with the top centre of the content,
            // so that the 1100 below is measured from the top.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0, 1100); // 1100 reference pixels below the content's top
        });
        // Scrolled to the top, the button sits below the view: a tap there finds nothing.
        var at = new Vector2(270, (960 - 200) / 2f + 1100 * 0.5f);
        ui.Tap(at);
        Assert.Empty(ui.Clicks);

        // Scrolled to the bottom it is inside the view and works where it now is.
        view!.VerticalPosition = 0f;
        // The frame applies the new scroll position before ScreenRect is read; the tap then goes
        // to the middle of the place reported.
        ui.World.Frame();
        var rectNow = ui.World.Object("Skin_9").GetComponent<UiRect>()!.ScreenRect;
        ui.Tap(new Vector2(rectNow.X + rectNow.Z / 2, rectNow.Y + rectNow.W / 2));
        Assert.Equal(["Skin_9"], ui.Clicks);
    }
}
