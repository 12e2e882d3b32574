using System.Globalization;
using System.Runtime.CompilerServices;
using Voidway.Engine.Diagnostics;

namespace Voidway.Engine.Storage;

/// <summary>What one write of the store came to: the problem that stopped it, and a lesser one it got past.</summary>
public readonly record struct SaveOutcome(string? Problem, string? Warning)
{
    public bool Saved => Problem == null;
}

/// <summary>Where the preference store keeps its values between runs.</summary>
public interface IPreferenceBackend
{
    /// <summary>Reads every stored value (int or string); an unreadable store yields what could be saved of it.</summary>
    Dictionary<string, object> Load(DebugLog log);

    /// <summary>
    /// Writes the values whole; <paramref name="durable"/> forces them to the disk. May run off the
    /// main thread. Keeps neither the dictionary nor its values once it returns: a background
    /// writer's snapshots are refilled for later saves.
    /// </summary>
    SaveOutcome Save(IReadOnlyDictionary<string, object> values, bool durable);
}

/// <summary>Keeps values in memory only (tests, benchmarks).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    public Dictionary<string, object> Stored { get; } = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public int DurableSaveCount { get; private set; }

    /// <summary>When set, every save fails with this problem (tests of what the game does when it cannot save).</summary>
    public string? FailWith { get; set; }

    public Dictionary<string, object> Load(DebugLog log) => new(Stored, StringComparer.Ordinal);

    public SaveOutcome Save(IReadOnlyDictionary<string, object> values, bool durable)
    {
        if (FailWith != null) return new SaveOutcome(FailWith, null);
        SaveCount++;
        if (durable) DurableSaveCount++;
        Stored.Clear();
        // Boxes of its own: the store refills what it hands over.
        foreach (var (k, v) in values) Stored[k] = v is int i ? i : v;
        return default;
    }
}

