/*
 * A small HTTP/1.1 server over raw TCP that stores the log records posted to it, so a test can
 * wait for them. The constructor starts the listener and AcceptLoop, which hands each connection
 * to its own Serve task; Serve then reads, decodes and answers requests in turn until the
 * connection ends. Tests read the results from other threads, so the lists are guarded by locks
 * and the counters go through Interlocked and Volatile. Down and Stuck may be switched while
 * requests are under way, and Dispose stops the loops through a shared cancellation token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voidway.Desktop.Tests.Services;

/// <summary>
/// An OTLP/HTTP collector in the test process, on 127.0.0.1 and a port the system picks. It takes
/// logs at POST /v1/logs and decodes them; while <see cref="Down"/> it drops every connection
/// unanswered, and while <see cref="Stuck"/> it holds requests without answering.
/// </summary>
public sealed class TestCollector : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ReceivedLog> _logs = new();
    private readonly List<string> _problems = new();
    /// <summary>
    /// Set means requests pass and reset means they are held, so Stuck is the inverse of this
    /// event.
    /// </summary>
    private readonly ManualResetEventSlim _unstuck = new(true);
    /// <summary>
    /// Written by the test's thread and read by Serve tasks, hence volatile.
    /// </summary>
    private volatile bool _down;
    private int _requests, _connections;

    public TestCollector()
    {
        // Starting binds the socket, and only then does LocalEndpoint hold the port the system
        // picked, which Port and BaseAddress rely on.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>Connections made, answered or not: how often the game tried.</summary>
    public int Connections => Volatile.Read(ref _connections);

    public bool Down { get => _down; set => _down = value; }

    public bool Stuck
    {
        get => !_unstuck.IsSet;
        set { if (value) _unstuck.Reset(); else _unstuck.Set(); }
    }

    /// <summary>
    /// Returns a copy made under the lock, so a caller can go through it while Serve adds more.
    /// </summary>
    public List<ReceivedLog> Logs { get { lock (_logs) return [.. _logs]; } }
    public List<string> Problems { get { lock (_problems) return [.. _problems]; } }

    /// <summary>Waits until <paramref name="done"/> holds for what arrived (up to a minute).</summary>
    public List<ReceivedLog> WaitFor(Func<List<ReceivedLog>, bool> done, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            // The condition is tried before the deadline is checked, so records that have already
            // arrived satisfy it even with a zero timeout.
            var logs = Logs;
            if (done(logs)) return logs;
            if (DateTime.UtcNow > until) throw new TimeoutException($"the collector got {logs.Count} records in {Requests} requests; problems: {string.Join("; ", Problems)}");
            Thread.Sleep(20);
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the pending accept with one of
            // these exceptions, which is the normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            Interlocked.Increment(ref _connections);
            // Not awaited, so a connection that is being held doesn't keep others from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                while (!_stop.IsCancellationRequested)
                {
                    if (_down) return; // the connection closes unanswered
                    var request = await ReadRequest(stream);
                    if (request == null) return;
                    Interlocked.Increment(ref _requests);
                    // Down may have been set while the read was waiting. Such a request is counted
                    // in Requests but neither stored nor answered; the same check follows the hold
                    // below.
                    if (_down) return;
                    // Wait blocks its thread, so it runs as a separate pool task, and the token
                    // lets Dispose break it off.
                    if (!_unstuck.IsSet) await Task.Run(() => _unstuck.Wait(_stop.Token));
                    if (_down) return;
                    var (path, body) = request.Value;
                    if (path != "/v1/logs") { await Respond(stream, 404); continue; }
                    try
                    {
                        // The whole body is decoded before anything is added, so a malformed one
                        // stores no records. Storing comes before the 200, so a sender that has
                        // its answer can count on the records being in Logs.
                        var logs = OtlpLogs.Decode(body);
                        lock (_logs) _logs.AddRange(logs);
                    }
                    catch (Exception e)
                    {
                        lock (_problems) _problems.Add(e.Message);
                        await Respond(stream, 400);
                        continue;
                    }
                    await Respond(stream, 200);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    private static async Task Respond(NetworkStream stream, int status)
    {
        var reason = status == 200 ? "OK" : "Error";
        // The zero length tells the client that the answer is complete, so the connection can
        // carry its next request. An empty body is also a valid protobuf message.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/x-protobuf\r\nContent-Length: 0\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
    }

    private static async Task<(string Path, byte[] Body)?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        // The head is read byte by byte so that nothing after the blank line is consumed; those
        // bytes belong to the body.
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes means the client closed the connection, and null makes Serve end quietly.
            if (await stream.ReadAsync(one) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length > 64 * 1024) return null;
        }
        var lines = head.ToString().Split("\r\n");
        var path = lines[0].Split(' ')[1];
        // Header names are case-insensitive, so keys are lowered. The split is at the first colon:
        // "Host: a:80" gives the key "host" and the value "a:80".
        var headers = lines.Skip(1).Where(l => l.Contains(':')).ToDictionary(l => l[..l.IndexOf(':')].Trim().ToLowerInvariant(), l => l[(l.IndexOf(':') + 1)..].Trim());
        var body = new MemoryStream();
        if (headers.TryGetValue("content-length", out var lengthText))
        {
            await CopyExactly(stream, body, int.Parse(lengthText, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (headers.TryGetValue("transfer-encoding", out var te) && te.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            while (true)
            {
                var sizeLine = await ReadLine(stream);
                // Chunk sizes are hexadecimal and may be followed by an extension after a
                // semicolon: "1a;x" means 26 bytes.
                int size = int.Parse(sizeLine.Split(';')[0], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                if (size == 0) { await ReadLine(stream); break; }
                await CopyExactly(stream, body, size);
                // Consumes the line break that ends the chunk's data; left in place, it would be
                // read as an empty size line and fail to parse.
                await ReadLine(stream);
            }
        }
        return (path, body.ToArray());
    }

    private static async Task<string> ReadLine(NetworkStream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (!line.ToString().EndsWith("\r\n", StringComparison.Ordinal))
        {
            // A close in mid-body is an IOException, which Serve catches by dropping the
            // connection.
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            line.Append((char)one[0]);
        }
        return line.ToString()[..^2];
    }

    private static async Task CopyExactly(NetworkStream stream, MemoryStream into, int count)
    {
        var buffer = new byte[8192];
        while (count > 0)
        {
            // Asking for no more than what is left keeps the start of a following request in the
            // stream. A count of 10000 asks for up to 8192 bytes first, then for the rest.
            int n = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, count)));
            if (n == 0) throw new IOException("closed");
            into.Write(buffer, 0, n);
            count -= n;
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and wakes requests held by Stuck with an
        // OperationCanceledException that Serve swallows.
        _stop.Cancel();
        _unstuck.Set();
        _listener.Stop();
        _stop.Dispose();
    }
}
