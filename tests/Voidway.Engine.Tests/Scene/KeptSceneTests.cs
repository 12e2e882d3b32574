/*
 * Compares a scene that keeps its objects through a reload with one built again by the same
 * builder. Build makes the scene, Start loads it in either mode, Play changes it, and Dump turns
 * what is left into text, so two runtimes with different objects can be compared. Holder and
 * Touches write their calls into a run-scoped list that outlasts a reload, which lets the order of
 * calls be compared across it. The remaining tests cover copies made ahead, physics bodies, a
 * component field that forces a rebuild, and a button held through a reload.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Voidway.Engine.Tests.Scenes;

/// <summary>
/// A scene whose objects are kept across reloads must come back exactly as a scene built again
/// does: the same objects, flags, transforms, fields and collections, the same calls in the same
/// order, and the same physics. Each case plays the same way on a kept and on a rebuilt scene,
/// reloads both and compares them.
/// </summary>
public class KeptSceneTests
{
    /// <summary>What the components of both runtimes report, in order.</summary>
    public sealed class Calls
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>How many times each template's first object was copied (a copy made anew, not put back).</summary>
    public sealed class Copies
    {
        public readonly Dictionary<string, int> Made = new();
    }

    public sealed class Options
    {
        public float Speed = 1f;
        public List<int> Steps = [1, 2];
    }

    /// <summary>
    /// Carries the shapes of field a reload has to put back: number, string, lists, nested object,
    /// dictionary, array, set, a tuple with a list in it, and references to scene objects. Dump
    /// prints a new field by reflection, but a type that Describe has no arm for shows only its
    /// plain text form.
    /// </summary>
    public sealed class Holder : Component
    {
        public int Count;
        public string Label = "built";
        public readonly List<SceneObject> Made = new();
        public Options Options = new();
        public Dictionary<string, int> Seen = new();
        public int[] Slots = new int[3];
        public HashSet<string> Flags = new();
        public (List<int> Items, int Count) Pair = ([], 0);
        public SceneObject? Partner;
        /// <summary>Copied at start: the first template, or the second when the stored "Theme" is 1.</summary>
        public SceneObject[]? StartCopies;

        private void Say(string what) => Runtime.RunScoped<Calls>().Lines.Add($"{Name} {what}");

        protected internal override void OnCreated() => Say("created");
        protected internal override void OnEnabled() => Say("enabled");
        protected internal override void OnDisabled() => Say("disabled");
        protected internal override void OnDestroyed() => Say("destroyed");
        /// <summary>
        /// Keyed by the name the copy bears, so a copy of Snow counts under "Snow" and a child such
        /// as Dune counts on its own.
        /// </summary>
        protected internal override void OnCopied() => Runtime.RunScoped<Copies>().Made[Name] = Runtime.RunScoped<Copies>().Made.GetValueOrDefault(Name) + 1;

        protected internal override void OnStart()
        {
            // Logs field values as seen at start, so one left over from play shows up as a
            // differing line. For A's untouched holder it reads "A start 0 built 1 1 2 0 0 0 0",
            // the first 1 being the post in Made.
            Say($"start {Count} {Label} {Made.Count} {Options.Speed} {Options.Steps.Count} {Seen.Count} {Slots[1]} {Flags.Count} {Pair.Items.Count}");
            if (StartCopies == null) return;
            // As the game does: every landscape a later start may copy is made ahead.
            if (Scene.LoadCount == 1) foreach (var t in StartCopies) Scene.PrepareStartCopy(t);
            var copy = Scene.Instantiate(StartCopies[Prefs.GetInt("Theme")], Transform);
            // Raised on the copy, not on the template: a copy whose fields were put back reads 0 +
            // 10 = 10, while one still carrying its last life would read 20.
            copy.GetComponent<Holder>()!.Count += 10;
        }
    }

    public sealed class Touches : Component
    {
        protected internal override void OnContact(Contact contact) =>
            Runtime.RunScoped<Calls>().Lines.Add($"{Name} touches {contact.Other.Name}");

        protected internal override void OnTriggerEnter(Collider other) =>
            Runtime.RunScoped<Calls>().Lines.Add($"{Name} entered by {other.Name}");
    }

    private static void Build(Scene s)
    {
        var a = s.CreateObject("A");
        a.Tag = "Spot";
        var holder = a.AddComponent<Holder>();
        var a1 = a.CreateChild("A1", new Vector3(0, 1, 0));
        a1.Tag = "Spot";
        a1.AddComponent<Holder>().Partner = a;
        holder.Partner = a1;
        // B is switched off as an object and C only in its component, two different flags that
        // Dump prints as "self" and "enabled".
        var b = s.CreateObject("B");
        b.AddComponent<Holder>();
        b.SetActive(false);
        s.CreateObject("C").AddComponent<Holder>().Enabled = false;

        var desert = s.CreateTemplate("Desert");
        desert.AddComponent<Holder>();
        desert.CreateChild("Dune").AddComponent<Holder>();
        var snow = s.CreateTemplate("Snow");
        snow.AddComponent<Holder>();
        s.CreateObject("Landscape").AddComponent<Holder>().StartCopies = [desert, snow];

        // The road's top lies at -0.5 + 0.5 = 0 and the gate's trigger spans y 1.5 to 2.5, so a
        // crate falling from 5 passes the trigger before it reaches the road.
        var road = s.CreateObject("Road");
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        road.AddComponent<Touches>();
        var gate = s.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 2, 0);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4, 1, 4);
        gate.AddComponent<Touches>();
        var crate = s.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<Touches>();
        // Made only to build something else from, and let go at once (as a landscape's scratch models).
        var scratch = s.CreateTemplate("Scratch");
        scratch.CreateChild("Part").AddComponent<Holder>();
        s.Destroy(scratch);

        var post = s.CreateTemplate("Post");
        post.AddComponent<BoxCollider>();
        post.AddComponent<Touches>();
        holder.Made.Add(post);
    }

    /// <summary>
    /// The text of each case is matched by the switch in Play, which has no default: a case
    /// misspelled here would change nothing and still run.
    /// </summary>
    [Theory]
    [InlineData("fields and collections changed")]
    [InlineData("objects destroyed, moved, made and switched")]
    [InlineData("a template changed")]
    [InlineData("the other landscape, then the first again")]
    [InlineData("a reload mid-fall, with a post made in play")]
    public void A_kept_scene_reloads_as_a_rebuilt_one(string play)
    {
        var kept = Start(keep: true);
        var rebuilt = Start(keep: false);
        foreach (var rt in new[] { kept, rebuilt })
        {
            rt.RunFor(0.2f);
            Play(rt, play);
            rt.RunFor(0.1f);
            rt.RunScoped<Calls>().Lines.Add("-- reload");
            rt.RequestSceneLoad(0);
            rt.RunFor(1.5f);
        }
        var sameA = kept.Scene.FindByName("A");

        // The rebuilt runtime is the expected side. The call lists hold the whole run, with the
        // "-- reload" marker between the two loads, so a call that slips across the reload fails
        // too.
        Assert.Equal(Dump(rebuilt), Dump(kept));
        Assert.Equal(rebuilt.RunScoped<Calls>().Lines, kept.RunScoped<Calls>().Lines);
        Assert.Equal(rebuilt.Scene.Physics.BodyCount, kept.Scene.Physics.BodyCount);
        Assert.Same(sameA, kept.Scene.FindByName("A"));
    }

    [Fact]
    public void A_copy_asked_for_ahead_is_made_after_the_first_frame_and_taken_by_a_later_start()
    {
        var rt = Start(keep: true);
        var copies = rt.RunScoped<Copies>().Made;
        rt.Frame(1f / 60);
        // The first frame runs the start that asks for the copies; Snow is made in the second. The
        // prepared copy stays out of reach of the lookup by name.
        Assert.False(copies.ContainsKey("Snow"));
        rt.Frame(1f / 60);
        Assert.Equal(1, copies["Snow"]);
        Assert.Null(rt.Scene.FindByName("Snow"));

        rt.Prefs.SetInt("Theme", 1);
        rt.RequestSceneLoad(0);
        rt.RunFor(0.2f);
        Assert.Equal(1, copies["Snow"]);
        var snow = rt.Scene.FindByName("Landscape")!.Transform.ChildList.Single().Object;
        Assert.Equal("Snow", snow.Name);
        Assert.Equal(10, snow.GetComponent<Holder>()!.Count);
        // Desert was copied once, for the first start, although PrepareStartCopy was asked for it
        // as well.
        Assert.Equal(1, copies["Desert"]);
    }

    [Fact]
    public void The_bodies_of_colliders_a_reload_took_away_for_good_do_not_pile_up_in_the_physics_world()
    {
        var rt = Start(keep: true);
        // Reads a private field by reflection to count the bodies the physics library itself
        // holds, instead of the BodyCount the engine reports. Renaming _world breaks this at run
        // time, not at compile time.
        int JitterBodies()
        {
            var world = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(rt.Scene.Physics)!;
            return world.RigidBodies.Count;
        }
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // A lone collider made in play: its static body waits through the reload, unclaimed, and then serves as a spare.
            var post = rt.Scene.Templates.First(t => t.Name == "Post");
            rt.Scene.Instantiate(post, new Vector3(3 + i, 0.5f, 0), Quaternion.Identity);
            rt.RunFor(0.1f);
            rt.RequestSceneLoad(0);
            rt.RunFor(0.1f);
            counts.Add(JitterBodies());
        }
        // The count after the first reload is the baseline; one body left behind per round would
        // give 1, 2, 3 more in the rounds after it.
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    /// <summary>
    /// Holds a stack, which a reload cannot put back. Each start pushes the current size, so a
    /// component started twice would hold 0 and 1.
    /// </summary>
    public sealed class Undo : Component
    {
        public Stack<int> Steps = new();
        protected internal override void OnStart() => Steps.Push(Steps.Count);
    }

    [Fact]
    public void A_scene_holding_what_cannot_be_put_back_is_built_again_at_every_load()
    {
        int builds = 0;
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.LoadScene(s => { builds++; s.CreateObject("U").AddComponent<Undo>(); }, keepObjects: true);
        rt.RunFor(0.1f);
        rt.RequestSceneLoad(0);
        rt.RunFor(0.1f);

        // Two builds, the first load and the reload, in spite of keepObjects. The single entry in
        // the stack shows a new component rather than a kept one.
        Assert.Equal(2, builds);
        Assert.Single(rt.Scene.FindByName("U")!.GetComponent<Undo>()!.Steps);
        Assert.Contains(rt.Log.Recent, line => line.Contains("built again at every load", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_made_before_a_reload_does_not_click_the_kept_button_it_is_released_on()
    {
        int clicks = 0;
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.Input.ScreenWidth = 540;
        rt.Input.ScreenHeight = 960;
        rt.LoadScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var button = s.CreateObject("PlayBtn", canvas.Transform);
            button.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().AddListener(() => clicks++);
        }, keepObjects: true);
        rt.RunFor(1f);
        var input = rt.Input;
        // Half of 540 by 960, which is the middle of the button anchored at the centre of the
        // stretched canvas.
        var centre = new Vector2(270, 480);
        input.BeginFrame();
        input.PointerPosition = centre;
        // The press is set in the frame that also carries the load request. Later frames set only
        // PointerHeld, so no new press begins on the reloaded button and the release has nothing
        // but the old press behind it.
        input.PointerHeld = input.PointerPressed = true;
        rt.RequestSceneLoad(0);
        rt.Frame(1f / 60f);
        // Held well past the pause a button just shown keeps, then let go over the same button.
        for (int i = 0; i < 60; i++)
        {
            input.BeginFrame();
            input.PointerPosition = centre;
            input.PointerHeld = true;
            rt.Frame(1f / 60f);
        }
        input.BeginFrame();
        input.PointerPosition = centre;
        input.PointerReleased = true;
        rt.Frame(1f / 60f);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The seed is the same in both modes, so what draws on it starts alike and only keepObjects
    /// differs.
    /// </summary>
    private static Runtime Start(bool keep)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.LoadScene(Build, keepObjects: keep);
        return rt;
    }

    private static void Play(Runtime rt, string play)
    {
        var scene = rt.Scene;
        var a = scene.FindByName("A")!;
        var holder = a.GetComponent<Holder>()!;
        switch (play)
        {
            case "fields and collections changed":
                holder.Count = 5;
                holder.Label = "played";
                holder.Options.Speed = 3;
                holder.Options.Steps.Add(9);
                holder.Seen["x"] = 1;
                holder.Slots[1] = 4;
                holder.Flags.Add("hit");
                holder.Pair.Items.Add(7);
                // Made now holds the template and a live copy; after the reload it must be back to
                // one entry.
                holder.Made.Add(scene.Instantiate(holder.Made[0]));
                holder.Enabled = false;
                break;
            case "objects destroyed, moved, made and switched":
                scene.Destroy(scene.FindByName("A1"));
                // B is inactive, so the plain lookup would miss it; C is found without the flag
                // since only its component is off.
                scene.FindByName("B", includeInactive: true)!.SetActive(true);
                scene.FindByName("C")!.Transform.SetParent(a.Transform);
                scene.FindByName("C")!.GetComponent<Holder>()!.Enabled = true;
                a.Tag = "Moved";
                a.Name = "Renamed";
                a.Transform.LocalPosition = new Vector3(3, 0, 0);
                a.AddComponent<Holder>();
                scene.CreateObject("Extra", a.Transform).AddComponent<Holder>();
                break;
            case "a template changed":
                var desert = scene.Templates.First(t => t.Name == "Desert");
                desert.GetComponent<Holder>()!.Count = 42;
                desert.CreateChild("Oasis");
                break;
            case "the other landscape, then the first again":
                // An inner reload swaps Desert for Snow. Theme goes back to 0 before the caller's
                // own reload, which returns to Desert.
                rt.Prefs.SetInt("Theme", 1);
                rt.RequestSceneLoad(0);
                rt.RunFor(0.2f);
                rt.Prefs.SetInt("Theme", 0);
                break;
            case "a reload mid-fall, with a post made in play":
                rt.RunFor(0.3f);
                scene.Instantiate(holder.Made[0], new Vector3(3, 0.5f, 0), Quaternion.Identity);
                break;
        }
    }

    // ---- The scene as text -------------------------------------------------------------------

    private static List<string> Dump(Runtime rt)
    {
        var lines = new List<string>();
        foreach (var root in rt.Scene.Roots) DumpObject(root, "", lines);
        foreach (var t in rt.Scene.Templates) DumpObject(t, "template ", lines);
        // The lookups by tag and by type are printed as well as the tree, since a stale entry
        // there would not show in an object's own lines.
        foreach (var tag in new[] { "Spot", "Moved" })
            lines.Add($"tag {tag}: {string.Join(", ", rt.Scene.FindAllWithTag(tag).Select(o => o.Name))}");
        lines.Add("holders: " + string.Join(", ", rt.Scene.AllOfType(typeof(Holder)).Select(c => c.Name)));
        return lines;
    }

    /// <summary>
    /// Writes an object before its children, under the path of names from the root, such as
    /// "/A/A1", so both order and parentage count in the comparison.
    /// </summary>
    private static void DumpObject(SceneObject o, string path, List<string> lines)
    {
        path += "/" + o.Name;
        var t = o.Transform;
        lines.Add(FormattableString.Invariant($"{path} tag={o.Tag} self={o.ActiveSelf} active={o.ActiveInHierarchy} pos={t.Position} rot={t.Rotation} scale={t.LocalScale}"));
        foreach (var c in o.Components)
        {
            lines.Add($"{path} :{c.GetType().Name} enabled={c.Enabled}");
            // DeclaredOnly leaves out what base classes declare; private fields of the component's
            // own type are included.
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                lines.Add($"{path} :{c.GetType().Name}.{f.Name} = {Describe(f.GetValue(c))}");
        }
        for (int i = 0; i < o.ChildCount; i++) DumpObject(o.GetChild(i), path, lines);
    }

    /// <summary>
    /// The order of the arms matters: a dictionary is also enumerable, so it comes before the list
    /// arm, and a string is enumerable too, so it is excluded there. Scene objects are shown by
    /// name because the two runtimes hold different instances. A Pair with the item 7 and count 0
    /// reads "([7], 0)".
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        SceneObject o => "obj " + o.Name + (o.IsDestroyed ? " (destroyed)" : ""),
        Options p => FormattableString.Invariant($"options {p.Speed} [{string.Join(", ", p.Steps)}]"),
        System.Runtime.CompilerServices.ITuple t => "(" + string.Join(", ", Enumerable.Range(0, t.Length).Select(i => Describe(t[i]))) + ")",
        IDictionary d => string.Join(", ", d.Keys.Cast<object>().Select(k => $"{k}={d[k]}")),
        IEnumerable items and not string => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
