/*
 * Pins the order in which a line of text moves from being drawn directly to being shown from a
 * stored picture. A state object is asked once per frame with the current look and answers Direct
 * for a new look, Render when the look repeats, and Show from then on. Any change of look starts
 * the sequence again, and a reported loss steps back to Render.
 */
using Color = Raylib_cs.Color;

namespace Voidway.Desktop.Tests.Rendering;

public class TextPictureTests
{
    private static readonly Color Yellow = new(255, 200, 0, 255), Dark = new(20, 20, 40, 255);
    private static readonly TextLook Score = new("34", 140f, Yellow, Dark, 3);

    /// <summary>
    /// Each entry differs from Score in a single field, by as little as one colour step, so a field
    /// left out of the comparison fails its own case.
    /// </summary>
    private static readonly TextLook[] Changed =
    [
        new("35", 140f, Yellow, Dark, 3),
        new("34", 139.5f, Yellow, Dark, 3),
        new("34", 140f, new Color(255, 200, 0, 254), Dark, 3),
        new("34", 140f, Yellow, new Color(20, 21, 40, 255), 3),
        new("34", 140f, Yellow, Dark, 4),
    ];

    [Theory]
    [InlineData(0)] // other text
    [InlineData(1)] // other size
    [InlineData(2)] // fill fading
    [InlineData(3)] // other outline colour
    [InlineData(4)] // other font
    public void A_line_whose_look_changes_is_drawn_directly_and_pictured_again_once_it_holds(int change)
    {
        var changed = Changed[change];
        var state = new TextPictureState();
        Assert.Equal(TextPictureUse.Direct, state.Next(Score));
        Assert.Equal(TextPictureUse.Render, state.Next(Score));
        Assert.Equal(TextPictureUse.Show, state.Next(Score));

        // The old picture is never shown for the new look.
        Assert.Equal(TextPictureUse.Direct, state.Next(changed));
        Assert.Equal(TextPictureUse.Render, state.Next(changed));
        Assert.Equal(TextPictureUse.Show, state.Next(changed));
        // Going back to the first look starts over too: the state remembers the latest look, not
        // earlier ones.
        Assert.Equal(TextPictureUse.Direct, state.Next(Score));
    }

    [Fact]
    public void A_line_that_changes_at_every_frame_is_never_pictured()
    {
        var state = new TextPictureState();
        // Alpha falls from 255 to 201, so no two successive looks match and the second, equal look
        // that Render needs does not come.
        for (int a = 255; a > 200; a--)
            Assert.Equal(TextPictureUse.Direct, state.Next(new TextLook("+1", 88f, new Color(255, 200, 0, a), Dark, 3)));
    }

    [Fact]
    public void The_same_text_in_a_new_string_keeps_its_picture()
    {
        var state = new TextPictureState();
        state.Next(Score);
        state.Next(Score);
        // Concat builds a separate string object at run time, so this passes only if looks compare
        // text by content and not by reference.
        var rebuilt = new TextLook(string.Concat("3", "4"), 140f, Yellow, Dark, 3);
        Assert.Equal(TextPictureUse.Show, state.Next(rebuilt));
    }

    [Fact]
    public void A_picture_that_could_not_be_made_is_tried_again()
    {
        var state = new TextPictureState();
        state.Next(Score);
        Assert.Equal(TextPictureUse.Render, state.Next(Score));
        // Without this call the next answer would be Show, for a picture that does not exist.
        state.Lost();
        Assert.Equal(TextPictureUse.Render, state.Next(Score));
        Assert.Equal(TextPictureUse.Show, state.Next(Score));
    }
}
