/*
 * Records analytics calls for the menu tests as text in Events, one entry per call in the order
 * they arrive, so the expected events can be written as plain strings. Initialize only raises a
 * flag and recording does not wait for it.
 */
using Voidway.Engine;

namespace Voidway.Game.Tests.Menus;

/// <summary>Keeps every event as a line of text, in the order sent.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;
    public void Progression(ProgressionStatus status, string progression1) => Events.Add($"progression {status} {progression1}");
    public void Progression(ProgressionStatus status, string progression1, string progression2) => Events.Add($"progression {status} {progression1} {progression2}");
    /// <summary>
    /// The word score sets this apart from the overload with two names: LEVEL_7 with 3 ends in
    /// score 3 here and in a bare 3 there.
    /// </summary>
    public void Progression(ProgressionStatus status, string progression1, int score) => Events.Add($"progression {status} {progression1} score {score}");
    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => Events.Add($"resource {flow} {currency} {amount} {itemType} {itemId}");
    public void Design(string eventId, float value) => Events.Add($"design {eventId} {value}");
    public void Error(ErrorSeverity severity, string message) => Events.Add($"error {severity} {message}");
}
