/*
 * Checks how a transform in the engine derives its world position and rotation from its parents,
 * and how writes to world values are turned back into local ones. Each scene test builds its own
 * world through World.Create, sets transforms on a small hierarchy, then reads values back and
 * compares positions within a tolerance. The Euler tests need no scene and call MathX directly.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Scenes;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The comparison is on distance, not per component, and a NaN in either vector fails it
    /// because NaN &lt; Eps is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_world_setters_convert_back()
    {
        var rt = World.Create();
        var parent = rt.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));

        // +z of the parent points along world +x after a 90 degree turn about y.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        // The setter must undo the parent's pose: (10, 4, 0) less (10, 0, 0) is (0, 4, 0), the
        // turn about y leaves that alone, and dividing by scale 2 gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        child.Transform.Rotation = Quaternion.Identity;
        // To cancel the parent's 90 degrees the local turn is -90 about y, which is read back as
        // 270.
        Near(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var rt = World.Create();
        var a = rt.Scene.CreateObject("a");
        a.Transform.Position = new Vector3(5, 1, 2);
        var b = rt.Scene.CreateObject("b");
        b.Transform.Position = new Vector3(-3, 0, 0);
        b.Transform.LocalRotation = MathX.FromEuler(0, 45, 0);

        // b is both moved and turned, so a's local pose has to be recomputed for its world
        // position to stay put.
        a.Transform.SetParent(b.Transform, keepWorld: true);
        Near(new Vector3(5, 1, 2), a.Transform.Position);
        Assert.DoesNotContain(a, rt.Scene.Roots);

        a.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(5, 1, 2), a.Transform.Position);
        Assert.Contains(a, rt.Scene.Roots);
    }

    [Theory]
    [InlineData(-120f, -90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(10f, -170f, 5f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        // The angles themselves may come back different, so rotations are compared. q and -q are
        // the same rotation, hence Abs; 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathX.ToEuler(q)}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // A turn of 90 about x then 90 about y takes +y to world -z... via z-x-y order: rotate x first since z is 0.
        var q = MathX.FromEuler(90, 90, 0);
        // Turning about y first would leave +y in place and x would then take it to +z, so landing
        // on +x shows that x comes before y.
        var up = Vector3.Transform(Vector3.UnitY, q);
        // x: +y -> +z ; then y: +z -> +x.
        Near(Vector3.UnitX, up);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var rt = World.Create();
        var a = rt.Scene.CreateObject("a");
        var b = a.CreateChild("b");
        // b already hangs below a, so accepting this would close a loop and a walk up the parents
        // would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void A_grandchild_follows_every_move_above_it_and_its_version_only_grows()
    {
        var rt = World.Create();
        var carrier = rt.Scene.CreateObject("carrier");
        var holder = carrier.CreateChild("holder", new Vector3(0, 1, 0));
        var spot = holder.CreateChild("spot", new Vector3(0, 0, 2)).Transform;
        var seen = new List<int> { spot.Version };

        Near(new Vector3(0, 1, 2), spot.Position);
        // Moved twice with nothing read in between, then turned: each change reaches the grandchild.
        carrier.Transform.Position = new Vector3(5, 0, 0);
        // Between the two moves just Version is read, not Position, so the second move must be
        // noticed without a position read after the first.
        seen.Add(spot.Version);
        carrier.Transform.Position = new Vector3(7, 0, 0);
        seen.Add(spot.Version);
        Near(new Vector3(7, 1, 2), spot.Position);
        carrier.Transform.SetPositionAndRotation(new Vector3(7, 0, 0), MathX.FromEuler(0, 90, 0));
        seen.Add(spot.Version);
        // The offset (0, 1, 2) from the carrier turns into (2, 1, 0), and adding (7, 0, 0) gives
        // (9, 1, 0).
        Near(new Vector3(9, 1, 0), spot.Position);

        // A new parent with a version of its own: the grandchild's still grows.
        var other = rt.Scene.CreateObject("other");
        for (int i = 0; i < 50; i++) other.Transform.LocalPosition = new Vector3(i, 0, 0);
        // other ends the loop at x = 49, so keeping the world position makes the local one (-40,
        // 1, 0).
        spot.SetParent(other.Transform, keepWorld: true);
        seen.Add(spot.Version);
        Near(new Vector3(9, 1, 0), spot.Position);
        carrier.Transform.Position = Vector3.Zero; // no longer above it
        Near(new Vector3(9, 1, 0), spot.Position);

        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"versions {string.Join(", ", seen)}");
    }
}
