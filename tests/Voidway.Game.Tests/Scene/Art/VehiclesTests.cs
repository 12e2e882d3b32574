/*
 * Dresses each kind of car twice, once with fixed wheels and once with separate turning ones, and
 * checks that both look alike. The cars are compared as lists of vertices with their material
 * names, so how the parts are divided among meshes does not matter.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenes.Art;

public class VehiclesTests
{
    /// <summary>
    /// Puts each vertex through its renderer's world matrix, so that a wheel on its own object and
    /// one built into the body can be compared.
    /// </summary>
    private static List<(string Material, Vector3 At)> Look(SceneObject car) =>
        MeshRenderers.Below(car).SelectMany(r => r.Mesh!.Vertices.Select(v => (r.Material!.Name, Vector3.Transform(v, r.Transform.WorldMatrix)))).ToList();

    [Fact]
    public void A_car_with_still_wheels_looks_the_same_as_one_whose_wheels_turn_in_one_draw_per_material()
    {
        foreach (var kind in Vehicles.Kinds)
        {
            SceneObject? still = null, turning = null;
            SceneObject[] wheels = [];
            _ = new TestWorld(scene =>
            {
                still = scene.CreateTemplate("Still");
                Vehicles.Dress(still, kind, Palette.RivalBody);
                turning = scene.CreateTemplate("Turning");
                wheels = Vehicles.DressWithWheels(turning, kind, Palette.RivalBody);
            });

            // One renderer per material means one draw each, so no material name may occur twice
            // on the still car.
            var materials = MeshRenderers.Below(still!).Select(r => r.Material!.Name).ToList();
            Assert.Equal(materials.Distinct().Count(), materials.Count);

            // Every vertex of the turning car, in its material, is where the still car has one.
            var a = Look(still!);
            var b = Look(turning!);
            // The search below runs one way only; equal counts expose extra vertices on the still
            // car.
            Assert.Equal(b.Count, a.Count);
            foreach (var (material, at) in b)
                Assert.Contains(a, p => p.Material == material && Vector3.Distance(p.At, at) < 1e-4f);

            Assert.Equal(4, wheels.Length);
            Assert.All(wheels, w => Assert.Equal(Palette.Tyre, w.GetComponent<MeshRenderer>()!.Material));
            // Four different positions show that no two wheels sit on the same axle end.
            Assert.Equal(4, wheels.Select(w => w.Transform.LocalPosition).Distinct().Count());
        }
    }
}
