using System.Numerics;

namespace Voidway.Desktop.Tests.Rendering;

public class MeshPiecesTests
{
    /// <summary>A flat band <paramref name="length"/> long along z, in quads of 2 x 2 units, with uvs that tell the vertices apart.</summary>
    private static Mesh Band(float length, float width = 6f)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        int rows = (int)(length / 2f), cols = (int)(width / 2f);
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++) { v.Add(new Vector3(c * 2f, 0, r * 2f)); uv.Add(new Vector2(c, r)); }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                idx.AddRange([a, d, b, b, d, e]);
            }
        return new Mesh("band", [.. v], [.. v.Select(_ => Vector3.UnitY)], [.. uv], [.. idx]);
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Vector3[] v, int[] idx) =>
        Enumerable.Range(0, idx.Length / 3).Select(t => (v[idx[3 * t]], v[idx[3 * t + 1]], v[idx[3 * t + 2]]));

    [Theory]
    [InlineData(120f, 20)]  // a stretch of road
    [InlineData(10f, 1)]    // short: kept whole
    [InlineData(2000f, MeshUploader.MaxPieces)]
    public void Every_triangle_lands_in_exactly_one_piece_with_its_own_corners(float length, int pieces)
    {
        var band = Band(length);
        var split = MeshUploader.Split(band);

        Assert.Equal(pieces, split.Count);
        var all = split.SelectMany(p => Triangles(p.Vertices, p.Indices)).ToList();
        Assert.Equal(Triangles(band.Vertices, band.Indices).OrderBy(t => t.ToString()), all.OrderBy(t => t.ToString()));
        // Each piece keeps the attributes of the vertices it took.
        foreach (var p in split)
            for (int i = 0; i < p.Vertices.Length; i++)
                Assert.Equal(new Vector2(p.Vertices[i].X / 2f, p.Vertices[i].Z / 2f), p.Uvs[i]);
        // Pieces follow one another along the band.
        var starts = split.Select(p => p.Vertices.Min(x => x.Z)).ToList();
        Assert.Equal(starts.OrderBy(z => z), starts);
    }

    [Fact]
    public void Joined_pieces_lie_one_after_another_and_any_run_of_them_is_one_range()
    {
        var band = Band(120f);
        var split = MeshUploader.Split(band);
        var joined = MeshUploader.Join(split);

        int at = 0;
        for (int k = 0; k < split.Count; k++)
        {
            var piece = joined.Pieces[k];
            Assert.Equal(at, piece.First);
            // The piece's range draws that piece's triangles, with its own corners.
            var drawn = Triangles(joined.Vertices, joined.Indices[piece.First..(piece.First + piece.Count)]);
            Assert.Equal(Triangles(split[k].Vertices, split[k].Indices), drawn);
            Assert.Equal(split[k].Vertices.Min(v => v.Z), piece.BoundsMin.Z);
            Assert.Equal(split[k].Vertices.Max(v => v.Z), piece.BoundsMax.Z);
            at += piece.Count;
        }
        Assert.Equal((0, band.Indices.Length), (joined.Whole.First, joined.Whole.Count));
        Assert.Equal((band.BoundsMin, band.BoundsMax), (joined.Whole.BoundsMin, joined.Whole.BoundsMax));
        // Three neighbours in the middle are one range, from the first's start to the last's end.
        var handle = new MeshHandle(default, true, joined.Pieces, joined.Whole);
        var (first, count) = handle.Range(4, 6);
        Assert.Equal(joined.Pieces[4].First, first);
        Assert.Equal(joined.Pieces[4].Count + joined.Pieces[5].Count + joined.Pieces[6].Count, count);
    }
}
