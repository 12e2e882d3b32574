using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Game.State;

/// <summary>
/// The player's own settings, kept in player-settings.json in the data directory, apart from the
/// progress in prefs.json and from the deployment settings: the window's size, place and
/// fullscreen, music and effects volume, steering sensitivity and the answer to sending
/// anonymous play data. A missing file, or one that does not read, gives the defaults (with one
/// warning); a value out of range is left at its default.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "player-settings.json";
    /// <summary>Far more than the file ever holds; a larger one is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const int MinWindowSide = 100, MaxWindowSide = 16384;
    private const int MaxWindowPosition = 100_000;

    private int _revision;
    private bool _dirty;
    private string? _lastSaveProblem;

    /// <summary>Where the settings are written; null keeps them in memory only (tests, tools).</summary>
    public string? FilePath { get; private set; }

    /// <summary>The window's last size in window pixels and its position, when it was ever left.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public (int X, int Y)? WindowPosition { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>0 (silent) to 1 (as made).</summary>
    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;
    /// <summary>How far a drag, a key or the stick moves the hole, as a multiple of the default (1).</summary>
    public float SteeringSensitivity { get; private set; } = 1f;
    /// <summary>Whether the player agreed to send anonymous play data; null until they are asked.</summary>
    public bool? AnalyticsConsent { get; private set; }

    /// <summary>Goes up at every change, for a host that applies some of them (fullscreen).</summary>
    public int Revision => _revision;

    public void SetWindow((int Width, int Height)? size, (int X, int Y)? position)
    {
        if (size is { } s && !SideOk(s.Width, s.Height)) size = WindowSize;
        if (position is { } p && !PositionOk(p.X, p.Y)) position = WindowPosition;
        if (size == WindowSize && position == WindowPosition) return;
        (WindowSize, WindowPosition) = (size, position);
        Changed();
    }

    public void SetFullscreen(bool on) { if (on != Fullscreen) { Fullscreen = on; Changed(); } }
    public void SetMusicVolume(float v) { if (Step(v, 0f, 1f, MusicVolume) is { } x) { MusicVolume = x; Changed(); } }
    public void SetEffectsVolume(float v) { if (Step(v, 0f, 1f, EffectsVolume) is { } x) { EffectsVolume = x; Changed(); } }
    public void SetSteeringSensitivity(float v) { if (Step(v, MinSensitivity, MaxSensitivity, SteeringSensitivity) is { } x) { SteeringSensitivity = x; Changed(); } }
    public void SetAnalyticsConsent(bool? answer) { if (answer != AnalyticsConsent) { AnalyticsConsent = answer; Changed(); } }

    /// <summary>The new value in range, in steps of a hundredth (what is shown is what is kept); null when nothing changes.</summary>
    private static float? Step(float value, float min, float max, float current)
    {
        if (!float.IsFinite(value)) return null;
        float rounded = MathF.Round(Math.Clamp(value, min, max) * 100f) / 100f;
        return rounded == current ? null : rounded;
    }

    private void Changed()
    {
        _revision++;
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed since it was read or last written (one warning in the log when it cannot be).</summary>
    public void Save(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!_dirty || FilePath == null) return;
        var problem = SmallFile.WriteText(FilePath, ToJson());
        if (problem == null) { _dirty = false; _lastSaveProblem = null; return; }
        if (_lastSaveProblem == null) log.Warning($"the settings could not be saved to {FilePath}: {problem}");
        _lastSaveProblem = problem;
    }

    public string ToJson()
    {
        var root = new JsonObject();
        if (WindowSize != null || WindowPosition != null)
        {
            var window = new JsonObject();
            if (WindowSize is { } size) { window["width"] = size.Width; window["height"] = size.Height; }
            if (WindowPosition is { } p) { window["x"] = p.X; window["y"] = p.Y; }
            root["window"] = window;
        }
        root["fullscreen"] = Fullscreen;
        root["musicVolume"] = MusicVolume;
        root["effectsVolume"] = EffectsVolume;
        root["steeringSensitivity"] = SteeringSensitivity;
        if (AnalyticsConsent is { } consent) root["analyticsConsent"] = consent ? "yes" : "no";
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Reads the settings file of a data directory: the defaults where it is missing or does not
    /// read, with <paramref name="warning"/> saying so for the log (the host reads the settings
    /// before the game's log is made, to open the window as it was left).
    /// </summary>
    public static PlayerSettings Load(string dataDirectory, out string? warning)
    {
        warning = null;
        var path = Path.Combine(dataDirectory, FileName);
        var settings = new PlayerSettings { FilePath = path };
        var text = SmallFile.ReadText(path, MaxFileBytes, out var problem);
        if (problem != null)
        {
            warning = $"the settings file {path} cannot be read ({problem}); using the default settings.";
            return settings;
        }
        if (text == null) return settings;
        var bad = settings.Read(text);
        if (bad != null)
            warning = $"the settings file {path} {bad}; {(bad.StartsWith("is", StringComparison.Ordinal) ? "using the default settings" : "those are left at their defaults")}.";
        settings._dirty = false;
        return settings;
    }

    /// <summary>Takes every value that reads from <paramref name="text"/>; returns what was wrong, or null.</summary>
    internal string? Read(string text)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { return "is not valid JSON"; }
        if (root is not JsonObject o) return "is not a JSON object";
        var wrong = new List<string>();
        try
        {
            if (o["window"] is JsonObject w)
            {
                if (Int(w, "width") is { } width && Int(w, "height") is { } height && SideOk(width, height)) WindowSize = (width, height);
                else if (w.ContainsKey("width") || w.ContainsKey("height")) wrong.Add("window size");
                if (Int(w, "x") is { } x && Int(w, "y") is { } y && PositionOk(x, y)) WindowPosition = (x, y);
                else if (w.ContainsKey("x") || w.ContainsKey("y")) wrong.Add("window position");
            }
            else if (o.ContainsKey("window")) wrong.Add("window");
            if (Bool(o, "fullscreen", wrong) is { } full) Fullscreen = full;
            if (Number(o, "musicVolume", 0, 1, wrong) is { } music) MusicVolume = music;
            if (Number(o, "effectsVolume", 0, 1, wrong) is { } effects) EffectsVolume = effects;
            if (Number(o, "steeringSensitivity", MinSensitivity, MaxSensitivity, wrong) is { } sens) SteeringSensitivity = sens;
            if (o.ContainsKey("analyticsConsent"))
            {
                var answer = o["analyticsConsent"] is JsonValue v && v.TryGetValue<string>(out var sv) ? sv : null;
                if (answer == "yes") AnalyticsConsent = true;
                else if (answer == "no") AnalyticsConsent = false;
                else wrong.Add("analyticsConsent");
            }
        }
        // A name given twice is found only as the object is first read (ArgumentException).
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or ArgumentException)
        {
            return "is not in the expected form";
        }
        return wrong.Count == 0 ? null : $"has values that do not read ({string.Join(", ", wrong)})";
    }

    private static int? Int(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue ? (int)d : null;

    private static bool? Bool(JsonObject o, string key, List<string> wrong)
    {
        if (!o.ContainsKey(key)) return null;
        if (o[key] is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        wrong.Add(key);
        return null;
    }

    private static float? Number(JsonObject o, string key, float min, float max, List<string> wrong)
    {
        if (!o.ContainsKey(key)) return null;
        if (o[key] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        wrong.Add(key);
        return null;
    }

    private static bool SideOk(int w, int h) => w >= MinWindowSide && h >= MinWindowSide && w <= MaxWindowSide && h <= MaxWindowSide;
    private static bool PositionOk(int x, int y) => Math.Abs(x) <= MaxWindowPosition && Math.Abs(y) <= MaxWindowPosition;

    /// <summary>The value as the settings panel shows it.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>The player's settings of a runtime: read from the data directory by the host, else defaults kept in memory.</summary>
public static class PlayerSettingsAccess
{
    private sealed class Slot
    {
        public PlayerSettings Settings = new();
    }

    public static PlayerSettings PlayerSettings(this Runtime runtime) => runtime.RunScoped<Slot>().Settings;

    /// <summary>Makes <paramref name="settings"/> (read by the host) this runtime's settings.</summary>
    public static void UsePlayerSettings(this Runtime runtime, PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RunScoped<Slot>().Settings = settings;
    }
}
