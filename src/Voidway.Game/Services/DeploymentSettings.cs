using System.Text.Json;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Game.Services;

/// <summary>
/// The deployment settings: the ad network's SDK key, the share link, whether the internet counts as
/// reachable, where analytics are exported, and which registered implementation of each service to
/// use. They come from settings.json beside the program (a publisher's build carries it), then from
/// settings.json in the data directory, whose values win. A missing file or key means the value
/// before it; a file that does not parse gets one log line and changes nothing. Values are never
/// echoed to the log.
/// </summary>
public sealed record DeploymentSettings
{
    public const string FileName = "settings.json";
    public const string AdNetworkKeyName = "adNetworkKey";
    public const string ShareLinkName = "shareLink";
    public const string InternetReachableName = "internetReachable";
    public const string AnalyticsEndpointName = "analyticsEndpoint";
    public const string AnalyticsProtocolName = "analyticsProtocol";
    public const string AdNetworkName = "adNetwork";
    public const string SocialNetworkName = "socialNetwork";
    public const string AnalyticsExportName = "analyticsExport";

    /// <summary>The local ad network's key for development builds: 86 letters, digits and '_'.</summary>
    public const string DefaultAdNetworkKey = "VoidwayLocalAds_dev_QJGQeJUYgghk_JPrGbT_vcPtGce2F87H3GIcOsvWeTUlqRBt9GbgPV3FeODabD_nKw";
    public const string DefaultShareLink = "https://voidway.example.com/store";
    /// <summary>The registered name of the implementations that come with the game.</summary>
    public const string LocalImplementation = "local";
    /// <summary>The registered name of the analytics export over OpenTelemetry.</summary>
    public const string OtlpExport = "otlp";

    public string AdNetworkKey { get; init; } = DefaultAdNetworkKey;
    public string ShareLink { get; init; } = DefaultShareLink;
    public bool InternetReachable { get; init; } = true;
    /// <summary>The collector's base address ("http://collector:4318"); empty: no export unless the environment names one.</summary>
    public string AnalyticsEndpoint { get; init; } = "";
    /// <summary>"grpc" or "http/protobuf"; empty: the environment's, else the exporter's default.</summary>
    public string AnalyticsProtocol { get; init; } = "";
    public string AdNetwork { get; init; } = LocalImplementation;
    public string SocialNetwork { get; init; } = LocalImplementation;
    public string AnalyticsExport { get; init; } = OtlpExport;

    public static DeploymentSettings Defaults { get; } = new();

    // A record would print every value, the key among them.
    public override string ToString() => nameof(DeploymentSettings);

    /// <summary>Far more than the settings need; a larger file is refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The data directory's settings.json over the defaults.</summary>
    public static DeploymentSettings Load(string dataDirectory, DebugLog log) => Load(null, dataDirectory, log);

    /// <summary>settings.json beside the program (when <paramref name="programDirectory"/> is given), then the data directory's over it.</summary>
    public static DeploymentSettings Load(string? programDirectory, string dataDirectory, DebugLog log)
    {
        var settings = Defaults;
        if (programDirectory != null) settings = settings.Overlay(Path.Combine(programDirectory, FileName), log);
        return settings.Overlay(Path.Combine(dataDirectory, FileName), log);
    }

    public static DeploymentSettings LoadFile(string path, DebugLog log) => Defaults.Overlay(path, log);

    /// <summary>These settings with the values the file at <paramref name="path"/> gives put over them.</summary>
    public DeploymentSettings Overlay(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Outcome == ReadOutcome.Missing) return this;
        if (!read.Ok)
        {
            // The system's words for a failed read name the path at most, never the content.
            log.Warning($"Settings file {path} could not be read ({read.Problem.TrimEnd('.')}); it is left out.");
            return this;
        }
        string text;
        // Checked whole first: the JSON reader finds bad bytes inside a text only when the value is read.
        try { text = read.Text(); }
        catch (System.Text.DecoderFallbackException)
        {
            log.Warning($"Settings file {path} is not UTF-8 text; it is left out.");
            return this;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Settings file {path} does not hold a JSON object; it is left out.");
                return this;
            }
            var root = doc.RootElement;
            return this with
            {
                AdNetworkKey = ReadString(root, AdNetworkKeyName, AdNetworkKey, path, log),
                ShareLink = ReadString(root, ShareLinkName, ShareLink, path, log),
                InternetReachable = ReadBool(root, InternetReachableName, InternetReachable, path, log),
                AnalyticsEndpoint = ReadString(root, AnalyticsEndpointName, AnalyticsEndpoint, path, log),
                AnalyticsProtocol = ReadString(root, AnalyticsProtocolName, AnalyticsProtocol, path, log),
                AdNetwork = ReadString(root, AdNetworkName, AdNetwork, path, log),
                SocialNetwork = ReadString(root, SocialNetworkName, SocialNetwork, path, log),
                AnalyticsExport = ReadString(root, AnalyticsExportName, AnalyticsExport, path, log),
            };
        }
        catch (InvalidOperationException)
        {
            // A name that is an escaped half of a surrogate pair: JSON, but no text.
            log.Warning($"Settings file {path} holds a name that is not valid Unicode; it is left out.");
            return this;
        }
        catch (JsonException e)
        {
            // Only the position: the message could quote a piece of the file, and the file holds the key.
            log.Warning($"Settings file {path} is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}); it is left out.");
            return this;
        }
    }

    private static string ReadString(JsonElement root, string name, string fallback, string path, DebugLog log)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            // An escaped half of a surrogate pair ("\ud800") is JSON, but no text.
            try { return v.GetString()!; }
            catch (InvalidOperationException) { }
        }
        log.Warning($"Settings file {path}: \"{name}\" is not a text; it is left as it was.");
        return fallback;
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, string path, DebugLog log)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Warning($"Settings file {path}: \"{name}\" is not true or false; it is left as it was.");
        return fallback;
    }
}
