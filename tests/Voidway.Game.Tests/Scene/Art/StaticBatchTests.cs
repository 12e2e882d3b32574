/*
 * Checks that StaticBatch.Merge joins placed models into few meshes without moving, losing or
 * doubling a vertex. Each test builds models under a scratch template, pairs each with its
 * distance along the road, merges them into a group and inspects the renderers below it. The first
 * test covers positions and grouping, the second the limit on mesh size.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenes.Art;

public class StaticBatchTests
{
    [Fact]
    public void Merged_meshes_keep_every_vertex_where_the_models_put_it_one_per_material_and_stretch()
    {
        SceneObject? group = null;
        List<Vector3> expected = new();
        _ = new TestWorld(scene =>
        {
            var scratch = scene.CreateTemplate("Scratch");
            var placed = new List<(SceneObject, float)>();
            // Two stones and a cactus in the first stretch, one stone in the second.
            foreach (var (d, model) in new (float, Func<SceneObject, Vector3, SceneObject>)[]
            {
                (StaticBatch.StretchLength * 0.1f, (p, at) => Scenery.BigStone(p, "Stone", at, 1f)),
                (StaticBatch.StretchLength * 0.3f, (p, at) => Scenery.BigStone(p, "Stone", at, 1.3f)),
                (StaticBatch.StretchLength * 0.5f, (p, at) => Scenery.Cactus(p, "Cactus", at, 1f)),
                (StaticBatch.StretchLength + 5f, (p, at) => Scenery.BigStone(p, "Stone", at, 1f)),
            })
            {
                // Each model gets its own offset and a turn of d degrees, so a merge that ignored
                // position or rotation would put vertices in the wrong place.
                var m = model(scratch, new Vector3(d * 0.1f, -1f, d));
                m.Transform.LocalRotation = MathX.FromEuler(0, d, 0);
                placed.Add((m, d));
            }
            // The expected points are taken in world space before the merge, from the models as
            // placed.
            foreach (var r in placed.SelectMany(p => MeshRenderers.Below(p.Item1)))
                expected.AddRange(r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.WorldMatrix)));
            group = scene.CreateTemplate("Group");
            StaticBatch.Merge(group, placed);
        });

        var merged = MeshRenderers.Below(group!);
        // The part of the object's name after the underscore is the stretch number. Distances of
        // 0.1, 0.3 and 0.5 of a stretch fall in stretch 0, and one stretch plus 5 falls in stretch
        // 1.
        var keys = merged.Select(r => (Stretch: r.Object.Name.Split('_')[1], r.Material!.Name)).ToList();
        Assert.Equal(keys.Distinct().Count(), keys.Count);
        Assert.Equal(new[] { ("0", "Cactus"), ("0", "Rock"), ("1", "Rock") }, keys.OrderBy(k => k.Stretch).ThenBy(k => k.Name));

        // Merged vertices are compared without any transform, so they must already hold the final
        // positions.
        var got = merged.SelectMany(r => r.Mesh!.Vertices).ToList();
        // The search below would miss surplus vertices; the equal count rules them out.
        Assert.Equal(expected.Count, got.Count);
        foreach (var v in expected) Assert.Contains(got, g => Vector3.Distance(g, v) < 1e-3f);
    }

    [Fact]
    public void A_bucket_too_big_for_16_bit_indices_is_split()
    {
        SceneObject? group = null;
        int perModel = 0;
        _ = new TestWorld(scene =>
        {
            var scratch = scene.CreateTemplate("Scratch");
            var placed = new List<(SceneObject, float)>();
            // All 400 stones share distance 1, and so one stretch; only the vertex count can force
            // a split.
            for (int i = 0; i < 400; i++) placed.Add((Scenery.BigStone(scratch, "Stone", new Vector3(i, 0, 1), 1f), 1f));
            perModel = MeshRenderers.Below(placed[0].Item1).Sum(r => r.Mesh!.Vertices.Length);
            group = scene.CreateTemplate("Group");
            StaticBatch.Merge(group, placed);
        });

        var merged = MeshRenderers.Below(group!);
        Assert.True(merged.Count > 1);
        // With at most 65535 vertices per mesh, each index fits in 16 bits.
        Assert.All(merged, r => Assert.InRange(r.Mesh!.Vertices.Length, 1, ushort.MaxValue));
        Assert.Equal(400 * perModel, merged.Sum(r => r.Mesh!.Vertices.Length));
    }
}
