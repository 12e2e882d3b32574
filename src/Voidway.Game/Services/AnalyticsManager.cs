using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Services;

/// <summary>Starts the analytics client once per application run; the first manager outlives scene reloads.</summary>
public sealed class AnalyticsManager : Component
{
    public bool IsInitialised;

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
        Runtime.ServiceRun().AnalyticsManager = this;
        Scene.KeepAcrossReloads(Object);
    }

    protected override void OnStart()
    {
        if (IsInitialised || Runtime.ServiceRun().AnalyticsManager != this) return;
        IsInitialised = true;
        if (!Runtime.Analytics.IsInitialized) Runtime.Analytics.Initialize();
    }

    /// <summary>The manager already living in this runtime, if any.</summary>
    private AnalyticsManager? LiveManager()
    {
        var kept = Runtime.ServiceRun().AnalyticsManager;
        if (kept.Exists() && kept!.Object.ActiveInHierarchy) return kept;
        return Scene.FindFirst<AnalyticsManager>();
    }
}
