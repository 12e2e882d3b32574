/*
 * Turns the protobuf bytes of an OTLP log export into flat ReceivedLog records, reading the wire
 * format field by field. Decode walks the outer message, and each nested message is cut out as a
 * ByteString and passed to the method for its level: resource, scope, record, key-value pair,
 * value. Every level loops on ReadTag until it returns 0, the end of that message's own bytes.
 * Resource attributes and the scope name are handed down, so each record carries the context it
 * came under.
 */
using Google.Protobuf;

namespace Voidway.Desktop.Tests.Services;

/// <summary>One log record as an OTLP collector received it, with the resource it came under.</summary>
public sealed record ReceivedLog(
    IReadOnlyDictionary<string, object?> Resource,
    string ScopeName,
    ulong TimeUnixNano,
    ulong ObservedTimeUnixNano,
    int SeverityNumber,
    string? Body,
    IReadOnlyDictionary<string, object?> Attributes)
{
    /// <summary>
    /// The cast works because AnyValue boxes an int_value as a long; a record without this
    /// attribute throws KeyNotFoundException, and one that holds another type fails on the cast.
    /// </summary>
    public long Sequence => (long)Attributes["play.sequence"]!;
    public string PlayId => (string)Attributes["play.id"]!;
}

/// <summary>
/// Reads an ExportLogsServiceRequest, with the field numbers of the public OTLP definitions
/// (opentelemetry/proto/collector/logs/v1, logs/v1, common/v1, resource/v1).
/// </summary>
public static class OtlpLogs
{
    public static List<ReceivedLog> Decode(byte[] body)
    {
        var logs = new List<ReceivedLog>();
        var input = new CodedInputStream(body);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // A field that isn't wanted must still be skipped, or the next ReadTag would take its
            // payload for a tag.
            if (WireFormat.GetTagFieldNumber(tag) == 1) ResourceLogs(input.ReadBytes(), logs); // resource_logs
            else input.SkipLastField();
        }
        return logs;
    }

    private static void ResourceLogs(ByteString bytes, List<ReceivedLog> logs)
    {
        var resource = new Dictionary<string, object?>();
        // Scope bytes are set aside until the loop ends, so the resource attributes are complete
        // before any record is built, whatever the field order.
        var scopes = new List<ByteString>();
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: Attributes(input.ReadBytes(), 1, resource); break; // resource: attributes = 1
                case 2: scopes.Add(input.ReadBytes()); break;               // scope_logs
                default: input.SkipLastField(); break;
            }
        }
        // One dictionary instance goes to all scopes, so the records of a resource share it;
        // changing it through one record would change the others.
        foreach (var scope in scopes) ScopeLogs(scope, resource, logs);
    }

    private static void ScopeLogs(ByteString bytes, Dictionary<string, object?> resource, List<ReceivedLog> logs)
    {
        string scopeName = "";
        // Records wait here because each takes the scope name when it is built: one decoded ahead
        // of the scope field would keep an empty name.
        var records = new List<ByteString>();
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: scopeName = ScopeName(input.ReadBytes()); break; // scope
                case 2: records.Add(input.ReadBytes()); break;           // log_records
                default: input.SkipLastField(); break;
            }
        }
        foreach (var r in records) logs.Add(LogRecord(r, resource, scopeName));
    }

    private static string ScopeName(ByteString bytes)
    {
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Returning early leaves the rest unread, which does no harm since these bytes belong
            // to the scope message alone.
            if (WireFormat.GetTagFieldNumber(tag) == 1) return input.ReadString();
            input.SkipLastField();
        }
        return "";
    }

    private static ReceivedLog LogRecord(ByteString bytes, Dictionary<string, object?> resource, string scope)
    {
        // Proto3 leaves out fields at their default value, so an absent time or severity stays 0.
        ulong time = 0, observed = 0;
        int severity = 0;
        string? body = null;
        var attributes = new Dictionary<string, object?>();
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: time = input.ReadFixed64(); break;            // time_unix_nano
                case 11: observed = input.ReadFixed64(); break;       // observed_time_unix_nano
                case 2: severity = input.ReadEnum(); break;           // severity_number
                // A body that is not a string becomes null, the same as a missing one.
                case 5: body = AnyValue(input.ReadBytes()) as string; break; // body
                case 6: KeyValue(input.ReadBytes(), attributes); break;      // attributes
                default: input.SkipLastField(); break;
            }
        }
        return new ReceivedLog(resource, scope, time, observed, severity, body, attributes);
    }

    /// <summary>
    /// The field argument says which field number holds the key-value pairs in the message given;
    /// other fields are skipped.
    /// </summary>
    private static void Attributes(ByteString bytes, int field, Dictionary<string, object?> into)
    {
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == field) KeyValue(input.ReadBytes(), into);
            else input.SkipLastField();
        }
    }

    /// <summary>
    /// The pair is stored after the whole message is read, so key and value may come in either
    /// order. A repeated key overwrites the earlier value, and a pair without a value is stored as
    /// null.
    /// </summary>
    private static void KeyValue(ByteString bytes, Dictionary<string, object?> into)
    {
        string key = "";
        object? value = null;
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: key = input.ReadString(); break;
                case 2: value = AnyValue(input.ReadBytes()); break;
                default: input.SkipLastField(); break;
            }
        }
        into[key] = value;
    }

    // AnyValue: string_value 1, bool_value 2, int_value 3, double_value 4 (arrays, lists and bytes are not sent here).
    private static object? AnyValue(ByteString bytes)
    {
        // Null remains if the message is empty. For the bytes 0x18 0x2A, the tag 0x18 is field 3
        // as a varint, and 0x2A gives the long 42.
        object? value = null;
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: value = input.ReadString(); break;
                case 2: value = input.ReadBool(); break;
                case 3: value = input.ReadInt64(); break;
                case 4: value = input.ReadDouble(); break;
                // The marker text keeps an unread kind of value distinguishable from an empty one,
                // which is null.
                default: input.SkipLastField(); value = "(unsupported)"; break;
            }
        }
        return value;
    }
}
