/*
 * Pins down when components receive their calls and when objects appear in or leave the scene's
 * lookups. Most tests build a small scene, run a few frames and compare the calls a probe noted.
 * Creation and enabling are reported at once, while start and tick come only with a frame.
 * Switching an object on or off also acts at once, whereas destruction waits for the end of the
 * frame. The exact call counts therefore depend on how many frames each test has run.
 */
namespace Voidway.Engine.Tests.Scenes;

public class ComponentLifecycleTests
{
    [Fact]
    public void Start_runs_once_before_the_first_tick_and_never_after_destruction()
    {
        Probe? probe = null;
        var rt = World.Create(s => probe = s.CreateObject("a").AddComponent<Probe>());
        // No frame has run yet, so these two calls come from building the scene.
        Assert.Equal(["created", "enabled"], probe!.Calls);

        rt.RunFrames(3);
        Assert.Equal(1, probe.Count("start"));
        Assert.Equal(3, probe.Count("tick"));
        // Index 2 follows "created" and "enabled", which proves that start came before the first
        // tick.
        Assert.Equal("start", probe.Calls[2]);

        rt.Scene.Destroy(probe.Object);
        rt.Frame(1 / 60f);
        Assert.True(probe.Object.IsDestroyed);
        // Read after the destroying frame, so the check holds whether or not the object still
        // ticked in that frame.
        int ticks = probe.Count("tick");
        rt.RunFrames(3);
        Assert.Equal(ticks, probe.Count("tick"));
        Assert.Equal(1, probe.Count("destroyed"));
        Assert.Equal(1, probe.Count("start"));
    }

    [Fact]
    public void A_component_created_disabled_starts_only_when_enabled()
    {
        Probe? probe = null;
        var rt = World.Create(s =>
        {
            probe = s.CreateObject("a").AddComponent<Probe>();
            // Disabled while the scene is still being built, before a frame could start it.
            probe.Enabled = false;
        });
        rt.RunFrames(2);
        Assert.Equal(0, probe!.Count("start"));
        Assert.Equal(0, probe.Count("tick"));

        probe.Enabled = true;
        Assert.Equal("enabled", probe.Calls[^1]); // at once, inside the setter
        // Start and the first tick both happen in the first frame after enabling.
        rt.Frame(1 / 60f);
        Assert.Equal(1, probe.Count("start"));
        Assert.Equal(1, probe.Count("tick"));
    }

    [Fact]
    public void Ticks_stop_for_a_disabled_component_and_everything_under_an_inactive_parent()
    {
        Probe? parentProbe = null, childProbe = null;
        SceneObject? parent = null;
        var rt = World.Create(s =>
        {
            parent = s.CreateObject("parent");
            parentProbe = parent.AddComponent<Probe>();
            childProbe = parent.CreateChild("child").AddComponent<Probe>();
        });
        rt.Frame(1 / 60f);

        parent!.SetActive(false);
        // The child hears of its parent's switch inside SetActive, with no frame in between.
        Assert.Equal("disabled", childProbe!.Calls[^1]);
        Assert.False(childProbe.Object.ActiveInHierarchy);
        // The child's own flag is untouched; only its effective state follows the parent, so it
        // comes back when the parent does.
        Assert.True(childProbe.Object.ActiveSelf);
        rt.RunFrames(5);
        Assert.Equal(1, childProbe.Count("tick"));
        Assert.Equal(1, parentProbe!.Count("tick"));

        parent.SetActive(true);
        rt.Frame(1 / 60f);
        Assert.Equal(2, childProbe.Count("tick"));
        // Becoming active again resumes ticking but does not repeat start.
        Assert.Equal(1, childProbe.Count("start"));

        // Disabling a component stops that component alone. The object stays active, so over two
        // frames the child goes from 2 to 4 ticks while the parent's probe stays at 2.
        parentProbe.Enabled = false;
        rt.RunFrames(2);
        Assert.Equal(2, parentProbe.Count("tick"));
        Assert.Equal(4, childProbe.Count("tick"));
    }

    [Fact]
    public void Start_order_attribute_runs_early_components_first_whatever_their_creation_order()
    {
        // The list is static and outlives a single test, so entries from an earlier run have to be
        // cleared first.
        EarlyProbe.Order.Clear();
        var rt = World.Create(s =>
        {
            // Created in the opposite order to the expected one, so creation order alone would
            // fail the test.
            s.CreateObject("late").AddComponent<LateProbe>();
            s.CreateObject("early").AddComponent<EarlyProbe>();
        });
        rt.Frame(1 / 60f);
        Assert.Equal(["early", "late"], EarlyProbe.Order);
    }

