using Voidway.Desktop.Hosting;
using Voidway.Game.Services;

namespace Voidway.Desktop.CommandLine;

/// <summary>What the command line asked for, already checked.</summary>
public sealed class LaunchOptions
{
    public string DataDirectory { get; init; } = "";
    public bool Headless { get; init; }
    /// <summary>Stop after this many seconds of unscaled game clock; null runs until a quit.</summary>
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? ScriptPath { get; init; }
    public bool Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>--size was given: it wins over the remembered window size.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>The window's size in pixels before it is fitted to the screen.</summary>
    public int WindowWidth { get; init; } = WindowHost.DefaultWidth;
    public int WindowHeight { get; init; } = WindowHost.DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Mirror every debug-log line, and the libraries' own messages, on the console.</summary>
    public bool Verbose { get; init; }
    /// <summary>The player's answer to sending play data for this run; null: the stored one (a window run may ask).</summary>
    public ConsentAnswer? AnalyticsConsent { get; init; }
    /// <summary>No log lines on the console at all (a tool running many games at once); debug.log keeps them.</summary>
    public bool Quiet { get; init; }
    /// <summary>Whether the first reloads' work is done ahead (the level lab's one-level games do without).</summary>
    public bool PrepareReloads { get; init; } = true;
    /// <summary>--record: where the replay of this run goes.</summary>
    public string? RecordPath { get; init; }
    /// <summary>--replay: the replay to play back instead of any input.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>The replay read from <see cref="ReplayPath"/>, once checked.</summary>
    internal Replays.ReplayData? Replay { get; init; }
    /// <summary>Keep this run's replay among the last few in the data directory (off for replays themselves).</summary>
    public bool KeepReplay { get; init; } = true;
}
