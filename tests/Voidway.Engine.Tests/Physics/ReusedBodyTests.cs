/*
 * Compares two worlds: a fresh one that holds only the road, and one where other bodies lived and
 * left first. The same new bodies are then dropped in both, and their positions must agree, which
 * shows whether a setting, speed, shape or sleep state was carried over. Live gives a single body
 * its past and ends it, while Drop builds a staggered row for the case of many leaving together.
 * The last test does the same for colliders without a Rigidbody, where the stored place is what
 * could leak.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

/// <summary>A body that leaves the world is kept for the next one: what it did must not follow it.</summary>
public class ReusedBodyTests
{
    /// <summary>
    /// Each value names a state that Live puts the old body into, and so one group of settings that
    /// has to be cleared before reuse.
    /// </summary>
    public enum PastLife { Thrown, Kinematic, Frozen, Swallowed, Asleep }

    private static void Live(PhysicsFixture f, PastLife life, bool endedByReload)
    {
        // Bigger than the new one: a shape left on the body would hold the new one up.
        var old = f.Box("Old", new Vector3(3, 4, 10), size: new Vector3(3f));
        var rb = old.Object.GetComponent<Rigidbody>()!;
        // The values are far from the defaults, so that one left in place would shift the new body
        // by more than the test's tolerance.
        switch (life)
        {
            case PastLife.Thrown: rb.Velocity = new Vector3(8, 5, -3); rb.AngularVelocity = new Vector3(4, 1, 2); break;
            case PastLife.Kinematic: rb.IsKinematic = true; break;
            case PastLife.Frozen: rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX; rb.UseGravity = false; break;
            case PastLife.Swallowed: rb.Mass = 0f; rb.LinearDrag = -20f; rb.AngularDrag = 3f; break;
            case PastLife.Asleep: break;
        }
        // Only the sleeper needs the long run, since it has to land and come to rest first.
        f.Run(life == PastLife.Asleep ? 3f : 0.5f);
        if (endedByReload)
        {
            // Ends the body by dropping the whole scene rather than one object. The road goes with
            // it and must be built again for the new box to land on.
            f.Runtime.RequestSceneLoad(0);
            f.Run(0.1f);
            f.Road();
        }
        else f.Scene.Destroy(old.Object);
        // Longer than a body takes to fall asleep: the wait must not count for the next one.
        f.Run(2f);
    }

    [Theory]
    [InlineData(PastLife.Thrown, false)]
    [InlineData(PastLife.Kinematic, false)]
    [InlineData(PastLife.Frozen, false)]
    [InlineData(PastLife.Swallowed, false)]
    [InlineData(PastLife.Asleep, false)]
    [InlineData(PastLife.Thrown, true)]
    [InlineData(PastLife.Kinematic, true)]
    [InlineData(PastLife.Swallowed, true)]
    public void A_new_body_moves_as_in_a_world_that_never_had_the_old_one(PastLife life, bool endedByReload)
    {
        var fresh = new PhysicsFixture();
        fresh.Road();
        // Equals the 0.5 + 2 seconds that most of the past lives take, so both worlds are about
        // the same age when the new box appears.
        fresh.Run(2.5f);
        var expected = fresh.Box("New", new Vector3(-2, 3, 8));
        fresh.Run(1.5f);

        var reused = new PhysicsFixture();
        reused.Road();
        Live(reused, life, endedByReload);
        var actual = reused.Box("New", new Vector3(-2, 3, 8));
        reused.Run(1.5f);

        var want = expected.Transform.Position;
        var got = actual.Transform.Position;
        Assert.True(Vector3.Distance(want, got) < 0.05f, $"{life}: {got} against {want}");
        // Agreement alone could hide both boxes going wrong alike, so the landing height of 0.5 is
        // checked as well.
        Assert.True(MathF.Abs(got.Y - 0.5f) < 0.05f, $"{life}: landed at {got}");
        Assert.Equal(Quaternion.Identity, actual.Transform.Rotation, new RotationComparer());
        Assert.Single(PhysicsFixture.RecorderOf(actual).Contacts);
        var speed = actual.Object.GetComponent<Rigidbody>()!.Velocity - expected.Object.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(speed.Length() < 1e-3f, $"{life}: velocity off by {speed}");
    }

    [Fact]
    public void Bodies_kept_asleep_when_many_leave_at_once_start_as_new_ones_when_taken_over()
    {
        static List<BoxCollider> Drop(PhysicsFixture f, int count)
        {
            var boxes = new List<BoxCollider>();
            // Taken over one a frame, as a wave makes its obstacles.
            for (int i = 0; i < count; i++)
            {
                // Height and distance grow with i, so the boxes land at different times. From i =
                // 15 on they start at or beyond the road's edge at x = 8.5, so falling past it is
                // compared too.
                var box = f.Box("New", new Vector3(-6 + i, 2 + 0.3f * i, 10 + 2 * i));
                box.Object.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -3);
                boxes.Add(box);
                f.Run(1f / 60);
            }
            f.Run(1.5f);
            return boxes;
        }

        var fresh = new PhysicsFixture();
        fresh.Road();
        fresh.Run(2.5f);
        var expected = Drop(fresh, 20);

        var reused = new PhysicsFixture();
        reused.Road();
        var old = new List<BoxCollider>();
        for (int i = 0; i < 20; i++) old.Add(reused.Box("Old", new Vector3(-6 + i, 3, 30)));
        reused.Run(0.5f);
        // No frame runs between these calls, so the 20 bodies leave together.
        foreach (var box in old) reused.Scene.Destroy(box.Object);
        reused.Run(2f);
        var actual = Drop(reused, 20);

        for (int i = 0; i < 20; i++)
        {
            var want = expected[i].Transform.Position;
            var got = actual[i].Transform.Position;
            // Much tighter than the single-body test allows: here the paths must match to a
            // thousandth.
            Assert.True(Vector3.Distance(want, got) < 1e-3f, $"box {i}: {got} against {want}");
        }
    }

    [Fact]
    public void A_lone_collider_after_a_removed_one_is_where_its_own_transform_puts_it()
    {
        var f = new PhysicsFixture();
        f.Road();
        var oldZone = f.Box("OldZone", new Vector3(0, 1, 40), dynamic: false, trigger: true, size: new Vector3(4, 2, 4));
        f.Run(0.2f);
        f.Scene.Destroy(oldZone.Object);
        f.Run(0.1f);

        // Stands 35 units nearer than the removed zone. The box falls at z = 5, so it would miss a
        // zone that was still at z = 40.
        var zone = f.Box("Zone", new Vector3(0, 1, 5), dynamic: false, trigger: true, size: new Vector3(4, 2, 4));
        var box = f.Box("Box", new Vector3(0, 4, 5));
        f.Run(1.5f);

        Assert.Contains(box, PhysicsFixture.RecorderOf(zone).Triggers);
        Assert.True(MathF.Abs(box.Transform.Position.Y - 0.5f) < 0.05f);
    }

    private sealed class RotationComparer : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
        /// lets through differences of up to about 1.6 degrees.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
        /// <summary>
        /// Equality with a tolerance allows no useful hash, and a constant keeps the rule that
        /// equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
