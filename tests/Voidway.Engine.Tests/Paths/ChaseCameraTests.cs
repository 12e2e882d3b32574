/*
 * Tests how a ChaseCamera glides toward its MoveTo target and turns to its LookAt target. Chase
 * builds a world with a target and a camera at a given start; the tests then move or swap the
 * targets, step frames and check distance, position or heading.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Paths;

public class ChaseCameraTests
{
    private static (EngineWorld World, ChaseCamera Camera, Transform Target) Chase(float chaseTime, Vector3 start)
    {
        ChaseCamera? cam = null; Transform? target = null;
        var world = new EngineWorld(s =>
        {
            target = s.CreateObject("Target").Transform;
            var c = s.CreateObject("Main Camera");
            c.Transform.Position = start;
            cam = c.AddComponent<ChaseCamera>();
            cam.MoveTo = target;
            cam.ChaseTime = chaseTime;
        });
        // The build callback has run by the time the EngineWorld constructor returns, so both
        // variables are set.
        return (world, cam!, target!);
    }

    [Fact]
    public void Catches_a_moving_target_once_it_stops_without_overshooting()
    {
        var (world, cam, target) = Chase(0.5f, new Vector3(0, 5, -10));
        // The target drives off along +z for a second...
        for (int i = 0; i < 60; i++)
        {
            // At 60 frames a second this is a speed of 15 units a second.
            target.Position += new Vector3(0, 0, 0.25f);
            world.Frame();
        }
        // The camera must have ended nearer to the target than if it had stayed at its start.
        Assert.True(Vector3.Distance(cam.Transform.Position, target.Position) < Vector3.Distance(new Vector3(0, 5, -10), target.Position));
        // ...then halts; the glide closes in and never passes it.
        float last = float.MaxValue;
        // 240 frames are 4 seconds, eight times the chase time of 0.5. The slack of 1e-4 lets
        // rounding pass once the camera has all but arrived.
        for (int i = 0; i < 240; i++)
        {
            world.Frame();
            float d = Vector3.Distance(cam.Transform.Position, target.Position);
            Assert.True(d <= last + 1e-4f, "the camera moved away from a still target");
            last = d;
        }
        Assert.True(last < 0.01f, $"still {last} away");
        Assert.True(cam.Transform.Position.Z <= target.Position.Z + 1e-4f);
    }

    [Theory]
    [InlineData(0.2f, 0.7f)]
    [InlineData(0.7f, 1.0f)]
    [InlineData(0.3f, 2.0f)]
    public void A_smaller_chase_time_catches_up_faster(float quick, float slow)
    {
        var start = new Vector3(10, 4, -20);
        var (fastWorld, fastCam, fastTarget) = Chase(quick, start);
        var (slowWorld, slowCam, slowTarget) = Chase(slow, start);
        // Both worlds run the same half second from the same start, so the chase time is the only
        // difference between them.
        for (int i = 0; i < 30; i++) { fastWorld.Frame(); slowWorld.Frame(); }
        Assert.True(Vector3.Distance(fastCam.Transform.Position, fastTarget.Position) < Vector3.Distance(slowCam.Transform.Position, slowTarget.Position));
    }

    [Fact]
    public void Faces_the_look_at_target_and_keeps_still_without_a_move_to_target()
    {
        var (world, cam, _) = Chase(0.5f, new Vector3(0, 0, 0));
        var look = world.Scene.CreateObject("Look");
        look.Transform.Position = new Vector3(10, 0, 10);
        cam.MoveTo = null;
        cam.LookAt = look.Transform;
        world.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        // From the origin to (10, 0, 10) the heading is (1, 0, 1), which normalises to about
        // (0.707, 0, 0.707).
        RoadSplineTests.AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), cam.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Holds_while_the_game_is_paused()
    {
        var (world, cam, _) = Chase(0.5f, new Vector3(0, 0, -10));
        // Frames still run, but the scaled time in them is zero, so the position has to stay
        // exactly equal despite the distant target.
        world.Runtime.Clock.TimeScale = 0f;
        world.RunFor(1f);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
    }
}
