using System.Numerics;
using Voidway.Engine;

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
            origin.Transform.Rotation = MathX.FromEuler(0, 90, 0);
            var curve = scene.CreateObject("Curve").AddComponent<CurveController>();
            curve.CurveOrigin = origin.Transform;
            curve.AdditionalPos = new Vector3(0, 0, 10);
            curve.x = 3; curve.y = -4; curve.falloff = 12;
        });
        world.Frame();
        var globals = world.Runtime.ShaderGlobals;
        Assert.Equal(new Vector4(3, -4, 0, 0), globals.GetVector("_BendAmount"));
        Assert.Equal(new Vector4(1, 2, 13, 0), globals.GetVector("_BendOrigin")); // offset in world axes, unrotated
        Assert.Equal(12f, globals.GetFloat("_BendFalloff"));
        Assert.Equal(new Vector2(3, -4), world.Find<CurveController>().bendAmount);

        world.Object("Origin").Transform.Position = new Vector3(-5, 0, 40);
        world.Frame();
        Assert.Equal(new Vector4(-5, 0, 50, 0), globals.GetVector("_BendOrigin"));
    }

    [Fact]
    public void A_zero_bend_publishes_a_zero_amount_whatever_the_falloff()
    {
        var world = new TestWorld(scene =>
        {
            var curve = scene.CreateObject("Curve").AddComponent<CurveController>();
            curve.CurveOrigin = curve.Transform;
            curve.falloff = 80;
        });
        world.Runtime.ShaderGlobals.SetVector("_BendAmount", new Vector4(9, 9, 9, 9));
        world.Frame();
        Assert.Equal(Vector4.Zero, world.Runtime.ShaderGlobals.GetVector("_BendAmount"));
    }

    [Fact]
    public void Follow_camera_keeps_its_start_offset_and_lands_on_a_long_frame()
    {
        var world = new TestWorld(scene =>
        {
            var car = scene.CreateObject("Car");
            var cam = scene.CreateObject("Cam");
            cam.Transform.Position = new Vector3(0, 5, -10);
            var follow = cam.AddComponent<CameraScript>();
            follow.EnemyCar_Transform = car.Transform;
            follow.LookAtPlayer = true;
        });
        world.Frame();
        Assert.Equal(new Vector3(0, 5, -10), world.Find<CameraScript>()._cameraoffset);

        world.Object("Car").Transform.Position = new Vector3(0, 0, 20);
        world.Frame();
        var cam = world.Object("Cam").Transform;
        float step = Vector3.Distance(cam.Position, new Vector3(0, 5, -10));
        Assert.InRange(step, 0.01f, 1f); // a small part of the way at 60 fps

        world.Runtime.Clock.MaximumDeltaTime = 5f;
        world.Frame(2f); // factor 0.5 x 2 s reaches 1
        Assert.True(Vector3.Distance(new Vector3(0, 5, 10), cam.Position) < 1e-3f);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(new Vector3(0, 0, 20) - cam.Position)) > 0.999f);
    }

    [Fact]
    public void Line_is_redrawn_between_its_ends_with_width_0_7()
    {
        var world = new TestWorld(scene =>
        {
            var a = scene.CreateObject("A", null);
            a.Transform.Position = new Vector3(1, 0, 0);
            var b = scene.CreateObject("B");
            b.Transform.Position = new Vector3(0, 0, 5);
            var obj = scene.CreateObject("Line");
            obj.AddComponent<LineRenderer>();
            var line = obj.AddComponent<DrawLine>();
            line.origin = a.Transform;
            line.destination = b.Transform;
        });
        world.Frame();
        var lr = world.Object("Line").GetComponent<LineRenderer>()!;
        Assert.Same(lr, world.Find<DrawLine>().lineRenderer);
        Assert.Equal((0.7f, 0.7f), (lr.StartWidth, lr.EndWidth));
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(0, 0, 5) }, lr.Positions);

        world.Object("B").Transform.Position = new Vector3(3, 3, 3);
        world.Frame();
        Assert.Equal(new Vector3(3, 3, 3), lr.Positions[1]);
    }
}
