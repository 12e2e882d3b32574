/*
 * Trims the candidate pair set inside Jitter2's collision tree and checks by reflection that its
 * slot array shrinks to 1024, grows under load and can be trimmed again.
 */
using System.Reflection;
using JitterWorld = Jitter2.World;
using Jitter2.Collision;

namespace Voidway.Engine.Tests.Physics;

public class PairSetCapacityTests
{
    /// <summary>
    /// Depends on Jitter2's own field names, potentialPairs and Slots. If either is renamed, the
    /// lookup gives null and the test fails with an exception.
    /// </summary>
    private static int SlotCount(JitterWorld world)
    {
        var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.DynamicTree)!;
        return ((Array)set.GetType().GetField("Slots")!.GetValue(set)!).Length;
    }

    [Fact]
    public void The_candidate_pair_set_is_shrunk_on_this_Jitter2_and_grows_again_when_needed()
    {
        var world = new JitterWorld();
        var capacity = new PairSetCapacity(world.DynamicTree);
        Assert.True(SlotCount(world) > 1024); // what Jitter2 starts with

        capacity.Trim();
        Assert.Equal(1024, SlotCount(world));

        // Many overlapping bodies: the set grows as it must, and the world keeps working.
        for (int i = 0; i < 60; i++)
        {
            // Unit boxes 0.1 apart overlap up to nine neighbours on each side, which makes 495
            // overlapping pairs among the 60.
            var body = world.CreateRigidBody();
            body.AddShape(new Jitter2.Collision.Shapes.BoxShape(1));
            body.Position = new Jitter2.LinearMath.JVector(0, i * 0.1f, 0);
        }
        world.Step(1f / 60f, false);
        Assert.True(SlotCount(world) > 1024);
        // Works on a copy, because Remove changes the collection being walked, and leaves out the
        // world's own NullBody.
        foreach (var body in world.RigidBodies.ToArray()) if (body != world.NullBody) world.Remove(body);
        world.Step(1f / 60f, false);
        capacity.Trim();
        Assert.Equal(1024, SlotCount(world));
    }
}
