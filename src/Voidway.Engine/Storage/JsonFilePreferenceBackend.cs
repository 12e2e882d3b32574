using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Voidway.Engine.Diagnostics;

namespace Voidway.Engine.Storage;

/// <summary>A point inside a save where a test can make the save fail or stop, as a full disk or a kill would.</summary>
public enum SaveStep
{
    /// <summary>prefs.json.tmp holds the new values; nothing else has changed.</summary>
    TempWritten,
    /// <summary>The backup's own temporary file holds the previous good values, not yet renamed.</summary>
    BackupTempWritten,
    /// <summary>prefs.json.bak holds the previous good values; prefs.json is still the old file.</summary>
    BeforeRename,
    /// <summary>prefs.json holds the new values.</summary>
    AfterRename,
}

/// <summary>
/// prefs.json: one JSON object of key to value, integers as numbers and strings as strings.
/// Saved whole through a temporary file renamed over the old file; the previous good content goes
/// to prefs.json.bak the same way, so neither is ever written through a link or left torn. A file
/// that does not parse is moved aside and the backup (or defaults) used; a file with some bad
/// values keeps the rest.
/// </summary>
public sealed class JsonFilePreferenceBackend : IPreferenceBackend
{
    // The last content known to be good at FilePath: what the backup receives at the next save
    // (its first _lastGoodLength bytes; the array is refilled by later saves, not replaced).
    private byte[]? _lastGood;
    private int _lastGoodLength;

    // What a save reuses, so that saving in play allocates next to nothing: its buffer and the
    // values in key order. Saves come one at a time (from the store's writer thread).
    private readonly ArrayBufferWriter<byte> _written = new(1024);
    private readonly List<KeyValuePair<string, object>> _ordered = [];
    private readonly string _directory, _tempPath, _backupPath, _backupTempPath;

    /// <summary>Far beyond any progress a player can make (a save holds a few hundred bytes); a larger file is refused unread.</summary>
    public const long MaxFileBytes = 256 * 1024;

    public JsonFilePreferenceBackend(string path)
    {
        FilePath = path;
        _directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _tempPath = path + ".tmp";
        _backupPath = path + ".bak";
        _backupTempPath = _backupPath + ".tmp";
    }

    public string FilePath { get; }
    public string BackupPath => _backupPath;
    public string TempPath => _tempPath;
    private string BackupTempPath => _backupTempPath;

    /// <summary>Test seam: called at each step of a save; an exception thrown here fails or stops the save there.</summary>
    public Action<SaveStep>? StepHook { get; init; }

    /// <summary>Told of each save's outcome, so the logs give way to the saves on a full disk.</summary>
    public DiskSpaceGuard? Space { get; init; }

    public Dictionary<string, object> Load(DebugLog log)
    {
        // Temp files left by a crash between write and rename are incomplete by definition.
        TryDelete(TempPath);
        TryDelete(BackupTempPath);
        var main = SafeFile.Read(FilePath, MaxFileBytes);
        if (main.Outcome == ReadOutcome.Missing)
        {
            if (TryRead(BackupPath, out var fromBackup, out var backupBytes, out _, out _))
            {
                log.Warning($"Preferences restored from {BackupPath}");
                Loaded(backupBytes);
                return fromBackup;
            }
            return NewValues();
        }
        if (TryRead(main, out var values, out var bytes, out var dropped, out var problem))
        {
            foreach (var (key, why, clamped) in dropped)
                if (clamped != null) log.Warning($"Preferences file {FilePath}: \"{key}\" {why}.");
            if (dropped.All(d => d.Clamped != null))
            {
                Loaded(bytes);
                return values;
            }
            // Only some values are bad: keep the rest, take the bad ones from the backup where it has them.
            var aside = KeepAside(copy: true);
            var fromBackup = TryRead(BackupPath, out var backup, out _, out _, out _) ? backup : null;
            foreach (var (key, why, clamped) in dropped)
            {
                if (clamped != null) continue;
                if (fromBackup != null && fromBackup.TryGetValue(key, out var good))
                {
                    values[key] = good;
                    log.Warning($"Preferences file {FilePath}: \"{key}\" {why}; using the backup's value. The damaged file is kept as {aside}.");
                }
                else log.Warning($"Preferences file {FilePath}: \"{key}\" {why}; dropped. The damaged file is kept as {aside}.");
            }
            return values;
        }

        var movedTo = KeepAside(copy: false);
        if (TryRead(BackupPath, out var restored, out var restoredBytes, out _, out _))
        {
            log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved to {movedTo}, using the backup.");
            Loaded(restoredBytes);
            return restored;
        }
        log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved to {movedTo}, starting from defaults.");
        return NewValues();
    }

