/*
 * Tests the geometry a RoadSpline derives from its control points: length, and the position,
 * tangent and banked frame at a distance along the road. Spline loads a scene with one such
 * component and fills its Points, and the tests query it directly without stepping frames.
 * AssertNear, the tolerant comparison of vectors, is shared with other test classes.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Paths;

public class RoadSplineTests
{
    private static RoadSpline Spline(params Vector3[] points)
    {
        var rt = new Runtime();
        RoadSpline? spline = null;
        rt.LoadScene(s => { spline = s.CreateObject("Road").AddComponent<RoadSpline>(); spline.Points.AddRange(points); });
        return spline!;
    }

    // A winding road: S-bends of very uneven spacing, where a uniform spline would loop.
    private static readonly Vector3[] Winding =
    [
        new(0, 0, 0), new(0, 0, 30), new(12, 0, 55), new(14, 1, 58), new(-10, 2, 90), new(-12, 0, 140), new(20, 0, 170),
    ];

    [Fact]
    public void Straight_road_is_measured_exactly_and_has_a_level_frame()
    {
        var s = Spline(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20), new(0, 0, 40));
        Assert.Equal(40f, s.Length, 3);
        // Distance 25 falls 5 units into the last span, which is 20 long where the others are 10,
        // so uneven spacing must not distort the result.
        AssertNear(new Vector3(0, 0, 25), s.PointAt(25f));
        var f = s.FrameAt(12f);
        AssertNear(Vector3.UnitZ, f.Forward);
        AssertNear(Vector3.UnitX, f.Right);
        AssertNear(Vector3.UnitY, f.Up);
    }

    [Fact]
    public void Curve_passes_through_every_control_point()
    {
        var s = Spline(Winding);
        // A point's distance along the road is not known beforehand, so NearestDistance finds it
        // and PointAt goes back; 0.05 leaves room for a search that lands slightly off.
        foreach (var p in Winding)
            Assert.True(Vector3.Distance(s.PointAt(s.NearestDistance(p)), p) < 0.05f, $"curve misses {p}");
        Assert.Equal(Winding[0], s.PointAt(0f));
        AssertNear(Winding[^1], s.PointAt(s.Length));
    }

    [Fact]
    public void Distance_is_arc_length_along_a_curved_road()
    {
        var s = Spline(Winding);
        float polyline = 0f;
        for (int i = 1; i < Winding.Length; i++) polyline += Vector3.Distance(Winding[i - 1], Winding[i]);
        // A curve cannot be shorter than the straight lines between its points; the bends may add
        // up to 15 percent.
        Assert.InRange(s.Length, polyline - 0.01f, polyline * 1.15f);

        // Equal steps of distance are equal steps along the curve, wherever they are taken.
        for (float d = 0; d + 1f <= s.Length; d += 0.7f)
            Assert.InRange(Vector3.Distance(s.PointAt(d), s.PointAt(d + 1f)), 0.97f, 1.002f);
    }

    [Fact]
    public void Tangent_points_along_the_travel_and_frames_stay_orthonormal_with_up_mostly_up()
    {
        var s = Spline(Winding);
        s.MaxBankDegrees = 8f;
        for (float d = 0; d <= s.Length; d += 3f)
        {
            var f = s.FrameAt(d);
            // A central difference over 0.4 units approximates the tangent; near either end it is
            // cut to the part that lies on the road.
            var ahead = s.PointAt(MathF.Min(s.Length, d + 0.2f)) - s.PointAt(MathF.Max(0, d - 0.2f));
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), f.Forward) > 0.999f, $"tangent off at {d}");
            Assert.Equal(1f, f.Right.Length(), 3);
            Assert.Equal(1f, f.Up.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(f.Right, f.Up), 3);
            Assert.Equal(0f, Vector3.Dot(f.Forward, f.Up), 3);
            // Left-handed frame: right = up x forward.
            AssertNear(Vector3.Cross(f.Up, f.Forward), f.Right, 1e-3f);
            // On a slope the largest Y an up vector can have is sqrt(1 - Forward.Y²), and a bank
            // of b degrees multiplies that by cos b. The limit takes 8.5 degrees, half a degree
            // over the 8 allowed; on level road it asks for an Up.Y above about 0.988.
            Assert.True(f.Up.Y > MathF.Cos(8.5f * MathX.Deg2Rad) * MathF.Sqrt(1 - f.Forward.Y * f.Forward.Y) - 1e-3f, $"up tilts too far at {d}");
        }
    }

    [Fact]
    public void A_banked_road_leans_into_its_bends()
    {
        // A right-hand bend: heading +z, then turning toward +x.
        var s = Spline(new(0, 0, 0), new(0, 0, 20), new(14, 0, 34), new(34, 0, 34));
        s.MaxBankDegrees = 10f;
        // The point lies near the middle of the turn, a little outside the straight line from (0,
        // 0, 20) to (14, 0, 34).
        var f = s.FrameAt(s.NearestDistance(new Vector3(5, 0, 29)));
        // The right side of an unbanked road, which in a right-hand bend is the inside. The dot
        // with Up is the sine of the lean, so 0.05 asks for about 3 of the 10 degrees allowed.
        var flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
        Assert.True(Vector3.Dot(f.Up, flatRight) > 0.05f, "up should lean toward the inside of the bend");
        // Changed after the road has been queried, so the next FrameAt has to use the new limit.
        s.MaxBankDegrees = 0f;
        AssertNear(Vector3.UnitY, s.FrameAt(s.NearestDistance(new Vector3(5, 0, 29))).Up);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(1e6f, 1f)]
    public void Distances_beyond_the_ends_clamp_to_the_ends(float distance, float end)
    {
        var s = Spline(new(0, 0, 0), new(0, 0, 10), new(5, 0, 20));
        // The end argument only picks the expected point: 0 for the first, 1 for the last.
        AssertNear(end == 0f ? new Vector3(0, 0, 0) : new Vector3(5, 0, 20), s.PointAt(distance));
    }

    [Fact]
    public void Degenerate_point_lists_give_sane_answers()
    {
        // With no points there is nothing to measure, and the answers fall back to length 0, the
        // zero vector and a +z tangent.
        var empty = Spline();
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.PointAt(3f));
        Assert.Equal(Vector3.UnitZ, empty.TangentAt(3f));

        var one = Spline(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), one.PointAt(5f));

        // Repeated points make spans of length zero, where a division by the span's length would
        // give NaN; the road still has to measure 10.
        var repeated = Spline(new(0, 0, 0), new(0, 0, 0), new(0, 0, 10), new(0, 0, 10));
        Assert.Equal(10f, repeated.Length, 2);
        Assert.All(new[] { 0f, 5f, 10f }, d => Assert.False(float.IsNaN(repeated.PointAt(d).X)));
    }

    [Fact]
    public void Changing_the_points_remeasures_the_road()
    {
        var s = Spline(new(0, 0, 0), new(0, 0, 10));
        Assert.Equal(10f, s.Length, 3);
        // The length has just been read, so a result kept from then must not survive a replaced
        // point, nor an added one below.
        s.Points[1] = new Vector3(0, 0, 30);
        Assert.Equal(30f, s.Length, 3);
        s.Points.Add(new Vector3(0, 0, 50));
        Assert.Equal(50f, s.Length, 3);
    }

    [Fact]
    public void A_copy_measures_like_its_template_and_a_change_to_either_leaves_the_other_alone()
    {
        var original = Spline(Winding);
        // Read before copying, so the copy is made from a road that has already been measured.
        float length = original.Length;
        var copy = original.Scene.Instantiate(original.Object).GetComponent<RoadSpline>()!;
        Assert.Equal(length, copy.Length);
        AssertNear(original.PointAt(70f), copy.PointAt(70f), 0f);

        // Moves the copy's last point from z 170 to 270; its last straight-line span grows from
        // about 44 to 134, well over the 50 asked for.
        copy.Points[^1] = new Vector3(20, 0, 270);
        Assert.True(copy.Length > length + 50f);
        Assert.Equal(length, original.Length);
        AssertNear(original.PointAt(length), Winding[^1]);

        original.Points[0] = new Vector3(0, 0, -40);
        // A new spline through the same points gives the expected length, which shows that the
        // original was remeasured from its own changed list.
        Assert.Equal(Spline([.. original.Points]).Length, original.Length);
        AssertNear(new Vector3(20, 0, 270), copy.PointAt(copy.Length));
        AssertNear(Winding[0], copy.PointAt(0f));
    }

    /// <summary>
    /// The bound is inclusive, so a tolerance of 0 demands equal vectors. A NaN in either one
    /// fails, since comparing with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
