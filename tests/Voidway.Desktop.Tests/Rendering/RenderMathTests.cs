/*
 * Checks the rendering arithmetic through plain values, without opening a window: how far the
 * world bends with distance, whether a sphere lies in the camera's view, and which part of a box a
 * partial fill covers. Expected values are worked out by hand in the data rows. The tests share
 * just one immutable bend, so they can run in any order.
 */
using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Tests.Rendering;

public class RenderMathTests
{
    /// <summary>
    /// The origin's z is 10 and the falloff 5, so bending starts at z = 15; a point at z = 55 is 55
    /// - 10 - 5 = 40 past it.
    /// </summary>
    private static readonly WorldBend Bend = new(new Vector2(500f, -200f), new Vector3(3f, 0f, 10f), 5f);

    [Theory]
    [InlineData(-50f, 0f)]   // behind the origin
    [InlineData(12f, 0f)]    // inside the falloff
    [InlineData(15f, 0f)]    // at its edge
    [InlineData(55f, 40f)]   // 40 past it
    [InlineData(95f, 80f)]
    public void The_bend_grows_with_the_square_of_the_distance_past_the_falloff(float z, float past)
    {
        // The point's x of 7 differs from the origin's 3, which shows that sideways distance adds
        // nothing to the bend.
        var offset = Bend.Offset(new Vector3(7f, 2f, z));
        float d2k = past * past * WorldBend.K;
        Assert.Equal(500f * d2k, offset.X, 4);
        Assert.Equal(-200f * d2k, offset.Y, 4);
        Assert.Equal(0f, offset.Z);
    }

    [Fact]
    public void Bend_values_come_from_the_shader_globals()
    {
        var globals = new ShaderGlobals();
        // The 9s fill components that must not reach the result, since a bend takes two numbers
        // from the amount and three from the origin.
        globals.SetVector("_BendAmount", new Vector4(120, -40, 9, 9));
        globals.SetVector("_BendOrigin", new Vector4(1, 2, 3, 9));
        globals.SetFloat("_BendFalloff", 6);
        Assert.Equal(new WorldBend(new Vector2(120, -40), new Vector3(1, 2, 3), 6), WorldBend.From(globals));
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]     // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]    // behind but reaching past the near plane
    [InlineData(0f, 0f, 1200f, 5f, false)]   // past the far plane
    [InlineData(40f, 0f, 20f, 1f, false)]    // off to the right (the view is narrower than tall)
    [InlineData(-40f, 0f, 20f, 1f, false)]   // off to the left
    [InlineData(9f, 0f, 20f, 4f, true)]      // centre just outside, but the sphere pokes in
    [InlineData(0f, 30f, 20f, 1f, false)]    // above
    public void The_frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool seen)
    {
        var test = new FrustumTest();
        // With 60 degrees from top to bottom, the view at z = 20 reaches about 11.5 up and, times
        // 0.5625, about 6.5 sideways. A centre at x = 9 is therefore outside, yet a radius of 4
        // still crosses the edge.
        test.Set(Vector3.Zero, Quaternion.Identity, 60f, 540f / 960f, 0.3f, 1000f);
        Assert.Equal(seen, test.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_frustum_turns_with_the_camera()
    {
        var test = new FrustumTest();
        // Turned to look along +x.
        test.Set(new Vector3(0, 5, 0), MathX.FromEuler(0, 90, 0), 60f, 1f, 0.3f, 1000f);
        Assert.True(test.Sees(new Vector3(30, 5, 0), 1));
        // This point lay straight ahead before the turn, so it fails if the rotation is ignored.
        Assert.False(test.Sees(new Vector3(0, 5, 30), 1));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 10f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 85f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 10f, 50f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 10f, 20f, 100f, 10f)]
    public void A_fill_shows_the_part_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var box = new Rectangle(10, 20, 100, 40);
        // A quarter of the width is 25, so origin 1 starts at 10 + 100 - 25 = 85. Vertically y
        // grows downwards: origin 0 is the bottom edge, at 20 + 40 - 10 = 50.
        var r = UiRenderer.FillRect(box, method, origin, 0.25f);
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }
}
