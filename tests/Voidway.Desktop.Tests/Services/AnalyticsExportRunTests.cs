using System.Text.Json;

namespace Voidway.Desktop.Tests.Services;

/// <summary>The real game, headless, pointed at a collector by the standard OpenTelemetry variables.</summary>
[Trait("Category", "Slow")]
public sealed class AnalyticsExportRunTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestCollector _collector = new();

    public AnalyticsExportRunTests() => Directory.CreateDirectory(_dir.Path);

    public void Dispose()
    {
        _collector.Dispose();
        _dir.Dispose();
    }

    private GameProcess.Result Play(params string[] extra)
    {
        var result = GameProcess.Run(["--headless", "--autoplay", "--seconds", "45", "--seed", "5", "--data-dir", _dir.Path, .. extra],
            environment: new Dictionary<string, string>
            {
                ["OTEL_EXPORTER_OTLP_ENDPOINT"] = _collector.BaseAddress,
                ["OTEL_EXPORTER_OTLP_PROTOCOL"] = "http/protobuf",
            });
        Assert.True(result.ExitCode == 0, result.Stderr);
        return result;
    }

    private string[] Lines() => File.ReadAllLines(Path.Combine(_dir.Path, ServiceSetup.AnalyticsFileName));

    [Fact]
    public void A_short_run_sends_each_line_of_its_analytics_file_once_in_order()
    {
        Play("--analytics-consent", "yes");
        var lines = Lines();
        Assert.True(lines.Length >= 4, string.Join('\n', lines));
        var logs = _collector.WaitFor(l => l.Count >= lines.Length, TimeSpan.FromSeconds(10)).OrderBy(l => l.Sequence).ToList();

        Assert.Equal(Enumerable.Range(1, lines.Length).Select(i => (long)i), logs.Select(l => l.Sequence));
        for (int i = 0; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var fields = line.RootElement.EnumerateObject().Where(p => p.Name is not "time" and not "playId")
                .Select(p => (p.Name, Value: p.Value.ValueKind == JsonValueKind.Number ? (object)p.Value.GetDouble() : p.Value.GetString()!));
            var sent = logs[i].Attributes.Where(a => a.Key.StartsWith("analytics.", StringComparison.Ordinal))
                .Select(a => (Name: a.Key["analytics.".Length..], Value: a.Value is long n ? (object)(double)n : a.Value!));
            Assert.Equal(fields, sent);
            Assert.Equal(line.RootElement.GetProperty("playId").GetString(), logs[i].PlayId);
            var time = DateTimeOffset.Parse(line.RootElement.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(time.ToUnixTimeMilliseconds(), (long)(logs[i].TimeUnixNano / 1_000_000));
        }
        Assert.Equal("voidway", logs[0].Resource["service.name"]);
    }

    // A yes the player gave at the window does not count for a headless run.
    [Theory]
    [InlineData(null, null)]
    [InlineData("no", null)]
    [InlineData(null, "yes")]
    public void Without_a_yes_a_headless_run_sends_nothing_but_keeps_its_file(string? consent, string? stored)
    {
        if (stored != null) File.WriteAllText(Path.Combine(_dir.Path, Voidway.Game.State.PlayerSettings.FileName), $$"""{ "analyticsConsent": "{{stored}}" }""");
        Play(consent == null ? [] : ["--analytics-consent", consent]);
        Assert.NotEmpty(Lines());
        Assert.Equal(0, _collector.Connections);
        Assert.False(File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName)));
    }
}
