/*
 * Declares the contract for sending progress, resource, design and error events, which
 * FileAnalytics writes out as JSON lines and NullAnalytics discards, so callers need not know
 * which one is in use.
 */
namespace Voidway.Engine.Services;

public enum ProgressionStatus { Start, Complete, Fail }
public enum ResourceFlow { Source, Sink }
public enum ErrorSeverity { Info, Warning, Error }

/// <summary>Analytics client. Sends are fire-and-forget: they never block a frame or fail the game.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    /// <summary>
    /// Sending need not wait for this: FileAnalytics queues events that arrive earlier too.
    /// </summary>
    void Initialize();
    void Progression(ProgressionStatus status, string progression1);
    void Progression(ProgressionStatus status, string progression1, string progression2);
    void Progression(ProgressionStatus status, string progression1, int score);
    void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void Design(string eventId, float value);
    void Error(ErrorSeverity severity, string message);
}
