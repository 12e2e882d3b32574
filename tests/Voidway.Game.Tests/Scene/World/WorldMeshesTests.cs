/*
 * Checks that WorldMeshes.Get keeps one mesh per key and keeps nothing when the making throws.
 */
namespace Voidway.Game.Tests.Scenes.World;

public class WorldMeshesTests
{
    [Fact]
    public void A_mesh_is_made_once_for_its_key_and_one_whose_making_failed_is_made_again()
    {
        // A fresh Guid keeps this key clear of meshes that other tests leave in the shared store.
        string key = "test " + Guid.NewGuid().ToString("N");
        int made = 0;
        Mesh Make() { made++; return new Mesh("probe", [], [], [], []); }

        Assert.Throws<IOException>(() => WorldMeshes.Get<Mesh>(key, () => throw new IOException("a failed making")));
        var first = WorldMeshes.Get(key, Make);
        Assert.Same(first, WorldMeshes.Get(key, Make));
        Assert.Equal(1, made);
    }
}