/// <summary>
/// Persistent key-value store of integers and strings. Absent integers read 0 and absent strings
/// read empty. Changes are written at the end of the frame that made them, at a reload and at
/// quit; with a background writer the frame only hands over a snapshot. A failing save is logged
/// once, not at every frame, and <see cref="SaveProblem"/> says so until a save works again.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, object> _values;
    private readonly IPreferenceBackend _backend;
    private PreferenceWriter? _writer;
    private readonly DebugLog _log;
    private readonly string _where;
    private bool _durableRequested;
    private string? _warning;

    public PreferenceStore(IPreferenceBackend backend, DebugLog log, bool writeInBackground = false)
    {
        _backend = backend;
        _log = log;
        _where = backend is JsonFilePreferenceBackend file ? file.FilePath : "the preference store";
        _values = backend.Load(log);
        // The store's integers are boxed once, in boxes of its own that later changes write into:
        // a pickup's count changes in the frame without allocating.
        foreach (var key in _values.Keys.ToList())
            if (_values[key] is int i) _values[key] = (object)i;
        if (writeInBackground) _writer = new PreferenceWriter(backend);
    }

    public bool IsDirty { get; private set; }
    public int FlushCount { get; private set; }
    /// <summary>The values now; an integer's box changes with the value (read it, do not keep it).</summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>Why the latest save failed; null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// The integer under <paramref name="key"/>. A number stored as text ("999") reads as that
    /// number, and is kept as one from then on; the log says so once.
    /// </summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (v is int i) return i;
        if (v is string s && TryParseInteger(s, out var parsed, out var clamped))
        {
            _values[key] = parsed;
            IsDirty = true;
            _log.Info(clamped
                ? $"Preference \"{key}\" held the text \"{s}\", beyond a 32-bit integer; read as {parsed}."
                : $"Preference \"{key}\" held the text \"{s}\"; read as the number {parsed}.");
            return parsed;
        }
        return fallback;
    }

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int i)
        {
            if (i == value) return;
            Unsafe.Unbox<int>(old) = value;
        }
        else _values[key] = value;
        IsDirty = true;
    }

    /// <summary>
    /// Reads the integer and writes it back changed by <paramref name="delta"/> (a difference of two
    /// integers may lie beyond one), never wrapping
    /// round: held at the ends of a 32-bit integer (a warning, once a run for each key), or at
    /// <paramref name="max"/>, a top the caller's value is meant to stop at (held there silently).
    /// </summary>
    public int AddInt(string key, long delta, int max = int.MaxValue)
    {
        // Far beyond any two integers apart, and far from the ends of a long.
        const long Span = 1L << 40;
        long wide = GetInt(key) + Math.Clamp(delta, -Span, Span);
        int value = (int)Math.Clamp(wide, int.MinValue, max);
        if ((wide > int.MaxValue || wide < int.MinValue) && (_heldAtEnd ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
            _log.Warning($"Preference \"{key}\" is at the end of a 32-bit integer ({value}); held there.");
        SetInt(key, value);
        return value;
    }

    // Keys already said to be held at an end of an integer in this run.
    private HashSet<string>? _heldAtEnd;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>An explicit save request: written at the end of this frame (or now, outside a frame).</summary>
    public void Save() => IsDirty = true;

    /// <summary>A moment that matters (a level's end, going to the background): the next write is forced to the disk.</summary>
    public void SaveDurably()
    {
        IsDirty = true;
        _durableRequested = true;
    }

    /// <summary>Writes the store (or hands it to the writer) if anything changed since the last write.</summary>
    public void Flush()
    {
        if (IsDirty)
        {
            IsDirty = false;
            FlushCount++;
            bool durable = _durableRequested;
            _durableRequested = false;
            if (_writer != null) _writer.Submit(Snapshot(_writer.TakeSpare()), durable);
            else Report(_backend.Save(Snapshot(null), durable));
        }
        if (_writer != null && _writer.TakeOutcome() is { } outcome) Report(outcome);
    }

    /// <summary>
    /// The values as they are now, in a dictionary the writer has done with when there is one:
    /// its integers are written into the boxes it already holds, so a save in play allocates nothing.
    /// </summary>
    private Dictionary<string, object> Snapshot(Dictionary<string, object>? into)
    {
        if (into == null) into = new Dictionary<string, object>(_values.Count, StringComparer.Ordinal);
        else if (into.Count > _values.Count || HasGoneKey(into)) into.Clear();
        foreach (var (key, value) in _values)
        {
            if (value is int i && into.TryGetValue(key, out var box) && box is int) Unsafe.Unbox<int>(box) = i;
            else into[key] = Own(value);
        }
        return into;
    }

    private bool HasGoneKey(Dictionary<string, object> snapshot)
    {
        foreach (var key in snapshot.Keys)
            if (!_values.ContainsKey(key)) return true;
        return false;
    }

    // A snapshot's integer in a box of its own: the store's boxes change with later values.
    private static object Own(object value) => value is int i ? i : value;

    /// <summary>
    /// The last save of a run: written durably, then waited for. True when every value is stored.
    /// The store keeps working afterwards (a restart in tests), with its writer stopped.
    /// </summary>
    public bool Close(int timeoutMs = 10_000)
    {
        SaveDurably();
        Flush();
        bool finished = _writer?.Drain(timeoutMs) ?? true;
        if (_writer != null && _writer.TakeOutcome() is { } outcome) Report(outcome);
        _writer?.Dispose();
        _writer = null;
        if (!finished)
        {
            SaveProblem ??= "the disk did not take the last save in time";
            _log.Error($"Preferences could not be saved to {_where}: {SaveProblem}");
        }
        return finished && SaveProblem == null;
    }

    /// <summary>Closes the store as <see cref="Close"/> does, for owners that only dispose.</summary>
    public void Dispose() => Close();

    private void Report(SaveOutcome outcome)
    {
        if (outcome.Warning != null && outcome.Warning != _warning) _log.Error($"Preferences saved to {_where}, but {outcome.Warning}");
        _warning = outcome.Warning;

        if (outcome.Problem != null)
        {
            if (SaveProblem == null) _log.Error($"Preferences could not be saved to {_where}: {outcome.Problem}");
            SaveProblem = outcome.Problem;
        }
        else if (SaveProblem != null)
        {
            _log.Info($"Preferences are saved to {_where} again.");
            SaveProblem = null;
        }
    }

    private static bool TryParseInteger(string s, out int value, out bool clamped)
    {
        value = 0;
        clamped = false;
        if (!System.Numerics.BigInteger.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var wide))
            return false;
        value = (int)System.Numerics.BigInteger.Clamp(wide, int.MinValue, int.MaxValue);
        clamped = value != wide;
        return true;
    }
}
