using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Services;

/// <summary>
/// The analytics records that wait for the collector, kept in the data directory
/// ("analytics-outbox.jsonl", one record a line) so that none is lost while the collector does not
/// answer, nor when the game ends meanwhile. Bounded: past <see cref="MaxBytes"/> the oldest records
/// give way. Used by the export's worker thread only.
/// </summary>
internal sealed class AnalyticsOutbox
{
    public const string FileName = "analytics-outbox.jsonl";
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    private readonly SmallDataFile _file;
    private readonly List<(AnalyticsRecord Record, string Line, int Bytes)> _records = new();
    private long _bytes;

    public AnalyticsOutbox(string dataDirectory, long maxBytes = DefaultMaxBytes)
    {
        _file = new SmallDataFile(Path.Combine(dataDirectory, FileName), maxBytes);
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }
    public string FilePath => _file.FilePath;
    public int Count => _records.Count;
    /// <summary>Records given up: the oldest, when the bound was reached.</summary>
    public long DroppedCount { get; private set; }

    public IEnumerable<AnalyticsRecord> Records => _records.Select(r => r.Record);

    /// <summary>Reads what an earlier run left; a line that does not read is dropped. Returns a problem to report, if any.</summary>
    public string? Load()
    {
        var status = _file.TryRead(out var bytes);
        switch (status)
        {
            case SmallDataFile.ReadStatus.Missing: return null;
            case SmallDataFile.ReadStatus.Read: break;
            default:
                return $"The analytics outbox {FilePath} is not a regular file of at most {MaxBytes} bytes ({status}); the records in it are given up.";
        }
        int bad = 0;
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (line.Length == 0) continue;
            var record = Parse(line);
            if (record == null) { bad++; continue; }
            Add(record, line);
        }
        return bad == 0 ? null : $"The analytics outbox {FilePath} held {bad} lines that do not read; they are dropped.";
    }

    /// <summary>Adds records at the end, making room by dropping the oldest.</summary>
    public void Append(IEnumerable<AnalyticsRecord> records)
    {
        foreach (var r in records) Add(r, Format(r));
    }

    /// <summary>Removes the records the collector took.</summary>
    public void Remove(IReadOnlySet<(string PlayId, long Sequence)> delivered)
    {
        int before = _records.Count;
        _records.RemoveAll(r => delivered.Contains((r.Record.PlayId, r.Record.Sequence)));
        if (_records.Count != before) _bytes = _records.Sum(r => (long)r.Bytes);
    }

    public void Clear()
    {
        _records.Clear();
        _bytes = 0;
    }

    /// <summary>Writes the records out whole, or removes the file when none wait. Null, or why it failed.</summary>
    public string? Save()
    {
        if (_records.Count == 0)
        {
            _file.Delete();
            return null;
        }
        // Encoded straight into a pooled buffer of the lines' known size: the outbox is saved twice
        // for each burst of records sent, and a text and its bytes made each time add up in play.
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(_bytes, int.MaxValue));
        try
        {
            int at = 0;
            foreach (var r in _records)
            {
                at += Encoding.UTF8.GetBytes(r.Line, buffer.AsSpan(at));
                buffer[at++] = (byte)'\n';
            }
            return _file.TryReplace(buffer.AsSpan(0, at), out var problem) ? null : problem;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void Add(AnalyticsRecord record, string line)
    {
        int size = Encoding.UTF8.GetByteCount(line) + 1;
        if (size > MaxBytes) { DroppedCount++; return; }
        while (_bytes + size > MaxBytes && _records.Count > 0)
        {
            _bytes -= _records[0].Bytes;
            _records.RemoveAt(0);
            DroppedCount++;
        }
        _records.Add((record, line, size));
        _bytes += size;
    }

    public static string Format(AnalyticsRecord r)
    {
        using var ms = new MemoryStream(200);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("playId", r.PlayId);
            w.WriteNumber("seq", r.Sequence);
            w.WriteNumber("gameTime", r.GameTime);
            w.WriteString("time", r.WallTime.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            w.WriteStartObject("event");
            r.Event.WriteFields(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public static AnalyticsRecord? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var playId = root.GetProperty("playId").GetString();
            if (string.IsNullOrEmpty(playId)) return null;
            var time = DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            var e = root.GetProperty("event");
            var ev = new AnalyticsEvent
            {
                Kind = e.GetProperty("kind").GetString()!,
                Status = Text(e, "status"),
                P1 = Text(e, "p1"),
                P2 = Text(e, "p2"),
                Score = e.TryGetProperty("score", out var score) ? score.GetInt32() : null,
                Flow = Text(e, "flow"),
                Currency = Text(e, "currency"),
                Amount = e.TryGetProperty("amount", out var amount) ? amount.GetSingle() : null,
                ItemType = Text(e, "itemType"),
                ItemId = Text(e, "itemId"),
                EventId = Text(e, "eventId"),
                Value = e.TryGetProperty("value", out var value) ? value.GetSingle() : null,
                Severity = Text(e, "severity"),
                Message = Text(e, "message"),
            };
            if (ev.Kind == null) return null;
            return new AnalyticsRecord(ev, playId, root.GetProperty("seq").GetInt64(), root.GetProperty("gameTime").GetDouble(), time);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;
}
