/*
 * Compares generated road meshes with the spline they are built from. A fixed bending and climbing
 * road is turned into one strip or into several stretches, and the vertices are read back by
 * position in the array: the top surface comes first, as left and right pairs. That layout is a
 * contract these tests depend on, since both the row checks and the TopRows count index straight
 * into it.
 */
using System.Numerics;
using Voidway.Engine.Tests.Paths;

namespace Voidway.Engine.Tests.Rendering;

public class RoadStripTests
{
    private static RoadSpline Road(float bank = 0f)
    {
        // The load callback runs inside LoadScene, so the spline is set by the time the method
        // returns.
        var rt = new Runtime();
        RoadSpline? spline = null;
        rt.LoadScene(s =>
        {
            spline = s.CreateObject("Road").AddComponent<RoadSpline>();
            spline.MaxBankDegrees = bank;
            spline.Points.AddRange([new(0, 0, 0), new(0, 0, 40), new(25, 0, 70), new(25, 3, 110), new(-10, 0, 150)]);
        });
        return spline!;
    }

    /// <summary>
    /// One case is flat with curbs, the other banked up to 6 degrees without them. In the final
    /// check the allowed distance is 4 + 0.6 + 0.2 = 4.8 for the first and 4.2 for the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(6f, 0f)]
    public void Top_surface_follows_the_spline_at_the_road_width(float bank, float curb)
    {
        var spline = Road(bank);
        const float width = 8f, step = 2f;
        var mesh = MeshShapes.RoadStrip(spline, width, step, curb);
        MeshShapesTests.AssertWellFormed(mesh);

        // The top comes first: a left and a right vertex per row, rows `step` apart.
        int rows = (int)MathF.Ceiling(spline.Length / step - 0.25f) + 1;
        for (int r = 0; r < rows; r++)
        {
            float d = MathF.Min(r * step, spline.Length);
            // The last row always sits on the road's end. A leftover of up to a quarter step adds
            // no row: length 100.4 at step 2 gives 51 rows, and the last moves from 100 to 100.4.
            // Length 101 gives 52 rows, the last clamped from 102 to 101.
            if (r == rows - 1) d = spline.Length;
            var left = mesh.Vertices[2 * r]; var right = mesh.Vertices[2 * r + 1];
            var frame = spline.FrameAt(d);
            RoadSplineTests.AssertNear(frame.Position, (left + right) / 2f, 1e-3f);
            Assert.Equal(width, Vector3.Distance(left, right), 3);
            Assert.True(Vector3.Dot(right - left, frame.Right) > 0f, "left and right swapped");
            RoadSplineTests.AssertNear(frame.Up, mesh.Normals[2 * r], 1e-3f);
            // V grows with distance in units of the road width, so a texture repeats every 8 units
            // along the road and keeps its proportions.
            Assert.Equal(d / width, mesh.Uvs[2 * r].Y, 3);
            Assert.Equal(0f, mesh.Uvs[2 * r].X);
            Assert.Equal(1f, mesh.Uvs[2 * r + 1].X);
        }

        // Nothing strays further from the road than its half width plus the curb.
        foreach (var v in mesh.Vertices)
            Assert.True(Vector3.Distance(v, spline.PointAt(spline.NearestDistance(v))) <= width / 2f + 2 * curb + 0.2f);
    }

    [Fact]
    public void Curbs_rise_on_both_edges()
    {
        var spline = Road();
        var flat = MeshShapes.RoadStrip(spline, 8f, 2f, 0f);
        var curbed = MeshShapes.RoadStrip(spline, 8f, 2f, 0.4f);
        Assert.True(curbed.Vertices.Length > flat.Vertices.Length);
        Assert.Equal(flat.BoundsMax.Y + 0.4f, curbed.BoundsMax.Y, 2);
        // The curbs also reach below the surface by their own height, so the lower bound drops as
        // far as the upper one rises.
        Assert.Equal(flat.BoundsMin.Y - 0.4f, curbed.BoundsMin.Y, 2);
    }

    [Fact]
    public void Stretches_cover_the_whole_road_end_to_end()
    {
        var spline = Road();
        var whole = MeshShapes.RoadStrip(spline, 8f, 1f, 0.3f);
        var parts = MeshShapes.RoadStrips(spline, 8f, 1f, 0.3f, 50f);
        // The last stretch takes the remainder: a road of 180 cut at 50 gives 4.
        Assert.Equal((int)MathF.Ceiling(spline.Length / 50f), parts.Count);
        foreach (var p in parts) MeshShapesTests.AssertWellFormed(p);

        // Each stretch starts where the one before ended, the first at the start, the last at the end.
        RoadSplineTests.AssertNear(spline.PointAt(0), (parts[0].Vertices[0] + parts[0].Vertices[1]) / 2f);
        for (int i = 1; i < parts.Count; i++)
        {
            var prev = parts[i - 1];
            int lastRow = TopRows(prev) - 1;
            // Neighbouring stretches are separate meshes, so their edge vertices must coincide or
            // a gap would show at the seam.
            RoadSplineTests.AssertNear(prev.Vertices[2 * lastRow], parts[i].Vertices[0]);
            RoadSplineTests.AssertNear(prev.Vertices[2 * lastRow + 1], parts[i].Vertices[1]);
        }
        var last = parts[^1];
        int end = TopRows(last) - 1;
        RoadSplineTests.AssertNear(spline.PointAt(spline.Length), (last.Vertices[2 * end] + last.Vertices[2 * end + 1]) / 2f);

        // Together they span what the whole road spans, each on its own much less.
        Assert.Equal(whole.BoundsMin.Z, parts.Min(p => p.BoundsMin.Z), 2);
        Assert.Equal(whole.BoundsMax.Z, parts.Max(p => p.BoundsMax.Z), 2);
        // A stretch covers 50 units of road; the limit of 60 leaves a margin for the curbs and
        // curves.
        Assert.All(parts, p => Assert.True(p.BoundsMax.Z - p.BoundsMin.Z < 60f));
    }

    // Top rows are the vertices before the first curb face: their normals are the road's up.
    private static int TopRows(Mesh mesh)
    {
        // V must keep growing from row to row, so upward-facing vertices after the top whose V
        // starts over are not counted. The test for row zero keeps the look back from reading
        // index -2.
        int rows = 0;
        while (2 * rows + 1 < mesh.Vertices.Length && mesh.Normals[2 * rows].Y > 0.9f && (rows == 0 || mesh.Uvs[2 * rows].Y > mesh.Uvs[2 * rows - 2].Y)) rows++;
        return rows;
    }
}
