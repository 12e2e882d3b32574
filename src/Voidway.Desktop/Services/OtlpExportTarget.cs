using OpenTelemetry.Exporter;

namespace Voidway.Desktop.Services;

/// <summary>
/// Where the analytics export goes: the collector's address and protocol, from the standard
/// OTEL_EXPORTER_OTLP_ENDPOINT and OTEL_EXPORTER_OTLP_PROTOCOL variables, else from the deployment
/// settings. No address anywhere: no export.
/// </summary>
internal sealed record OtlpExportTarget(Uri Endpoint, OtlpExportProtocol Protocol)
{
    public const string EndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";
    public const string ProtocolVariable = "OTEL_EXPORTER_OTLP_PROTOCOL";
    public const string LogsPath = "v1/logs";

    /// <summary>The address with its path, as the exporter is given it: OTLP over HTTP takes logs at /v1/logs of the base address.</summary>
    public Uri LogsEndpoint => Protocol == OtlpExportProtocol.HttpProtobuf
        ? new Uri(Endpoint.AbsoluteUri.TrimEnd('/') + "/" + LogsPath)
        : Endpoint;

    /// <summary>The address as the log may show it: no user name, password, path or query.</summary>
    public string Shown => Endpoint.GetLeftPart(UriPartial.Authority).Replace(Endpoint.UserInfo + "@", "", StringComparison.Ordinal);

    /// <summary>
    /// The target the environment or the settings name, or null (with a warning when one was named
    /// but is not an http or https address, or names a protocol this exporter does not speak).
    /// </summary>
    public static OtlpExportTarget? Resolve(Func<string, string?> environment, string settingsEndpoint, string settingsProtocol, Action<string> warn)
    {
        var endpointText = NonEmpty(environment(EndpointVariable)) ?? NonEmpty(settingsEndpoint);
        if (endpointText == null) return null;
        if (!Uri.TryCreate(endpointText, UriKind.Absolute, out var endpoint) || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps) || endpoint.Host.Length == 0)
        {
            warn("The analytics endpoint is not an http or https address; analytics are not exported.");
            return null;
        }
        var protocolText = NonEmpty(environment(ProtocolVariable)) ?? NonEmpty(settingsProtocol);
        var protocol = OtlpExportProtocol.Grpc;
        switch (protocolText)
        {
            case null or "grpc": break;
            case "http/protobuf": protocol = OtlpExportProtocol.HttpProtobuf; break;
            default:
                warn($"The analytics protocol \"{Printable(protocolText)}\" is not grpc or http/protobuf; analytics are not exported.");
                return null;
        }
        return new OtlpExportTarget(endpoint, protocol);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    private static string Printable(string s) => new(s.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
