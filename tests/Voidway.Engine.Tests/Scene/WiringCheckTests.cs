/*
 * Checks that building a scene fails when a component's non-nullable members are left empty, and
 * that the failure lists each gap. Both tests hand a build callback to World.Create and differ in
 * what they leave unassigned on Wired.
 */
namespace Voidway.Engine.Tests.Scenes;

public class WiringCheckTests
{
    private sealed class Wired : Component
    {
        /// <summary>
        /// null! only quiets the compiler; the value is still null until the build assigns it. One
        /// required member is a field and the other a property, so both kinds are covered.
        /// </summary>
        public SceneObject Target = null!;
        public Probe Partner { get; set; } = null!;
        // May stay empty: nullable.
        public SceneObject? Spare;
        // Computed, not wired: never read by the check.
        public SceneObject Self => Object;
    }

    [Fact]
    public void A_build_that_leaves_required_members_empty_fails_naming_each_member_and_object()
    {
        var e = Assert.Throws<SceneWiringException>(() => World.Create(s =>
        {
            // Target is left out here, and the report names the object holding the component,
            // Inner, not its parent.
            var wired = s.CreateObject("Holder").CreateChild("Inner").AddComponent<Wired>();
            wired.Partner = s.CreateObject("P").AddComponent<Probe>();
            // Templates are checked too: Target is set on this one, so Partner is its one gap.
            s.CreateTemplate("Copyable").AddComponent<Wired>().Target = s.CreateObject("T");
        }));
        Assert.Equal(
        [
            "Scene build: Wired.Target on \"Inner\" is not wired",
            "Scene build: Wired.Partner on \"Copyable\" is not wired",
        ], e.Missing);
        Assert.Contains("Wired.Target on \"Inner\"", e.Message);
    }

    [Fact]
    public void A_build_with_every_required_member_wired_passes_and_nullable_ones_may_stay_empty()
    {
        var rt = World.Create(s =>
        {
            var wired = s.CreateObject("Holder").AddComponent<Wired>();
            wired.Target = s.CreateObject("T");
            wired.Partner = wired.Object.AddComponent<Probe>();
            wired.Spare = null;
        });
        rt.RequestSceneLoad();
        rt.Frame(1f / 60f);
        Assert.Null(rt.Scene.FindFirst<Wired>()!.Spare);
    }
}
