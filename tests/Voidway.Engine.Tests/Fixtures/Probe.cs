/*
 * Supplies components that leave a trace of what the engine calls, and a factory for a runtime to
 * host them. Probe writes its hooks and coroutine steps into its own Calls list, which a test can
 * compare or count. EarlyProbe and LateProbe write into one shared static list, which shows whose
 * OnStart ran first.
 */
using System.Collections;

namespace Voidway.Engine.Tests.Fixtures;

/// <summary>A component that records every hook call, for lifecycle tests.</summary>
public sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public SceneObject? Partner;
    public Probe? PartnerProbe;
    public List<SceneObject>? Group = new();
    public int Counter;

    protected internal override void OnCreated() => Calls.Add("created");
    protected internal override void OnEnabled() => Calls.Add("enabled");
    protected internal override void OnDisabled() => Calls.Add("disabled");
    protected internal override void OnStart() => Calls.Add("start");
    protected internal override void OnTick() => Calls.Add("tick");
    protected internal override void OnLateTick() => Calls.Add("late");
    protected internal override void OnDestroyed() => Calls.Add("destroyed");

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Reached by its name as a string, so renaming it breaks callers without a compile error.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    private void Bump() => Counter++;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "called by name on the component")]
    private void Throw() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Adds step0 before the first yield, step1 after one wait and step2 after two, so the list
    /// shows how far the routine has come.
    /// </summary>
    public IEnumerator Steps(float wait)
    {
        Calls.Add("step0");
        yield return Wait.ForSeconds(wait);
        Calls.Add("step1");
        yield return Wait.ForSeconds(wait);
        Calls.Add("step2");
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    private IEnumerator NamedRoutine()
    {
        Calls.Add("named");
        yield return null;
        Calls.Add("named-next");
    }

    /// <summary>
    /// Throws only when advanced past its yield, so "before-fail" is recorded first and the error
    /// comes from a later step.
    /// </summary>
    public IEnumerator Failing()
    {
        Calls.Add("before-fail");
        yield return null;
        throw new InvalidOperationException("routine boom");
    }
}

/// <summary>Starts before the default order.</summary>
[StartOrder(-10)]
public sealed class EarlyProbe : Component
{
    /// <summary>
    /// Static, so entries outlive the world that made them; a test has to clear the list before it
    /// reads an order from it.
    /// </summary>
    public static readonly List<string> Order = new();
    protected internal override void OnStart() => Order.Add("early");
}

public sealed class LateProbe : Component
{
    protected internal override void OnStart() => EarlyProbe.Order.Add("late");
}

public static class World
{
    public static Runtime Create(Action<Scene>? build = null, IPreferenceBackend? prefs = null, int seed = 7)
    {
        // Without a backend given, each runtime gets a new one, so preferences do not carry over
        // between tests.
        var rt = new Runtime(new RuntimeOptions { Preferences = prefs ?? new MemoryPreferenceBackend(), Seed = seed });
        rt.LoadScene(build ?? (_ => { }));
        return rt;
    }
}
