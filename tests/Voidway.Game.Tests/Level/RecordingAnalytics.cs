/*
 * Turns each analytics call into a line of text appended to Events, so one list comparison in a
 * test covers the kind of call, its arguments and the order. Nothing is filtered: a call made
 * before Initialize is recorded like any other, and Initialize only sets the flag.
 */
using System.Globalization;
using Voidway.Engine;

namespace Voidway.Game.Tests;

/// <summary>Keeps every analytics send as one readable line, in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;

    /// <summary>
    /// Formats with the invariant culture, so 0.5 reads 0.5 on a machine that writes decimals with
    /// a comma.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void Progression(ProgressionStatus status, string progression1) => Events.Add($"progression {status} {progression1}");
    /// <summary>
    /// The p2= mark, like score= below, keeps the overloads apart in the text: a second name of 3
    /// and a score of 3 give different lines.
    /// </summary>
    public void Progression(ProgressionStatus status, string progression1, string progression2) => Events.Add($"progression {status} {progression1} p2={progression2}");
    public void Progression(ProgressionStatus status, string progression1, int score) => Events.Add($"progression {status} {progression1} score={score}");
    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Events.Add($"resource {flow} {currency} {F(amount)} {itemType} {itemId}");
    public void Design(string eventId, float value) => Events.Add($"design {eventId} {F(value)}");
    public void Error(ErrorSeverity severity, string message) => Events.Add($"error {severity} {message}");
}
