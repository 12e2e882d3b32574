/*
 * Exercises a pool that keeps destroyed copies of a template and hands them out again, reset.
 * Copies come from ObjectPool.Take and go back through the scene's ordinary Destroy, which takes
 * effect when a frame runs, so a test that wants a copy kept destroys it and then runs a frame.
 * CrateTemplate builds the template many tests use, and Crate writes its life-cycle calls to a
 * Journal shared by template and copies. The tests check the reset, the calls, what a reload
 * keeps, physics, allocation and references held to a copy.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Scenes;

/// <summary>What the kept copies' components did, outside the copies (a list field would keep a template from being reused).</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A component a kept copy can be reset from its template field by field.</summary>
public sealed class Crate : Component
{
    public int Hits;
    public string Label = "";
    public Journal? Journal;
    /// <summary>
    /// Points at an object that is not part of the template, so the same reference is right for a
    /// copy as well.
    /// </summary>
    public SceneObject? Outside;
    /// <summary>The runtime's own: a kept copy keeps it.</summary>
    [NotCopied] public int Cache;
    public int Bumps;

    /// <summary>
    /// With Journal null these calls leave no line. CrateTemplate sets the field after
    /// AddComponent, so whatever runs inside AddComponent is not logged.
    /// </summary>
    protected internal override void OnCreated() => Journal?.Lines.Add("created");
    protected internal override void OnEnabled() => Journal?.Lines.Add("enabled");
    protected internal override void OnDisabled() => Journal?.Lines.Add("disabled");
    protected internal override void OnStart() => Journal?.Lines.Add("start");
    protected internal override void OnDestroyed() => Journal?.Lines.Add("destroyed");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    private void Bump() => Bumps++;
}

public class ObjectPoolTests
{
    /// <summary>
    /// The numbers here come back in assertions: mass 2 is checked after a reset, and the 1.2 cube
    /// puts a resting centre 0.6 above the ground. Callers also count on Mesh being child 0.
    /// </summary>
    private static SceneObject CrateTemplate(Scene s, Journal journal, string label = "new", SceneObject? outside = null)
    {
        var t = s.CreateTemplate("Crate");
        t.Tag = "Obstacle";
        var crate = t.AddComponent<Crate>();
        crate.Journal = journal;
        crate.Label = label;
        crate.Outside = outside;
        t.AddComponent<Rigidbody>().Mass = 2f;
        t.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
        t.CreateChild("Mesh").AddComponent<MeshRenderer>();
        return t;
    }

    /// <summary>A crate template over a square road of the given side, its top at y = 0.5.</summary>
    private static Runtime OnARoad(Journal journal, float side, out SceneObject template)
    {
        // A lambda cannot capture an out parameter, so the template passes through a local.
        SceneObject? made = null;
        var rt = World.Create(s =>
        {
            made = CrateTemplate(s, journal);
            s.CreateObject("Road").AddComponent<BoxCollider>().Size = new Vector3(side, 1, side);
        });
        template = made!;
        return rt;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_the_next_copy_as_its_template_made_it()
    {
        var journal = new Journal();
        SceneObject? template = null, outside = null;
        var rt = World.Create(s =>
        {
            outside = s.CreateObject("outside");
            template = CrateTemplate(s, journal, outside: outside);
        });
        var first = ObjectPool.Take(rt.Scene, template!, new Vector3(1, 5, 0), Quaternion.Identity);
        rt.RunFrames(2);
        // What a copy's life changes: its fields, body, collider, scale, a part switched off, a call still pending.
        var crate = first.GetComponent<Crate>()!;
        crate.Hits = 5;
        crate.Label = "used";
        crate.Outside = null;
        crate.Cache = 9;
        first.GetComponent<Rigidbody>()!.Mass = 0f;
        first.GetComponent<BoxCollider>()!.Enabled = false;
        first.Transform.LocalScale = new Vector3(0.2f);
        first.GetChild(0).SetActive(false);
        first.Tag = "Untagged";
        crate.Invoke("Bump", 0.5f);
        journal.Lines.Clear();

        rt.Scene.Destroy(first);
        rt.Frame(1f / 60f);
        Assert.Equal(["disabled", "destroyed"], journal.Lines);
        Assert.False(first.ActiveInHierarchy);
        Assert.Empty(rt.Scene.FindAllWithTag("Obstacle"));

        journal.Lines.Clear();
        var second = ObjectPool.Take(rt.Scene, template!, new Vector3(-2, 4, 3), Quaternion.Identity);
        Assert.Same(first, second);
        // A reused copy gets the calls of a new life, but no start until a frame runs.
        Assert.Equal(["created", "enabled"], journal.Lines);
        // Hits and Label go back to the template's values, while Cache keeps its 9 because it is
        // marked NotCopied.
        Assert.Equal((0, "new", 9), (crate.Hits, crate.Label, crate.Cache));
        Assert.Same(outside, crate.Outside);
        Assert.Equal(2f, second.GetComponent<Rigidbody>()!.Mass);
        Assert.True(second.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.True(second.GetChild(0).ActiveInHierarchy);
        Assert.Equal(new Vector3(-2, 4, 3), second.Transform.Position);
        Assert.Single(rt.Scene.FindAllWithTag("Obstacle"));

        // One second is twice the 0.5 s delay given to Bump, so a call left over from the first
        // life would have raised Bumps.
        rt.RunFor(1f);
        Assert.Equal(1, journal.Count("start"));
        Assert.Equal(0, crate.Bumps); // the last life's delayed call went with it
        // It is a new body: it fell from where it was placed, not from where the last one lay.
        Assert.InRange(second.Transform.Position.Y, -2f, 3.9f);
        Assert.InRange(second.Transform.Position.X, -2.01f, -1.99f);
    }

    [Fact]
    public void A_kept_copy_lands_and_rests_as_a_new_one_does()
    {
        var journal = new Journal();
        SceneObject? template = null;
        var rt = World.Create(s =>
        {
            template = CrateTemplate(s, journal);
            var road = s.CreateObject("Road");
            road.Transform.Position = new Vector3(0, -0.5f, 0);
            road.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        });
        var resting = new List<Vector3>();
        // Each life drops at its own x, 0, 1 and 2, so the index in the check below is also the x
        // expected, and a copy resting where a former life lay would fail.
        for (int life = 0; life < 3; life++)
        {
            var copy = ObjectPool.Take(rt.Scene, template!, new Vector3(life, 3, 0), Quaternion.Identity);
            rt.RunFor(2f);
            resting.Add(copy.Transform.Position);
            Assert.True(copy.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
            rt.Scene.Destroy(copy);
            rt.Frame(1f / 60f);
        }
        Assert.All(resting, (p, life) =>
        {
            // The road's top is at y = 0 and the crate is 1.2 high, so it rests with its centre
            // near 0.6.
            Assert.InRange(p.Y, 0.55f, 0.66f);
            Assert.InRange(p.X, life - 0.05f, life + 0.05f);
        });
    }

    public static TheoryData<string> CopiedAnew => ["a list", "its own part"];

    [Theory]
    [MemberData(nameof(CopiedAnew))]
    public void A_template_whose_components_hold_what_a_reset_cannot_restore_is_copied_anew(string holds)
    {
        SceneObject? template = null;
        var rt = World.Create(s =>
        {
            template = s.CreateTemplate("Held");
            var probe = template.AddComponent<Probe>();
            // Group is cleared so that Partner is tried without it. Partner then points inside the
            // template, unlike Crate's Outside, and such a reference is what a reset cannot
            // restore.
            if (holds == "its own part")
            {
                probe.Group = null;
                probe.Partner = template.CreateChild("Part");
            }
        });
        var first = ObjectPool.Take(rt.Scene, template!, Vector3.Zero, Quaternion.Identity);
        rt.Scene.Destroy(first);
        rt.Frame(1f / 60f);
        var second = ObjectPool.Take(rt.Scene, template!, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_kept_copy_outlives_a_reload_and_serves_the_next_load_s_template_of_the_name()
    {
        var journal = new Journal();
        var templates = new List<SceneObject>();
        // The builder runs again at each load and appends its template, so templates[0] belongs to
        // the first load and templates[1] to the second. The label is made before the append,
        // which gives "load 0" and then "load 1".
        var rt = World.Create(s => templates.Add(CrateTemplate(s, journal, label: $"load {templates.Count}")));
        var copy = ObjectPool.Take(rt.Scene, templates[0], Vector3.Zero, Quaternion.Identity);
        rt.Scene.Destroy(copy);
        rt.Frame(1f / 60f);

        rt.RequestSceneLoad(0);
        rt.Frame(1f / 60f);
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Null(rt.Scene.FindFirst<Crate>());

        var next = ObjectPool.Take(rt.Scene, templates[1], Vector3.One, Quaternion.Identity);
        Assert.Same(copy, next);
        // The reset reads the template passed to Take, not the one the copy was first made from.
        Assert.Equal("load 1", next.GetComponent<Crate>()!.Label);
    }

    [Fact]
    public void A_copy_in_play_at_a_reload_is_kept_for_the_next_load()
    {
        var journal = new Journal();
        var templates = new List<SceneObject>();
        var rt = World.Create(s => templates.Add(CrateTemplate(s, journal)));
        // Made in play and not by the builder, so the reload destroys it for good, yet the copy
        // placed under it lives on.
        var holder = rt.Scene.CreateObject("Wave");
        var copy = ObjectPool.Take(rt.Scene, templates[0], Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(holder.Transform);
        rt.Frame(1f / 60f);

        rt.RequestSceneLoad(0);
        rt.Frame(1f / 60f);
        Assert.True(holder.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        // The reload ends the copy's life with a destroyed call even though the object itself is
        // kept.
        Assert.Equal(1, journal.Count("destroyed"));
        Assert.Same(copy, ObjectPool.Take(rt.Scene, templates[1], Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_part_destroyed_on_its_own_stays_switched_off_in_its_copy_and_comes_back_with_it()
    {
        var journal = new Journal();
        SceneObject? template = null;
        var rt = World.Create(s =>
        {
            template = s.CreateTemplate("Burst");
            for (int i = 0; i < 3; i++) template.CreateChild($"Piece{i}").AddComponent<Crate>().Journal = journal;
        });
        var burst = ObjectPool.Take(rt.Scene, template!, Vector3.Zero, Quaternion.Identity);
        var piece = burst.GetChild(1);
        rt.Frame(1f / 60f);
        rt.Scene.Destroy(piece);
        rt.Frame(1f / 60f);
        // A part destroyed alone is not removed: it stays under its copy, switched off and marked
        // as kept, so the copy still has its three children for the next life.
        Assert.False(piece.IsDestroyed);
        Assert.False(piece.ActiveSelf);
        Assert.Same(burst, piece.Parent);
        Assert.True(ObjectPool.IsKept(piece));
        Assert.False(ObjectPool.IsKept(burst.GetChild(0)));

        rt.Scene.Destroy(burst);
        rt.Frame(1f / 60f);
        var next = ObjectPool.Take(rt.Scene, template!, Vector3.Zero, Quaternion.Identity);
        Assert.Same(burst, next);
        var pieces = Enumerable.Range(0, next.ChildCount).Select(next.GetChild).ToList();
        Assert.Equal(["Piece0", "Piece1", "Piece2"], pieces.Select(c => c.Name));
        Assert.All(pieces, c => Assert.True(c.ActiveInHierarchy && !ObjectPool.IsKept(c)));
    }

    [Fact]
    public void A_kept_copy_of_another_template_of_the_name_is_not_handed_out_and_goes()
    {
        var journal = new Journal();
        var templates = new List<SceneObject>();
        var rt = World.Create(s =>
        {
            var t = CrateTemplate(s, journal);
            // The next load's crate has a part more.
            if (templates.Count > 0) t.CreateChild("Lid");
            templates.Add(t);
        });
        var old = ObjectPool.Take(rt.Scene, templates[0], Vector3.Zero, Quaternion.Identity);
        rt.Scene.Destroy(old);
        rt.Frame(1f / 60f);
        rt.RequestSceneLoad(0);
        rt.Frame(1f / 60f);

        var next = ObjectPool.Take(rt.Scene, templates[1], Vector3.Zero, Quaternion.Identity);
        // A matching name is not enough. The old copy has Mesh but no Lid, so it is refused, and
        // it is gone once another frame has run.
        Assert.NotSame(old, next);
        Assert.Equal(2, next.ChildCount);
        rt.Frame(1f / 60f);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_copy_destroyed_and_taken_again_allocates_nothing_once_kept()
    {
        var journal = new Journal();
        var rt = OnARoad(journal, 20, out var template);
        // Measures one whole life on this thread. Clearing the journal keeps the list's capacity,
        // so once it has grown, the log lines, which are literals, cost nothing and do not count
        // against the pool.
        long Cycle()
        {
            journal.Lines.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var copy = ObjectPool.Take(rt.Scene, template, new Vector3(0, 2, 0), Quaternion.Identity);
            for (int i = 0; i < 20; i++) rt.Frame(1f / 60f);
            rt.Scene.Destroy(copy);
            rt.Frame(1f / 60f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first four rounds may allocate while the pool and the lists grow; the fifth must
        // allocate exactly zero bytes.
        for (int i = 0; i < 4; i++) Cycle();
        Assert.Equal(0, Cycle());
    }

    [Fact]
    public void A_pool_run_dry_makes_spares_that_are_served_as_new_copies_after_the_kept_ones()
    {
        var journal = new Journal();
        var rt = OnARoad(journal, 20, out var template);
        var copies = new List<SceneObject>();
        // The copies stand at x = -3, -1, 1 and 3, which leaves 0.8 between crates 1.2 wide, so
        // each lands on the road by itself.
        for (int i = 0; i < 4; i++)
            copies.Add(ObjectPool.Take(rt.Scene, template, new Vector3(2 * i - 3, 3, 0), Quaternion.Identity));
        // The spares made when the pool ran dry got no calls: every copy in play got one life's.
        Assert.Equal(4, journal.Count("created"));
        Assert.Equal(4, journal.Count("enabled"));
        Assert.Equal(4, copies.Distinct().Count());
        Assert.Equal(4, rt.Scene.FindAllWithTag("Obstacle").Count);
        rt.RunFor(2f);
        Assert.Equal(4, journal.Count("start"));
        // The road's top at 0.5 plus half of 1.2 gives a resting centre of 1.1.
        Assert.All(copies, c => Assert.InRange(c.Transform.Position.Y, 1.05f, 1.15f));

        // A copy kept since is served before the spares that never were in play.
        rt.Scene.Destroy(copies[2]);
        rt.Frame(1f / 60f);
        Assert.Same(copies[2], ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_wave_of_copies_taken_at_once_allocates_nothing_once_the_pool_has_grown_to_it()
    {
        var journal = new Journal();
        var rt = OnARoad(journal, 40, out var template);
        var wave = new List<SceneObject>();
        // Takes 30 copies at once in five layers of six. Copy 13 goes to x = 13 % 6 * 2 - 5 = -3
        // and y = 2 + 13 / 6 * 2 = 6, by integer division. Neighbours are 2 apart, so the 1.2
        // crates do not start inside one another.
        long Wave()
        {
            journal.Lines.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // More bodies in one frame than the world keeps ready at first.
            for (int i = 0; i < 30; i++)
                wave.Add(ObjectPool.Take(rt.Scene, template, new Vector3(i % 6 * 2 - 5, 2 + i / 6 * 2, 0), Quaternion.Identity));
            for (int i = 0; i < 40; i++) rt.Frame(1f / 60f);
            foreach (var copy in wave) rt.Scene.Destroy(copy);
            // Clear keeps the capacity, and foreach over a List uses a struct enumerator, so the
            // test's own bookkeeping allocates nothing once the list has grown.
            wave.Clear();
            rt.Frame(1f / 60f);
            rt.Frame(1f / 60f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < 4; i++) Wave();
        Assert.Equal(0, Wave());
    }

    /// <summary>
    /// An ObjectRef stands for one life of a copy rather than for the object: both references end
    /// up holding the same object, yet only the second exists.
    /// </summary>
    [Fact]
    public void A_reference_to_a_copy_reads_gone_once_the_copy_is_kept_and_stays_gone_after_it_is_served_again()
    {
        SceneObject? template = null;
        var rt = World.Create(s => template = CrateTemplate(s, new Journal()));
        var first = new ObjectRef(ObjectPool.Take(rt.Scene, template!, Vector3.Zero, Quaternion.Identity));
        var plain = new ObjectRef(rt.Scene.CreateObject("plain"));
        rt.RunFrames(1);
        Assert.True(first.Exists);

        rt.Scene.Destroy(first.Object);
        rt.Scene.Destroy(plain.Object);
        Assert.True(first.Exists); // gone at the end of the frame, as a destroyed object is
        rt.RunFrames(1);
        Assert.False(first.Exists);
        Assert.False(plain.Exists);
        // The object itself lives on in the pool, so IsDestroyed cannot tell a holder that the
        // life it knew has ended; Exists can.
        Assert.False(first.Object.IsDestroyed);

        var second = new ObjectRef(ObjectPool.Take(rt.Scene, template!, Vector3.One, Quaternion.Identity));
        Assert.Same(first.Object, second.Object);
        Assert.False(first.Exists);
        Assert.True(second.Exists);
    }
}
