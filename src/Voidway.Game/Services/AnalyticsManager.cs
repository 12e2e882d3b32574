using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Starts the analytics client once per application run; the first manager outlives scene reloads.</summary>
public sealed class AnalyticsManager : Component
{
    public bool _isIntialize;
    public static AnalyticsManager? Instance;

    protected override void OnCreated()
    {
        var existing = LiveManager();
        if (existing != null && existing != this)
        {
            // Off at once, so the copy never starts before its destruction at the end of the frame.
            Object.SetActive(false);
            Scene.Destroy(Object);
            return;
        }
        Instance = this;
        Scene.KeepAcrossReloads(Object);
    }

    protected override void OnStart()
    {
        if (_isIntialize || Instance != this) return;
        _isIntialize = true;
        if (!Runtime.Analytics.IsInitialized) Runtime.Analytics.Initialize();
    }

    /// <summary>The manager already living in this runtime, if any (tests run several runtimes side by side).</summary>
    private AnalyticsManager? LiveManager()
    {
        if (Instance.Exists() && Instance!.Runtime == Runtime && Instance.Object.ActiveInHierarchy) return Instance;
        return Scene.FindFirst<AnalyticsManager>();
    }
}
