/*
 * Covers two ways in which scene content is made anew: copying an object tree and reloading the
 * scene. A copy must have its own parts, lists and arrays, with references inside the copied tree
 * redirected to the copy and references leading outside it kept. A reload is requested first and
 * carried out at the end of a frame, when the scene callback given at creation runs again. Old
 * objects, their pending calls and their lookup entries must then be gone, while kept objects,
 * run-scoped state, preferences and the time scale carry over.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Scenes;

public class CopyAndReloadTests
{
    [Fact]
    public void A_copy_points_at_its_own_subtree_and_keeps_outside_references()
    {
        SceneObject? template = null, outside = null;
        var rt = World.Create(s =>
        {
            outside = s.CreateObject("outside");
            // A template serves as a source for copies and stays out of play, so the tag lookup at
            // the end finds the copy alone.
            template = s.CreateTemplate("tpl");
            template.Tag = "Obstacle";
            var child = template.CreateChild("mesh");
            var childProbe = child.AddComponent<Probe>();
            var probe = template.AddComponent<Probe>();
            probe.Partner = child;
            probe.PartnerProbe = childProbe;
            // One entry inside the copied tree and one outside, so a single list has to be handled
            // both ways.
            probe.Group = [child, outside];
        });
        var copy = rt.Scene.Instantiate(template!, new Vector3(1, 2, 3), Quaternion.Identity);
        var cp = copy.GetComponent<Probe>()!;

        Assert.Same(copy.GetChild(0), cp.Partner);
        Assert.Same(copy.GetChild(0).GetComponent<Probe>(), cp.PartnerProbe);
        // The entry for the child now leads to the copy's child, while the outside object beside
        // it is the same as before.
        Assert.Same(copy.GetChild(0), cp.Group![0]);
        Assert.Same(outside, cp.Group![1]);
        // The list itself must be new too, or changing the copy's group would change the
        // template's.
        Assert.NotSame(template!.GetComponent<Probe>()!.Group, cp.Group);
        Assert.Equal("Obstacle", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // Both calls arrive before Instantiate returns, since no frame has run.
        Assert.Equal(["created", "enabled"], cp.Calls); // inside the copying call
        Assert.Single(rt.Scene.FindAllWithTag("Obstacle"));
    }

    [Fact]
    public void Plain_objects_parented_under_a_template_are_released_at_a_reload()
    {
        // Built the way figures are: plain objects made first, then hung under the template.
        var rt = World.Create(s =>
        {
            var template = s.CreateTemplate("figure");
            var limb = s.CreateObject("limb");
            limb.AddComponent<MeshRenderer>();
            // The limb starts as an ordinary scene object and becomes part of the template only
            // here, so the unload must release it along with the template.
            limb.Transform.SetParent(template.Transform, keepWorld: false);
        });
        int before = rt.Scene.AllOfType(typeof(MeshRenderer)).Count;
        for (int i = 0; i < 5; i++)
        {
            rt.RequestSceneLoad(0);
            rt.Frame(1f / 60f);
        }
        // Each load builds one renderer. If the old ones stayed registered, the count would be
        // five higher after five reloads.
        Assert.Equal(before, rt.Scene.AllOfType(typeof(MeshRenderer)).Count);
    }

    [Fact]
    public void Templates_never_tick_and_are_not_found()
    {
        SceneObject? template = null;
        var rt = World.Create(s =>
        {
            template = s.CreateTemplate("tpl");
            template.AddComponent<Probe>();
            template.Tag = "Key";
        });
        rt.RunFrames(3);
        // Not even "created" is reported for a component on a template.
        Assert.Empty(template!.GetComponent<Probe>()!.Calls);
        Assert.Null(rt.Scene.FindFirst<Probe>());
        Assert.Empty(rt.Scene.FindAllWithTag("Key"));
    }

    [Fact]
    public void A_reload_happens_after_the_frame_and_creates_every_component_afresh()
    {
        var built = new List<Probe>();
        // The callback runs once per load, so the list collects one probe for each: index 0 from
        // the first, index 1 from the reload.
        var rt = World.Create(s => built.Add(s.CreateObject("a").AddComponent<Probe>()));
        rt.Frame(1 / 60f);
        var first = built[0];
        // Left pending on purpose: the reload comes well before the half second is up.
        first.Invoke("Bump", 0.5f);

        rt.RequestSceneLoad(0);
        Assert.Same(first, rt.Scene.FindFirst<Probe>()); // not before the frame ends
        rt.Frame(1 / 60f);

        Assert.Equal(2, built.Count);
        Assert.True(first.Object.IsDestroyed);
        Assert.Equal(1, first.Count("destroyed"));
        Assert.Same(built[1], rt.Scene.FindFirst<Probe>());
        int ticksBefore = first.Count("tick");
        // One second is enough for the delayed call to have come due, so a counter still at zero
        // shows that it was dropped with its component.
        rt.RunFor(1f);
        Assert.Equal(0, first.Counter);
        Assert.Equal(ticksBefore, first.Count("tick"));
        Assert.Single(rt.Scene.Roots);
    }

    [Fact]
    public void Time_scale_and_kept_objects_outlive_a_reload()
    {
        var rt = World.Create(s => s.CreateObject("scene"));
        var kept = rt.Scene.CreateObject("kept");
        var probe = kept.AddComponent<Probe>();
        rt.Scene.KeepAcrossReloads(kept);
        // A stopped clock must not hold up the reload, which still happens in the next frame.
        rt.Clock.TimeScale = 0f;
        rt.RequestSceneLoad(0);
        rt.Frame(1 / 60f);
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(0, probe.Count("destroyed"));
        // The rebuilt "scene" root and the kept one.
        Assert.Equal(2, rt.Scene.Roots.Count);
    }

    private sealed class Counter { public int Value; }

    [Fact]
    public void Run_scoped_state_outlives_a_reload_and_a_new_runtime_starts_without_it()
    {
        var rt = World.Create(s => s.CreateObject("scene"));
        // The state is found by its type, and the first request creates it with the default value
        // 0.
        rt.RunScoped<Counter>().Value = 7;
        rt.RequestSceneLoad(0);
        rt.Frame(1 / 60f);
        Assert.Same(rt.RunScoped<Counter>(), rt.RunScoped<Counter>());
        Assert.Equal(7, rt.RunScoped<Counter>().Value);

        // A separate runtime has its own state and does not see the 7.
        Assert.Equal(0, World.Create().RunScoped<Counter>().Value);
    }

    [Fact]
    public void Preferences_survive_a_reload_and_are_flushed_once_per_changing_frame()
    {
        var backend = new MemoryPreferenceBackend();
        var rt = World.Create(prefs: backend);
        rt.Prefs.SetInt("CurrentLevel", 3);
        rt.Prefs.SetString("Skin_NameList", "Skin_2");
        // Overwrites the 3 set above, so the frame has three writes to flush in one save and the
        // last value wins.
        rt.Prefs.SetInt("CurrentLevel", 4);
        rt.Frame(1 / 60f);
        Assert.Equal(1, backend.SaveCount);
        rt.Frame(1 / 60f);
        // A frame without changes must not save again.
        Assert.Equal(1, backend.SaveCount);

        rt.RequestSceneLoad(0);
        rt.Frame(1 / 60f);
        Assert.Equal(4, rt.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(4, backend.Stored["CurrentLevel"]);
        Assert.Equal("Skin_2", backend.Stored["Skin_NameList"]);
    }

    [Fact]
    public void A_destroyed_component_leaves_the_registries_of_its_type_and_its_base_types_at_the_end_of_the_frame()
    {
        var rt = World.Create(s =>
        {
            s.CreateObject("kept").AddComponent<BoxCollider>();
            s.CreateObject("gone").AddComponent<BoxCollider>();
        });
        var scene = rt.Scene;
        var gone = scene.FindByName("gone")!;
        scene.Destroy(gone);
        rt.Frame(1f / 60f);

        // A box collider is registered under its own type and under Collider, so a removal that
        // missed the base type would leave the destroyed one in the second list.
        foreach (var type in new[] { typeof(BoxCollider), typeof(Collider) })
            Assert.Equal("kept", Assert.Single(scene.AllOfType(type)).Object.Name);
    }

    private sealed class CopiesWhenCopied : Component
    {
        public SceneObject? Spawn;
        public SceneObject? Part;
        public SceneObject? Spawned;
        /// <summary>
        /// Runs while the outer copy is still being made and starts a second copy within it.
        /// Without a Spawn there is nothing to copy and the result stays null.
        /// </summary>
        protected internal override void OnCopied() => Spawned = Spawn == null ? null : Scene.Instantiate(Spawn);
    }

    [Fact]
    public void A_copy_made_while_another_is_being_copied_keeps_both_copies_references_their_own()
    {
        SceneObject? outer = null, inner = null;
        World.Create(s =>
        {
            inner = s.CreateTemplate("inner");
            var innerPart = inner.CreateChild("innerPart");
            var innerProbe = inner.AddComponent<Probe>();
            innerProbe.Partner = innerPart;
            outer = s.CreateTemplate("outer");
            var part = outer.CreateChild("part");
            var copier = outer.AddComponent<CopiesWhenCopied>();
            copier.Spawn = inner;
            // Part lies inside the copied tree and Spawn outside it, so the copy must redirect the
            // first and keep the second.
            copier.Part = part;
        });
        var scene = outer!.Scene;

        var copy = scene.Instantiate(outer);
        var copier = copy.GetComponent<CopiesWhenCopied>()!;

        // The nested copy must not disturb the outer one's pairing of originals and copies, or
        // this reference would lead to the wrong tree.
        Assert.Same(copy.GetChild(0), copier.Part);
        var spawned = Assert.IsType<SceneObject>(copier.Spawned);
        Assert.NotSame(inner, spawned);
        // The inner copy's reference leads to its own child, not to the template's.
        Assert.Same(spawned.GetChild(0), spawned.GetComponent<Probe>()!.Partner);
        Assert.Same(inner, copier.Spawn); // outside the copied subtree: kept
    }

    /// <summary>
    /// Holds a list of structs, an array and a list of strings: collections whose items need no
    /// redirecting, but which must still not be shared.
    /// </summary>
    private sealed class Values : Component
    {
        public List<Vector3> Points = new();
        public float[] Weights = [];
        public List<string> Labels = new();
    }

    [Fact]
    public void A_copy_gets_lists_and_arrays_of_values_of_its_own_with_the_same_items()
    {
        SceneObject? template = null;
        var rt = World.Create(s =>
        {
            template = s.CreateTemplate("tpl");
            var v = template.AddComponent<Values>();
            v.Points.AddRange([new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);
            v.Weights = [0.5f, 2f];
            v.Labels.Add("a");
        });
        var original = template!.GetComponent<Values>()!;
        var copy = rt.Scene.Instantiate(template).GetComponent<Values>()!;

        Assert.Equal(original.Points, copy.Points);
        Assert.Equal(original.Weights, copy.Weights);
        Assert.Equal(original.Labels, copy.Labels);
        // Changes to the copy in each collection, by replacing an item or adding one; the template
        // must keep its own values.
        copy.Points[0] = Vector3.Zero;
        copy.Weights[1] = 9f;
        copy.Labels.Add("b");
        Assert.Equal(new Vector3(1, 2, 3), original.Points[0]);
        Assert.Equal(2f, original.Weights[1]);
        Assert.Equal(["a"], original.Labels);
    }

    /// <summary>Looks the scene up while it is being unloaded.</summary>
    private sealed class LooksAround : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// The lookups run in the middle of the unload, when a stale entry would still hand out a
        /// destroyed object.
        /// </summary>
        protected internal override void OnDestroyed()
        {
            Seen.Add(Scene.FindByName("leaf") == null ? "no leaf" : "leaf");
            Seen.Add($"{Scene.FindAllWithTag("Marked").Count} marked");
            Seen.Add(Scene.FindFirst<Probe>() == null ? "no probe" : "probe");
        }
    }

    [Fact]
    public void An_unloaded_object_is_gone_from_every_lookup_at_once_and_the_next_load_is_found_alone()
    {
        var watchers = new List<LooksAround>();
        var rt = World.Create(s =>
        {
            var root = s.CreateObject("root");
            root.Tag = "Marked";
            var leaf = root.CreateChild("leaf");
            leaf.Tag = "Marked";
            leaf.AddComponent<Probe>();
            s.CreateObject("other").CreateChild("leaf");
            // The last root: destroyed after the rest of the scene.
            watchers.Add(s.CreateObject("watcher").AddComponent<LooksAround>());
        });
        // Kept for comparison, to show that the leaf found after the reloads is a new object.
        var firstLeaf = rt.Scene.FindByName("leaf")!;
        for (int i = 0; i < 3; i++)
        {
            rt.RequestSceneLoad(0);
            rt.Frame(1 / 60f);
        }

        // Four loads make four watchers, but the last belongs to the living scene and has noted
        // nothing, so only the first three are checked.
        Assert.All(watchers.Take(3), w => Assert.Equal(["no leaf", "0 marked", "no probe"], w.Seen));
        var leaf = rt.Scene.FindByName("leaf")!;
        Assert.NotSame(firstLeaf, leaf);
        Assert.False(leaf.IsDestroyed);
        Assert.Equal("root", leaf.Parent!.Name); // the first of the two in scene order
        // Root and leaf of the current load; entries left over from the three earlier loads would
        // raise the count.
        Assert.Equal(2, rt.Scene.FindAllWithTag("Marked").Count);
        Assert.Same(leaf.GetComponent<Probe>(), rt.Scene.FindFirst<Probe>());
        Assert.Equal(["root", "other", "watcher"], rt.Scene.Roots.Select(r => r.Name));
    }
}
