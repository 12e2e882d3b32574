/*
 * Checks how anchors, pivots, offsets and scales turn into a UiRect's ScreenRect, which holds
 * left, top, width and height in window pixels with y growing downwards. Layout values are in
 * reference pixels of a 1080 x 1920 screen, and Ui.Scale converts them. Each test builds a canvas
 * for some window size, runs a frame and then compares the rectangles.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.UI;

public class UiLayoutTests
{
    private static (EngineWorld World, UiRect Fixed, UiRect Stretched, UiRect Corner) Layout(int w, int h)
    {
        UiRect? fixedRect = null, stretched = null, corner = null;
        var world = new EngineWorld(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var a = s.CreateObject("Fixed", canvas.Transform);
            fixedRect = a.AddComponent<UiRect>().At(new(0.5f, 0.5f), new(100, 200), new(300, 120));
            var b = s.CreateObject("Stretched", canvas.Transform);
            stretched = b.AddComponent<UiRect>().Stretch(left: 40, top: 100, right: 60, bottom: 200);
            // Anchored to the top-right corner, 20 in from each edge, pivot on its own corner.
            var c = s.CreateObject("Corner", canvas.Transform);
            corner = c.AddComponent<UiRect>();
            // Equal anchors pin the rectangle to one point, so SizeDelta is its whole size. With
            // the pivot on the right edge, the left edge falls at w - 20 - 160, the w - 180 of the
            // test below.
            corner.AnchorMin = corner.AnchorMax = new(1, 0);
            corner.Pivot = new(1, 0);
            corner.AnchoredPosition = new(-20, 20);
            corner.SizeDelta = new(160, 160);
        }, w, h);
        world.Frame();
        return (world, fixedRect!, stretched!, corner!);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void Reference_layout_scales_to_the_window(int w, int h, float scale)
    {
        var (world, fixedRect, stretched, corner) = Layout(w, h);
        Assert.Equal(scale, world.Runtime.Ui.Scale, 4);
        // 300 x 120 centred 100 right and 200 down from the middle.
        Assert.Equal(new Vector4(w / 2f + (100 - 150) * scale, h / 2f + (200 - 60) * scale, 300 * scale, 120 * scale), fixedRect.ScreenRect);
        // The insets come off both sides: 40 + 60 = 100 in width, 100 + 200 = 300 in height. At
        // 540 x 960 and scale 0.5 this gives (20, 50, 490, 810).
        Assert.Equal(new Vector4(40 * scale, 100 * scale, w - 100 * scale, h - 300 * scale), stretched.ScreenRect);
        Assert.Equal(new Vector4(w - 180 * scale, 20 * scale, 160 * scale, 160 * scale), corner.ScreenRect);
    }

    [Fact]
    public void A_wider_window_keeps_the_panel_whole_and_centred()
    {
        // 1920 x 1080 landscape: the height limits the scale.
        var (world, fixedRect, _, _) = Layout(1920, 1080);
        // The width alone would allow 1920 / 1080, about 1.78; the smaller ratio 0.5625 wins, so
        // the full reference height still fits.
        float scale = 1080f / 1920f;
        Assert.Equal(scale, world.Runtime.Ui.Scale, 4);
        Assert.Equal(300 * scale, fixedRect.ScreenRect.Z, 3);
        Assert.Equal(960f + (100 - 150) * scale, fixedRect.ScreenRect.X, 3);
    }

    [Fact]
    public void A_scaled_panel_shrinks_about_its_pivot_with_everything_in_it()
    {
        UiRect? panel = null, child = null;
        var world = new EngineWorld(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var p = s.CreateObject("Panel", canvas.Transform);
            panel = p.AddComponent<UiRect>().At(new(0.5f, 0.5f), new(0, 300), new(1000, 1000));
            // Halves the panel from 1000 to 500 about its centre at (540, 1260). The child's
            // offset (200, -400) becomes (100, -200), which puts its centre at (640, 1060).
            p.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var c = s.CreateObject("Button", p.Transform);
            child = c.AddComponent<UiRect>().At(new(0.5f, 0.5f), new(200, -400), new(100, 100));
        }, 1080, 1920);
        world.Frame();

        // The panel's own offset is not scaled by its own scale; its size is.
        Assert.Equal(new Vector4(540 - 250, 960 + 300 - 250, 500, 500), panel!.ScreenRect);
        // Inside it, offsets and sizes shrink with the panel, so the child keeps its place in it.
        Assert.Equal(new Vector4(540 + 100 - 25, 960 + 300 - 200 - 25, 50, 50), child!.ScreenRect);
        // The window scale is 1 here and the child has no scale of its own, so the 0.5 is
        // inherited from the panel.
        Assert.Equal(0.5f, child.DrawScale);
    }
}
