/*
 * Checks which object a lookup by name returns when several share the name. One world is built,
 * then renamed, switched off, destroyed and reparented step by step, so each assertion depends on
 * the state left by the steps before it. The order tested is depth first: a root, then its
 * children, then the next root.
 */
namespace Voidway.Engine.Tests.Scenes;

public class FindByNameTests
{
    [Fact]
    public void The_first_in_scene_order_is_found_among_live_objects()
    {
        SceneObject? holder = null, early = null, late = null, parent = null, sibling = null;
        var rt = World.Create(s =>
        {
            // A template with the same name, made before the others, shows that templates are not
            // met.
            s.CreateTemplate("x");
            holder = s.CreateObject("holder");
            early = s.CreateObject("x");
            // Made after the root "x" but met first: its root comes earlier.
            late = holder.CreateChild("x");
            parent = s.CreateObject("p");
            parent.CreateChild("p");
            sibling = parent.CreateChild("s");
            parent.CreateChild("s");
        });
        var scene = rt.Scene;

        Assert.Same(late, scene.FindByName("x"));
        Assert.Same(parent, scene.FindByName("p"));
        Assert.Same(sibling, scene.FindByName("s"));

        late!.Name = "y";
        Assert.Same(early, scene.FindByName("x"));
        Assert.Same(late, scene.FindByName("y"));

        holder!.SetActive(false);
        Assert.Null(scene.FindByName("y"));
        Assert.Same(late, scene.FindByName("y", includeInactive: true));

        scene.Destroy(early);
        rt.Frame(1f / 60f);
        Assert.Null(scene.FindByName("x"));
        Assert.Null(scene.FindByName("nothing"));

        // Moved out of the tree under a template, an object is no longer met.
        var template = scene.CreateTemplate("tpl");
        late.Transform.SetParent(template.Transform);
        Assert.Null(scene.FindByName("y", includeInactive: true));
    }
}
