using System.Buffers.Binary;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Voidway.Desktop.Tests;

/// <summary>An OTLP collector over gRPC (cleartext HTTP/2) on 127.0.0.1 and a port the system picks.</summary>
public sealed class GrpcTestCollector : IAsyncDisposable
{
    public const string ExportPath = "/opentelemetry.proto.collector.logs.v1.LogsService/Export";

    private readonly WebApplication _app;
    private readonly List<ReceivedLog> _logs = new();

    private GrpcTestCollector(WebApplication app) => _app = app;

    public string BaseAddress { get; private set; } = "";
    public List<ReceivedLog> Logs { get { lock (_logs) return [.. _logs]; } }

    public static async Task<GrpcTestCollector> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o => o.Protocols = HttpProtocols.Http2));
        var app = builder.Build();
        var collector = new GrpcTestCollector(app);
        app.MapPost(ExportPath, collector.Export);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        collector.BaseAddress = address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal);
        return collector;
    }

    // A gRPC message: a compression flag byte, a big-endian length, then the protobuf bytes.
    private async Task Export(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        var bytes = body.ToArray();
        int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(1, 4));
        var logs = OtlpLogs.Decode(bytes.AsSpan(5, length).ToArray());
        lock (_logs) _logs.AddRange(logs);
        context.Response.ContentType = "application/grpc";
        context.Response.AppendTrailer("grpc-status", "0");
        await context.Response.Body.WriteAsync(new byte[5]); // an empty ExportLogsServiceResponse
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
