/*
 * Runs a component's named methods after a delay and steps its iterators, both driven by Update
 * from the runtime's clock. Requests append to one of two lists, and a new routine takes its first
 * step before the starting call returns. Stopping or cancelling just sets a flag, which Update
 * honours as it walks; flagged entries leave in a sweep after each walk, so code run from a walk
 * can add and cancel without shifting the indices. Spent call records are reused, and a routine
 * ended at a pause can be listed again.
 */
using Voidway.Engine.Diagnostics;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Timing;

/// <summary>
/// Delayed calls of a component's method by name, repeating calls, and stepped routines.
/// Delayed calls fire even while their object is inactive and are dropped with their host;
/// routines end when their host's object is deactivated or destroyed.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Either Host and Method are set, or DestroyTarget alone. Records are reused, so whoever takes
    /// one must write Due and Interval, which the sweep leaves as they were.
    /// </summary>
    private sealed class DelayedCall
    {
        public Component? Host;
        public SceneObject? DestroyTarget;
        public string Name = "";
        public MethodInfo? Method;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    /// <summary>
    /// Holds null for a name that was not found, so a failed search is not repeated. The return
    /// type is not in the key and is checked on each lookup.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Runtime _runtime;
    private readonly List<DelayedCall> _calls = new();
    // Spent calls are kept for reuse: every obstacle, piece and effect schedules its own removal.
    private readonly Stack<DelayedCall> _spareCalls = new();
    private readonly List<Routine> _routines = new();

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    private double Now => _runtime.Clock.Time;

    public int PendingCallCount => _calls.Count;
    public int RoutineCount => _routines.Count;

    internal void Invoke(Component host, string methodName, float delay, float interval)
    {
        var method = FindMethod(host.GetType(), methodName, typeof(void));
        if (method == null)
        {
            _runtime.Log.Error($"{host.GetType().Name} has no method {methodName} to call.");
            return;
        }
        var call = NewCall();
        call.Host = host;
        call.Name = methodName;
        call.Method = method;
        // Scaled time, so the wait stands still at time scale 0. With Now at 10, a delay of 2
        // gives 12 and a negative one gives 10.
        call.Due = Now + Math.Max(0f, delay);
        call.Interval = interval;
        _calls.Add(call);
    }

    internal void DestroyLater(SceneObject target, float delay)
    {
        var call = NewCall();
        call.DestroyTarget = target;
        call.Name = "<destroy>";
        call.Due = Now + Math.Max(0f, delay);
        call.Interval = -1f;
        _calls.Add(call);
    }

    private DelayedCall NewCall()
    {
        // Run dry, the spares grow by half the calls pending, so a wave's worth is made in one frame.
        if (_spareCalls.Count == 0)
            for (int i = Math.Max(8, _calls.Count / 2); i > 0; i--) _spareCalls.Push(new DelayedCall());
        // The stack can't be empty here: with 40 calls pending it was given 20, with 10 the
        // minimum of 8.
        return _spareCalls.Pop();
    }

    /// <summary>Drops the cancelled and spent calls, keeping their objects for reuse.</summary>
    private void RemoveCancelledCalls()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled) { _calls[kept++] = call; continue; }
            // Cleared so that a spare keeps no object alive, and because neither scheduling method
            // resets the other's fields: a leftover DestroyTarget would turn a method call into a
            // destroy.
            call.Host = null;
            call.DestroyTarget = null;
            call.Method = null;
            call.Name = "";
            call.Cancelled = false;
            _spareCalls.Push(call);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal void Cancel(Component host, string? methodName)
    {
        foreach (var call in _calls)
            if (call.Host == host && (methodName == null || call.Name == methodName)) call.Cancelled = true;
    }

    internal bool IsInvoking(Component host, string methodName)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Host == host && call.Name == methodName) return true;
        return false;
    }

    internal Routine StartRoutine(Component host, IEnumerator body, string? name)
    {
        var routine = new Routine(host, body, name);
        if (!host.Object.ActiveInHierarchy || host.Object.IsDestroyed)
        {
            _runtime.Log.Error($"Routine {name ?? body.GetType().Name} could not start: {host.Name} is inactive.");
            routine.IsDone = true;
            return routine;
        }
        Run(routine);
        return routine;
    }

    private void Run(Routine routine)
    {
        _routines.Add(routine);
        routine.Listed = true;
        Step(routine);
    }

    /// <summary>
    /// Takes up a routine that ended at a pause, from that yield, as a new start would (its next
    /// step runs now). Null when it cannot: it ran to its end, was stopped, or is not the host's.
    /// </summary>
    internal Routine? ResumeRoutine(Component host, Routine routine)
    {
        // A paused routine stays listed until the next sweep, and resuming it before then gives
        // null; otherwise it would stand in the list twice.
        if (!routine.IsPaused || routine.Listed || routine.Host != host) return null;
        // Cleared before the host is checked, so an attempt on an inactive host uses the pause up:
        // the routine comes back done and later attempts give null.
        routine.IsPaused = false;
        if (!host.Object.ActiveInHierarchy || host.Object.IsDestroyed)
        {
            _runtime.Log.Error($"Routine {routine.Name ?? routine.Body.GetType().Name} could not start: {host.Name} is inactive.");
            return routine;
        }
        routine.IsDone = false;
        Run(routine);
        return routine;
    }

    private static readonly Predicate<Routine> Ended = static r =>
    {
        if (!r.IsDone) return false;
        r.Listed = false;
        return true;
    };

    internal Routine? StartRoutine(Component host, string methodName)
    {
        var method = FindMethod(host.GetType(), methodName, typeof(IEnumerator));
        if (method == null)
        {
            _runtime.Log.Error($"{host.GetType().Name} has no routine {methodName}.");
            return null;
        }
        IEnumerator body;
        // For an iterator method this only creates the iterator; its code starts in Step, which
        // does its own catching.
        try { body = (IEnumerator)method.Invoke(host, null)!; }
        catch (TargetInvocationException e) { _runtime.Log.Exception(e.InnerException ?? e, $"{host.GetType().Name}.{methodName}"); return null; }
        return StartRoutine(host, body, methodName);
    }

    internal void StopRoutinesOf(Component host)
    {
        foreach (var r in _routines)
            if (r.Host == host) r.IsDone = true;
    }

    internal void DropHost(SceneObject obj)
    {
        foreach (var call in _calls)
            if ((call.Host != null && call.Host.Object == obj) || call.DestroyTarget == obj) call.Cancelled = true;
        foreach (var r in _routines)
            if (r.Host.Object == obj) r.IsDone = true;
    }

    /// <summary>At a reload: everything hosted by objects that did not survive is dropped.</summary>
    internal void DropAllButSurvivors()
    {
        foreach (var c in _calls)
            if (c.Host == null ? c.DestroyTarget!.IsDestroyed : c.Host.Object.IsDestroyed) c.Cancelled = true;
        // Both lists shrink at once here, so this must not run from inside one of Update's walks.
        RemoveCancelledCalls();
        foreach (var r in _routines)
            if (r.Host.Object.IsDestroyed) r.IsDone = true;
        _routines.RemoveAll(Ended);
    }

    /// <summary>Fires due delayed calls and resumes due routines (frame step 5).</summary>
    internal void Update()
    {
        double now = Now;
        // Calls added during the walk lie past this count and wait for the next Update, so a
        // method that reschedules itself with no delay can't loop here.
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Due > now) continue;
            if (call.DestroyTarget != null)
            {
                call.Cancelled = true;
                call.DestroyTarget.Scene.Destroy(call.DestroyTarget);
                continue;
            }
            var host = call.Host!;
            if (host.Object.IsDestroyed) { call.Cancelled = true; continue; }
            // Fires at most once per Update and advances from the old due time: with Due 5.0,
            // Interval 0.1 and now 5.35 it becomes due at 5.1 and catches up over the next
            // Updates.
            if (call.Interval > 0f) call.Due += call.Interval; // next due before the call, so a cancel inside it wins
            else call.Cancelled = true;
            AllocationProbe.Phase("scheduler");
            try { call.Method!.Invoke(host, null); }
            catch (TargetInvocationException e) { _runtime.Log.Exception(e.InnerException ?? e, $"{host.GetType().Name}.{call.Name}"); }
            AllocationProbe.Phase(call.Name);
        }
        RemoveCancelledCalls();

        double unscaledNow = _runtime.Clock.UnscaledTime;
        // Counted after the calls have fired, so a routine one of them started is in this walk and
        // takes its second step now if it yielded null; one started by another routine's step
        // waits for the next Update.
        n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Host.Object.IsDestroyed || !r.Host.Object.ActiveInHierarchy) { r.IsDone = true; continue; }
            if ((r.ResumeUnscaled ? unscaledNow : now) < r.ResumeAt) continue;
            AllocationProbe.Phase("scheduler");
            Step(r);
            if (AllocationProbe.On) AllocationProbe.Phase(r.Name ?? r.Body.GetType().Name);
        }
        _routines.RemoveAll(Ended);
    }

    private void Step(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext()) { r.IsDone = true; return; }
            // IsDone takes it off the list at the sweep; IsPaused marks that the body has more to
            // run.
            if (ReferenceEquals(r.Body.Current, Routine.Pause))
            {
                r.IsDone = true;
                r.IsPaused = true;
                return;
            }
            switch (r.Body.Current)
            {
                case Wait w:
                    r.ResumeUnscaled = w.Unscaled;
                    // Counted from the present step, not from when the last wait fell due: stepped
                    // at 10.02, a wait of 0.5 ends at 10.52.
                    r.ResumeAt = (w.Unscaled ? _runtime.Clock.UnscaledTime : Now) + w.Seconds;
                    break;
                default: // null or anything else: the next frame
                    r.ResumeUnscaled = false;
                    // Below any clock reading, so the next walk steps it. A yielded iterator is
                    // not run as a nested routine.
                    r.ResumeAt = double.MinValue;
                    break;
            }
        }
        catch (Exception e)
        {
            r.IsDone = true;
            _runtime.Log.Exception(e, $"routine {r.Name ?? r.Body.GetType().Name} of {r.Host.GetType().Name}");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, Type returnType) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                // Searched one type at a time, because a lookup on a derived type does not return
                // a base type's private methods. The nearest declaration wins; if its return type
                // does not fit, the result is null.
                var m = t.GetMethod(key.Item2, AnyInstance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        }) is { } found && (returnType == typeof(void) || returnType.IsAssignableFrom(found.ReturnType)) ? found : null;
}
