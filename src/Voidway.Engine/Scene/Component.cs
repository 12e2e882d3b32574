using System.Collections;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Input;
using Voidway.Engine.Physics;
using Voidway.Engine.Storage;
using Voidway.Engine.Timing;

namespace Voidway.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the virtual hooks in the frame order:
/// physics tick, contacts, start, tick, delayed calls and routines, late tick.
/// Each call is isolated: an exception is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalledWhileActive;
    internal long RegistrationIndex;

    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public Runtime Runtime => Object.Scene.Runtime;

    // Short names for the services every component uses.
    protected GameClock Time => Runtime.Clock;
    protected GameRandom Random => Runtime.Random;
    protected PreferenceStore Prefs => Runtime.Prefs;
    protected DebugLog Log => Runtime.Log;
    protected InputState Input => Runtime.Input;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>The enabled flag. Turning it on while the object is active runs <see cref="OnEnabled"/> at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object == null || _object.IsTemplate) return;
            if (value) { if (_object.ActiveInHierarchy) HandleBecameActive(); }
            else if (EnabledCalledWhileActive)
            {
                EnabledCalledWhileActive = false;
                RunHook(Hook.Disabled);
            }
        }
    }

    /// <summary>Enabled and on an active object: the state in which it ticks.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false };

    internal void Attach(SceneObject obj) => _object = obj;

    internal void RunCreated()
    {
        if (Created) return;
        Created = true;
        RunHook(Hook.Created);
        if (_object is { IsDestroyed: false, ActiveInHierarchy: true } && _enabled) HandleBecameActive();
    }

    internal void HandleBecameActive()
    {
        if (!Created || EnabledCalledWhileActive || _object == null || !_object.ActiveInHierarchy || !_enabled) return;
        EnabledCalledWhileActive = true;
        Scene.QueueStart(this);
        RunHook(Hook.Enabled);
    }

    internal void HandleBecameInactive()
    {
        Runtime.Scheduler.StopRoutinesOf(this);
        if (!EnabledCalledWhileActive) return;
        EnabledCalledWhileActive = false;
        RunHook(Hook.Disabled);
    }

    // ---- Hooks -------------------------------------------------------------------------

    /// <summary>When the component is created (inside the call that creates or copies it).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first tick in which the component is enabled and active.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Frame tick.</summary>
    protected internal virtual void OnTick() { }
    /// <summary>Fixed physics step tick.</summary>
    protected internal virtual void OnPhysicsTick() { }
    /// <summary>After the frame's ticks and routines; camera work.</summary>
    protected internal virtual void OnLateTick() { }
    /// <summary>A new contact with another collider.</summary>
    protected internal virtual void OnContact(Contact contact) { }
    /// <summary>A collider entered one of this object's triggers (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Called on a fresh copy after its fields were copied from the template.</summary>
    protected internal virtual void OnCopied() { }

    // ---- Delayed calls and routines -----------------------------------------------------

    /// <summary>Calls the method named <paramref name="methodName"/> on this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="interval"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Runtime.Scheduler.Invoke(this, methodName, delay, interval);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a stepped routine hosted by this component. Its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts the routine returned by the method of that name (no arguments).</summary>
    public Routine? StartRoutine(string methodName) => Runtime.Scheduler.StartRoutine(this, methodName);

    /// <summary>Takes up a routine of this component that ended at <see cref="Routine.Pause"/>; null when it cannot be.</summary>
    public Routine? ResumeRoutine(Routine routine) => Runtime.Scheduler.ResumeRoutine(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Scheduler.StopRoutinesOf(this);

    // ---- Lookups ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Object.GetComponentInChildren<T>();

    /// <summary>First component of the type among active objects, in scene order.</summary>
    public T? FindFirst<T>() where T : Component => Scene.FindFirst<T>();

    // The per-frame hooks are called directly: a delegate made from a method group is a fresh
    // allocation at every call, and these run for every ticking component every frame.
    internal void SafeTick()
    {
        try { OnTick(); }
        catch (Exception e) { Runtime.Log.Exception(e, $"{GetType().Name}.{nameof(OnTick)} on {Name}"); }
    }

    internal void SafeLateTick()
    {
        try { OnLateTick(); }
        catch (Exception e) { Runtime.Log.Exception(e, $"{GetType().Name}.{nameof(OnLateTick)} on {Name}"); }
    }

    internal void SafePhysicsTick()
    {
        try { OnPhysicsTick(); }
        catch (Exception e) { Runtime.Log.Exception(e, $"{GetType().Name}.{nameof(OnPhysicsTick)} on {Name}"); }
    }

    internal enum Hook { Created, Enabled, Disabled, Start, Destroyed, Copied }

    private static readonly string[] HookNames =
        [nameof(OnCreated), nameof(OnEnabled), nameof(OnDisabled), nameof(OnStart), nameof(OnDestroyed), nameof(OnCopied)];

    /// <summary>Runs one lifecycle hook on its own, as <see cref="Safe"/> does, without a delegate per call.</summary>
    internal void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: OnCreated(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Destroyed: OnDestroyed(); break;
                case Hook.Copied: OnCopied(); break;
            }
        }
        catch (Exception e) { Runtime.Log.Exception(e, $"{GetType().Name}.{HookNames[(int)hook]} on {Name}"); }
    }

    internal void Safe(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Runtime.Log.Exception(e, $"{GetType().Name}.{what} on {Name}"); }
    }

    public override string ToString() => $"{GetType().Name} on {_object?.Name}";
}

/// <summary>Orders start calls among component types: lower runs first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
