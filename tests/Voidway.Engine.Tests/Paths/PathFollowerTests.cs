/*
 * Tests how a PathFollower moves its object along a RoadSpline. Road builds a world with a spline
 * through the given points and a rider at speed 6. The tests change the follower or the clock, let
 * time run, and compare Distance and the position with what the spline gives.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Paths;

public class PathFollowerTests
{
    private static (EngineWorld World, PathFollower Follower, RoadSpline Spline) Road(params Vector3[] points)
    {
        PathFollower? follower = null; RoadSpline? spline = null;
        var world = new EngineWorld(s =>
        {
            spline = s.CreateObject("Road").AddComponent<RoadSpline>();
            spline.Points.AddRange(points);
            follower = s.CreateObject("Rider").AddComponent<PathFollower>();
            follower.Spline = spline;
            follower.Speed = 6f;
        });
        return (world, follower!, spline!);
    }

    /// <summary>
    /// Heads along +z for 30 units, turns right, and ends with a straight along +x.
    /// </summary>
    private static readonly Vector3[] Bend = [new(0, 0, 0), new(0, 0, 30), new(20, 0, 50), new(50, 0, 50)];

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 1f)]
    public void Covers_speed_times_scaled_time_along_the_curve(float timeScale, float seconds)
    {
        var (world, follower, spline) = Road(Bend);
        world.Runtime.Clock.TimeScale = timeScale;
        world.RunFor(seconds);
        // Scale 0.5 over 2 seconds gives 6 * 2 * 0.5 = 6; scale 0 gives 0, so the rider must not
        // leave the start.
        float expected = 6f * seconds * timeScale;
        Assert.Equal(expected, follower.Distance, 2);
        RoadSplineTests.AssertNear(spline.PointAt(expected), follower.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Holds_still_while_disabled_and_goes_on_from_there()
    {
        var (world, follower, spline) = Road(Bend);
        world.RunFor(1f);
        var stopped = follower.Transform.Position;
        follower.Enabled = false;
        // The time spent disabled must not be made up later: a follower that worked from the total
        // time would end at 24 below, not at 12.
        world.RunFor(2f);
        Assert.Equal(stopped, follower.Transform.Position);
        Assert.Equal(6f, follower.Distance, 2);

        follower.Enabled = true;
        world.RunFor(1f);
        Assert.Equal(12f, follower.Distance, 2);
        RoadSplineTests.AssertNear(spline.PointAt(12f), follower.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Offset_is_taken_in_the_path_frame_and_the_object_faces_along_it()
    {
        var (world, follower, spline) = Road(Bend);
        follower.Offset = new Vector3(2f, 1f, 0f);
        // With speed 0 the frame leaves the distance set below as it is and only places and turns
        // the object.
        follower.Speed = 0f;
        follower.Distance = spline.Length - 1f; // at the end of the last straight, heading +x
        world.Frame();
        var frame = spline.FrameAt(follower.Distance);
        RoadSplineTests.AssertNear(frame.Position + frame.Right * 2f + frame.Up, follower.Transform.Position);
        // Right of a +x heading is -z.
        RoadSplineTests.AssertNear(frame.Position + new Vector3(0, 1, -2), follower.Transform.Position, 0.1f);
        RoadSplineTests.AssertNear(frame.Forward, follower.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Stops_at_the_end_unless_looping()
    {
        var (world, follower, _) = Road(new(0, 0, 0), new(0, 0, 10));
        // 3 seconds at speed 6 would be 18 units, but the road is 10 long, so the distance has to
        // stop there.
        world.RunFor(3f);
        Assert.Equal(10f, follower.Distance, 3);
        Assert.True(follower.AtEnd);
        RoadSplineTests.AssertNear(new Vector3(0, 0, 10), follower.Transform.Position);

        follower.Loop = true;
        // 8 + 6 = 14 on a loop of 10 units wraps round to 4.
        follower.Distance = 8f;
        world.RunFor(1f);
        Assert.Equal(4f, follower.Distance, 2);
    }
}