    public SaveOutcome Save(IReadOnlyDictionary<string, object> values, bool durable)
    {
        var bytes = SerializeReusing(values);
        try
        {
            if (!Directory.Exists(_directory)) Directory.CreateDirectory(_directory);
            SafeFile.WriteNew(TempPath, bytes, durable);
            StepHook?.Invoke(SaveStep.TempWritten);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(TempPath);
            Space?.SaveFailed(e);
            return new SaveOutcome(SafeFile.Explain(e), null);
        }

        // A backup that cannot be written must never hold up the save itself.
        string? warning = null;
        if (_lastGood != null)
        {
            try
            {
                SafeFile.WriteNew(BackupTempPath, _lastGood.AsSpan(0, _lastGoodLength), durable);
                StepHook?.Invoke(SaveStep.BackupTempWritten);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                TryDelete(BackupTempPath);
                warning = $"the backup {BackupPath} could not be written: {SafeFile.Explain(e)}";
            }
        }

        try
        {
            StepHook?.Invoke(SaveStep.BeforeRename);
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(TempPath);
            Space?.SaveFailed(e);
            return new SaveOutcome(SafeFile.Explain(e), warning);
        }
        KeepAsLastGood(bytes);
        Space?.SaveSucceeded();
        StepHook?.Invoke(SaveStep.AfterRename);
        return new SaveOutcome(null, warning);
    }

    private void KeepAsLastGood(ReadOnlySpan<byte> bytes)
    {
        if (_lastGood == null || _lastGood.Length < bytes.Length) _lastGood = new byte[Math.Max(bytes.Length, 1024)];
        bytes.CopyTo(_lastGood);
        _lastGoodLength = bytes.Length;
    }

    private void Loaded(byte[] bytes)
    {
        _lastGood = bytes;
        _lastGoodLength = bytes.Length;
    }

    private static readonly JsonWriterOptions Options = new() { Indented = true };
    private static readonly Comparison<KeyValuePair<string, object>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>The same bytes as <see cref="Serialize"/>, in this backend's own buffer (valid until its next save).</summary>
    private ReadOnlySpan<byte> SerializeReusing(IReadOnlyDictionary<string, object> values)
    {
        _ordered.Clear();
        // The store hands over a dictionary: walked as one, its enumerator is not boxed.
        if (values is Dictionary<string, object> snapshot) foreach (var pair in snapshot) _ordered.Add(pair);
        else foreach (var pair in values) _ordered.Add(pair);
        CollectionsMarshal.AsSpan(_ordered).Sort(ByKey);
        _written.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_written, Options)) Write(w, _ordered);
        return _written.WrittenSpan;
    }

    private static void Write(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object>> ordered)
    {
        w.WriteStartObject();
        foreach (var (k, v) in ordered)
        {
            if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, v as string ?? "");
        }
        w.WriteEndObject();
        w.Flush();
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Options))
            Write(w, values.OrderBy(p => p.Key, StringComparer.Ordinal));
        return ms.ToArray();
    }

    private string KeepAside(bool copy)
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (copy) File.Copy(FilePath, aside, overwrite: true);
            else SafeFile.MoveAside(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return "(could not be kept: " + e.Message + ")";
        }
    }

    private static Dictionary<string, object> NewValues() => new(StringComparer.Ordinal);

    private static bool TryRead(string path, out Dictionary<string, object> values, out byte[] bytes,
        out List<(string Key, string Why, object? Clamped)> dropped, out string problem) =>
        TryRead(SafeFile.Read(path, MaxFileBytes), out values, out bytes, out dropped, out problem);

    /// <summary>
    /// A file read within the bound. False when it is missing, is not a file, is too large or is no
    /// JSON object; otherwise every value that reads is kept, and each one that does not is listed in
    /// <paramref name="dropped"/> with why.
    /// </summary>
    private static bool TryRead(BoundedRead read, out Dictionary<string, object> values, out byte[] bytes,
        out List<(string Key, string Why, object? Clamped)> dropped, out string problem)
    {
        values = NewValues();
        bytes = [];
        dropped = new();
        problem = read.Problem;
        if (!read.Ok) return false;
        try
        {
            bytes = read.Bytes;
            using var doc = JsonDocument.Parse(read.Text());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "it is not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var why = ReadValue(p.Value, out var value);
                if (value != null) values[p.Name] = value;
                if (why != null) dropped.Add((p.Name, why, value));
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
            return false;
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return false;
        }
        catch (InvalidOperationException)
        {
            // A key that is half a surrogate pair.
            problem = "it holds a name that is not valid Unicode";
            return false;
        }
    }

    /// <summary>
    /// An integer or a string; a whole number beyond 32 bits is clamped. Returns null when it reads
    /// as it is, else what was wrong (with <paramref name="value"/> null when it was dropped).
    /// </summary>
    private static string? ReadValue(JsonElement e, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                // An escaped half of a surrogate pair ("\ud800") is JSON, but no text.
                try { value = e.GetString()!; }
                catch (InvalidOperationException) { return "is a text that is not valid Unicode"; }
                return null;
            case JsonValueKind.Number when e.TryGetInt32(out var i):
                value = i;
                return null;
            case JsonValueKind.Number when decimal.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == decimal.Truncate(d):
                value = d > 0 ? int.MaxValue : int.MinValue;
                return $"is {e.GetRawText()}, beyond a 32-bit integer; clamped to {value}";
            case JsonValueKind.Number when double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var big) && double.IsFinite(big) && Math.Abs(big) >= int.MaxValue:
                value = big > 0 ? int.MaxValue : int.MinValue;
                return $"is {e.GetRawText()}, beyond a 32-bit integer; clamped to {value}";
            default:
                return $"is {Describe(e)}, neither a 32-bit integer nor a string";
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    internal static bool IsFileProblem(Exception e) => SafeFile.IsFileProblem(e);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileProblem(e)) { }
    }
}
