/*
 * Checks UiRenderer.CoversWindow, which decides whether the interface hides the whole window. Each
 * case builds a canvas with one stretched backdrop, gives it the sprite or setting its name calls
 * for, runs a frame and asks the renderer. The names are matched in two switches, the first
 * choosing the sprite and the second changing the image, its size or its object.
 */
namespace Voidway.Desktop.Tests.Rendering;

/// <summary>The world is left undrawn only behind a picture that hides every pixel of it.</summary>
public class HiddenWorldTests
{
    private static readonly Color Opaque = Color.FromHex(0x5B2A9E);

    [Theory]
    [InlineData("opaque gradient over the screen", true)]
    [InlineData("opaque rectangle over the screen", true)]
    [InlineData("see-through image colour", false)]
    [InlineData("gradient fading to see-through", false)]
    [InlineData("rounded corners", false)]
    [InlineData("faded stroke", false)]
    [InlineData("smaller than the screen", false)]
    [InlineData("half filled", false)]
    [InlineData("greyed-out button", false)]
    [InlineData("hidden object", false)]
    public void Only_an_opaque_full_screen_picture_hides_the_world(string backdrop, bool hides)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.LoadScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var panel = scene.CreateObject("Backdrop", canvas.Transform);
            var rect = panel.AddComponent<UiRect>().Stretch();
            var image = panel.AddComponent<UiImage>();
            // The last arm is the same opaque gradient that hides the world in the first case. The
            // five cases altered further down also use it, so a false there can come only from
            // that one change.
            image.Sprite = backdrop switch
            {
                "opaque rectangle over the screen" => new Sprite("Flat", Opaque, Color.White, SpriteStroke.Box()),
                "gradient fading to see-through" => new Sprite("Fade", Opaque, Opaque.WithAlpha(0.5f), SpriteStroke.BoxGradient()),
                "rounded corners" => new Sprite("Card", Opaque, Opaque, SpriteStroke.RoundedBox(0.4f, 10)),
                "faded stroke" => new Sprite("Faded", Opaque, Opaque, SpriteStroke.Box() with { Alpha = 0.5f }),
                _ => new Sprite("Splash", Opaque, Color.Black, SpriteStroke.BoxGradient()),
            };
            switch (backdrop)
            {
                case "see-through image colour": image.Color = Color.White.WithAlpha(0.6f); break;
                // An inset of 40 on a single side is enough to leave part of the world in view.
                case "smaller than the screen": rect.Stretch(0, 0, 0, 40); break;
                case "half filled": image.FillAmount = 0.5f; break;
                // The image itself is not touched: the disabled button alone has to make the
                // answer false.
                case "greyed-out button": panel.AddComponent<UiButton>().Interactable = false; break;
                case "hidden object": panel.SetActive(false); break;
            }
        });
        // Set before the frame runs and equal to the size asked about below, so that the stretched
        // backdrop and the window agree.
        runtime.Input.ScreenWidth = 540;
        runtime.Input.ScreenHeight = 960;
        runtime.Frame(1f / 60f);

        Assert.Equal(hides, UiRenderer.CoversWindow(runtime, 540, 960));
    }
}
