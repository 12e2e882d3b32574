using System.Text.Json;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Game.Services;

/// <summary>
/// settings.json in the data directory: the ad network's SDK key, the share link, and whether the
/// internet counts as reachable. A missing file or key means the default; a file that does not
/// parse gets one log line and the defaults. Values are never echoed to the log.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "settings.json";
    public const string AdNetworkKeyName = "adNetworkKey";
    public const string ShareLinkName = "shareLink";
    public const string InternetReachableName = "internetReachable";

    /// <summary>The local ad network's key for development builds: 86 letters, digits and '_'.</summary>
    public const string DefaultAdNetworkKey = "VoidwayLocalAds_dev_QJGQeJUYgghk_JPrGbT_vcPtGce2F87H3GIcOsvWeTUlqRBt9GbgPV3FeODabD_nKw";
    public const string DefaultShareLink = "https://voidway.example.com/store";

    public string AdNetworkKey { get; init; } = DefaultAdNetworkKey;
    public string ShareLink { get; init; } = DefaultShareLink;
    public bool InternetReachable { get; init; } = true;

    public static DeploymentSettings Defaults { get; } = new();

    public static DeploymentSettings Load(string dataDirectory, DebugLog log) => LoadFile(Path.Combine(dataDirectory, FileName), log);

    /// <summary>Far more than three settings need; a larger file is refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static DeploymentSettings LoadFile(string path, DebugLog log)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Outcome == ReadOutcome.Missing) return new DeploymentSettings();
        if (!read.Ok)
        {
            // The system's words for a failed read name the path at most, never the content.
            log.Warning($"Settings file {path} could not be read ({read.Problem.TrimEnd('.')}); using the default settings.");
            return new DeploymentSettings();
        }
        string text;
        // Checked whole first: the JSON reader finds bad bytes inside a text only when the value is read.
        try { text = read.Text(); }
        catch (System.Text.DecoderFallbackException)
        {
            log.Warning($"Settings file {path} is not UTF-8 text; using the default settings.");
            return new DeploymentSettings();
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Settings file {path} does not hold a JSON object; using the default settings.");
                return new DeploymentSettings();
            }
            var root = doc.RootElement;
            return new DeploymentSettings
            {
                AdNetworkKey = ReadString(root, AdNetworkKeyName, DefaultAdNetworkKey, path, log),
                ShareLink = ReadString(root, ShareLinkName, DefaultShareLink, path, log),
                InternetReachable = ReadBool(root, InternetReachableName, true, path, log),
            };
        }
        catch (InvalidOperationException)
        {
            // A name that is an escaped half of a surrogate pair: JSON, but no text.
            log.Warning($"Settings file {path} holds a name that is not valid Unicode; using the default settings.");
            return new DeploymentSettings();
        }
        catch (JsonException e)
        {
            // Only the position: the message could quote a piece of the file, and the file holds the key.
            log.Warning($"Settings file {path} is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}); using the default settings.");
            return new DeploymentSettings();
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
        log.Warning($"Settings file {path}: \"{name}\" is not a text; using its default.");
        return fallback;
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, string path, DebugLog log)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Warning($"Settings file {path}: \"{name}\" is not true or false; using its default.");
        return fallback;
    }
}
