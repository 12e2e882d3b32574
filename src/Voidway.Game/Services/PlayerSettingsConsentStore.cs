using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>The answer to sending play data as the player's settings file keeps it ("analyticsConsent").</summary>
public sealed class PlayerSettingsConsentStore(PlayerSettings settings, DebugLog log) : IConsentStore
{
    public ConsentAnswer Load() => settings.AnalyticsConsent switch
    {
        true => ConsentAnswer.Yes,
        false => ConsentAnswer.No,
        null => ConsentAnswer.Unasked,
    };

    public void Save(ConsentAnswer answer)
    {
        settings.SetAnalyticsConsent(answer switch
        {
            ConsentAnswer.Yes => true,
            ConsentAnswer.No => false,
            _ => null,
        });
        settings.Save(log);
    }
}

/// <summary>Each frame: an answer changed in the player's settings (the settings panel's switch) takes effect at once.</summary>
public sealed class ConsentFollower(PlayerSettings settings, AnalyticsConsent consent) : IRuntimeSystem
{
    private int _revision = settings.Revision;

    public void Update(Runtime runtime)
    {
        if (settings.Revision == _revision) return;
        _revision = settings.Revision;
        consent.Reload();
    }
}
