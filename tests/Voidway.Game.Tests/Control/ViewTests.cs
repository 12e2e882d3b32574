/*
 * Checks the bend values that the curve controller hands to the shaders through the runtime's
 * global values. Each test builds a scene with an origin object and a bend, runs a frame and reads
 * the globals back. The origin is moved between frames to show that its position is read anew.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Control;

public class ViewTests
{
    [Fact]
    public void Bend_values_are_published_every_frame_and_follow_the_origin()
    {
        var world = new TestWorld(scene =>
        {
            var origin = scene.CreateObject("Origin");
            origin.Transform.Position = new Vector3(1, 2, 3);
            // With this quarter turn, an offset that followed the origin's rotation would land on
            // the x axis instead of adding 10 to z.
            origin.Transform.Rotation = MathX.FromEuler(0, 90, 0);
            var curve = VoidwayScene.Bend(scene, origin.Transform);
            curve.AdditionalPos = new Vector3(0, 0, 10);
            curve.BendX = 3; curve.BendY = -4; curve.Falloff = 12;
        });
        world.Frame();
        var globals = world.Runtime.ShaderGlobals;
        Assert.Equal(new Vector4(3, -4, 0, 0), globals.GetVector("_BendAmount"));
        Assert.Equal(new Vector4(1, 2, 13, 0), globals.GetVector("_BendOrigin")); // offset in world axes, unrotated
        Assert.Equal(12f, globals.GetFloat("_BendFalloff"));
        Assert.Equal(new Vector2(3, -4), world.Find<CurveController>().BendAmount);

        world.Object("Origin").Transform.Position = new Vector3(-5, 0, 40);
        world.Frame();
        Assert.Equal(new Vector4(-5, 0, 50, 0), globals.GetVector("_BendOrigin"));
    }

    [Fact]
    public void A_zero_bend_publishes_a_zero_amount_whatever_the_falloff()
    {
        var world = new TestWorld(scene =>
        {
            var curve = VoidwayScene.Bend(scene, scene.CreateObject("Origin").Transform);
            curve.Falloff = 80;
        });
        // Plants a value that is not zero, so the test passes only if the frame really writes the
        // zero and does not merely leave the global unset.
        world.Runtime.ShaderGlobals.SetVector("_BendAmount", new Vector4(9, 9, 9, 9));
        world.Frame();
        Assert.Equal(Vector4.Zero, world.Runtime.ShaderGlobals.GetVector("_BendAmount"));
    }
}
