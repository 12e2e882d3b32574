using System.Text;
using System.Text.Json;

namespace Voidway.Engine;

/// <summary>
/// prefs.json: one JSON object of key to value, integers as numbers and strings as strings.
/// Saved whole through a temporary file that is flushed to disk and renamed over the old file,
/// keeping the previous good file as prefs.json.bak. A file that does not parse is moved aside
/// and the backup (or defaults) used instead.
/// </summary>
public sealed class JsonFilePreferenceBackend : IPreferenceBackend
{
    public JsonFilePreferenceBackend(string path) => FilePath = path;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";

    public Dictionary<string, object> Load(DebugLog log)
    {
        // A temp file left by a crash between write and rename is incomplete by definition.
        TryDelete(TempPath);
        if (!File.Exists(FilePath))
        {
            if (File.Exists(BackupPath) && TryParse(BackupPath, out var fromBackup, out _))
            {
                log.Warning($"Preferences restored from {BackupPath}");
                return fromBackup;
            }
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        if (TryParse(FilePath, out var values, out var problem)) return values;

        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { }
        if (File.Exists(BackupPath) && TryParse(BackupPath, out var backup, out _))
        {
            log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved to {aside}, using the backup.");
            return backup;
        }
        log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved to {aside}, starting from defaults.");
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    public void Save(IReadOnlyDictionary<string, object> values, DebugLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var bytes = Serialize(values);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, v as string ?? "");
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static bool TryParse(string path, out Dictionary<string, object> values, out string problem)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        problem = "";
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i): values[p.Name] = i; break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    default: problem = $"key {p.Name} is neither a 32-bit integer nor a string"; return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { }
    }
}
