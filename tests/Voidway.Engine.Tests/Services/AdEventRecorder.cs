namespace Voidway.Engine.Tests.Services;

/// <summary>Stands in for the game's receiver: remembers every ad event text it is sent.</summary>
public sealed class AdEventRecorder : Component
{
    public List<string> Received { get; } = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the ad network calls it by this name")]
    public void onAdwaveEventReceived(string ev) => Received.Add(ev);
}
