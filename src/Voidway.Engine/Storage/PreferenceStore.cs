namespace Voidway.Engine;

/// <summary>Where the preference store keeps its values between runs.</summary>
public interface IPreferenceBackend
{
    /// <summary>Reads every stored value (int or string); an unreadable store yields what could be saved of it.</summary>
    Dictionary<string, object> Load(DebugLog log);

    void Save(IReadOnlyDictionary<string, object> values, DebugLog log);
}

/// <summary>Keeps values in memory only (tests, benchmarks).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    public Dictionary<string, object> Stored { get; } = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }

    public Dictionary<string, object> Load(DebugLog log) => new(Stored, StringComparer.Ordinal);

    public void Save(IReadOnlyDictionary<string, object> values, DebugLog log)
    {
        SaveCount++;
        Stored.Clear();
        foreach (var (k, v) in values) Stored[k] = v;
    }
}

/// <summary>
/// Persistent key-value store of integers and strings. Absent integers read 0 and absent strings
/// read empty. Changes are flushed at the end of the frame that made them, on <see cref="Save"/>,
/// at a reload and at quit.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values;
    private readonly IPreferenceBackend _backend;
    private readonly DebugLog _log;

    public PreferenceStore(IPreferenceBackend backend, DebugLog log)
    {
        _backend = backend;
        _log = log;
        _values = backend.Load(log);
    }

    public bool IsDirty { get; private set; }
    public int FlushCount { get; private set; }
    public IReadOnlyDictionary<string, object> Values => _values;

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int i && i == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>An explicit save request: written at the end of this frame (or now, outside a frame).</summary>
    public void Save() => IsDirty = true;

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        FlushCount++;
        _backend.Save(_values, _log);
    }
}