    [Fact]
    public void An_exception_in_a_tick_is_logged_and_the_frame_goes_on()
    {
        Probe? after = null;
        var rt = World.Create(s =>
        {
            // Placed before the probe, so a frame cut short by the exception would cost the probe
            // its ticks.
            s.CreateObject("bad").AddComponent<Thrower>();
            after = s.CreateObject("after").AddComponent<Probe>();
        });
        rt.RunFrames(2);
        // Two ticks in two frames: the thrower neither ends the frame nor stops the next one.
        Assert.Equal(2, after!.Count("tick"));
        Assert.Contains(rt.Log.Recent, l => l.StartsWith("Error: InvalidOperationException", StringComparison.Ordinal) && l.Contains("tick fails"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTick() => throw new InvalidOperationException("tick fails");
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        SceneObject? root = null, child = null;
        var rt = World.Create(s =>
        {
            root = s.CreateObject("root");
            root.Tag = "Obstacle";
            child = root.CreateChild("child");
        });
        rt.Scene.Destroy(root);
        // Destroy only records the request; until a frame ends the object is intact and its tag
        // still finds it.
        Assert.False(root!.IsDestroyed);
        Assert.Single(rt.Scene.FindAllWithTag("Obstacle"));

        rt.Frame(1 / 60f);
        Assert.True(root.IsDestroyed);
        // Only the root was passed to Destroy; the child goes with it.
        Assert.True(child!.IsDestroyed);
        Assert.False(root.Exists());
        Assert.Empty(rt.Scene.FindAllWithTag("Obstacle"));
        Assert.Empty(rt.Scene.Roots);
    }

    [Fact]
    public void Lookups_see_active_objects_only_enabled_or_not()
    {
        SceneObject? first = null, second = null;
        Probe? p2 = null;
        var rt = World.Create(s =>
        {
            first = s.CreateObject("first");
            first.AddComponent<Probe>();
            first.Tag = "T";
            second = s.CreateObject("second");
            p2 = second.AddComponent<Probe>();
            p2.Enabled = false;
            second.Tag = "T";
        });
        Assert.Same(first, rt.Scene.FindFirst<Probe>()!.Object);
        first!.SetActive(false);
        // The second probe is disabled but its object is active, and the lookup goes by the
        // object.
        Assert.Same(p2, rt.Scene.FindFirst<Probe>());
        Assert.Equal([second!], rt.Scene.FindAllWithTag("T"));
        second!.Tag = "U";
        // The first object still has the tag but is inactive, and the second has just been given
        // another, so nothing is left to find. The tag change counts at once.
        Assert.Empty(rt.Scene.FindAllWithTag("T"));
    }

    /// <summary>Notes, at each enable and disable call, which watched objects count as active.</summary>
    private sealed class SubtreeWatcher : Component
    {
        /// <summary>
        /// Listed as button, then lock; an inactive object is noted as "-", so "disabled -,-" means
        /// that both were already off when the call came.
        /// </summary>
        public List<SceneObject> Watched = new();
        public readonly List<string> Seen = new();

        protected internal override void OnEnabled() => Seen.Add("enabled " + Active());
        protected internal override void OnDisabled() => Seen.Add("disabled " + Active());
        private string Active() => string.Join(",", Watched.Select(o => o.ActiveInHierarchy ? o.Name : "-"));
    }

    /// <summary>
    /// Each row pairs a switch with the exact notes expected. Were objects switched one at a time
    /// with calls in between, the panel would note "enabled -,-", because it comes before its
    /// button and lock.
    /// </summary>
    public static TheoryData<string, string[]> SwitchesOfAPanel => new()
    {
        // A panel with a button and the button's lock picture below it; the lock is watched from every level.
        { "the panel is shown", ["enabled button,lock"] },
        { "the panel is moved under a shown canvas", ["enabled button,lock"] },
        { "the panel is hidden", ["enabled button,lock", "disabled -,-"] },
    };

    [Theory]
    [MemberData(nameof(SwitchesOfAPanel))]
    public void A_switched_object_and_its_whole_subtree_change_before_any_enable_or_disable_call(string what, string[] panelSees)
    {
        SceneObject canvas = null!, elsewhere = null!, panel = null!, button = null!, lockImage = null!;
        var watchers = new List<SubtreeWatcher>();
        var rt = World.Create(s =>
        {
            canvas = s.CreateObject("canvas");
            elsewhere = s.CreateObject("elsewhere");
            // Switched off before the panel is built beneath it, so adding the watchers causes no
            // enable calls and their notes begin empty.
            elsewhere.SetActive(false);
            panel = elsewhere.CreateChild("panel");
            button = panel.CreateChild("button");
            lockImage = button.CreateChild("lock");
            foreach (var o in new[] { panel, button, lockImage })
            {
                var w = o.AddComponent<SubtreeWatcher>();
                w.Watched = [button, lockImage];
                watchers.Add(w);
            }
        });
        rt.Frame(1 / 60f);

        // The cases match the text in the data table; a row without a case here would switch
        // nothing and fail on the empty notes.
        switch (what)
        {
            case "the panel is shown": elsewhere.SetActive(true); break;
            case "the panel is moved under a shown canvas": panel.Transform.SetParent(canvas.Transform); break;
            // Shown first and then hidden, because something already inactive would get no disable
            // call; hence two notes.
            case "the panel is hidden": elsewhere.SetActive(true); elsewhere.SetActive(false); break;
        }

        Assert.Equal(panelSees, watchers[0].Seen);
        // Every level of the subtree sees the same, and each gets its calls once.
        Assert.All(watchers, w => Assert.Equal(panelSees, w.Seen));
    }
}
