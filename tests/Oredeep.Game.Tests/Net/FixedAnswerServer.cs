/*
 * Accepts loopback connections in the background and answers one request on each, so tests can run
 * the real HTTP client without a network. The constructor starts the listener and the accept loop,
 * and each connection is then read, recorded and answered in its own task. Tests set Status and
 * Body, or a Responder, before sending, and inspect Requests afterwards. Dispose cancels the
 * shared token, which ends the loop and pending reads and writes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Oredeep.Game.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 that answers every request with the status and body set at the moment,
/// and keeps each request as it arrived (request line, headers in order, body bytes).</summary>
internal sealed class FixedAnswerServer : IDisposable
{
    public sealed record Request(string Method, string Path, List<KeyValuePair<string, string>> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
        /// <summary>
        /// Ignores case and takes the first match; a missing header gives null, because the default
        /// pair has a null Value.
        /// </summary>
        public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so listeners in parallel tests do not collide; Url
    /// reads the chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public FixedAnswerServer()
    {
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    public int Status { get; set; } = 200;
    public byte[] Body { get; set; } = [];
    public string BodyText { set => Body = Encoding.UTF8.GetBytes(value); }
    /// <summary>
    /// Filled from pool threads while the test thread reads it, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>When set, answers by request (status, body) instead of the fixed answer.</summary>
    public Func<Request, (int Status, string Body)>? Responder { get; set; }

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a slow connection does not hold up the next accept.
                _ = Task.Run(() => Handle(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var seen = new List<byte>();
            var buffer = new byte[8192];
            int headEnd;
            // The head may arrive in several reads, so the search is repeated over everything
            // received until the blank line is found.
            while ((headEnd = IndexOfHeadEnd(seen)) < 0)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                seen.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            var lines = Encoding.ASCII.GetString(seen.GetRange(0, headEnd).ToArray()).Split("\r\n");
            var first = lines[0].Split(' ');
            var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Select(p => new KeyValuePair<string, string>(p[0], p[1].Trim())).ToList();
            int length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0");
            // The last read may already hold part of the body; it starts 4 bytes after headEnd,
            // past the two line ends.
            var body = seen.Skip(headEnd + 4).ToList();
            while (body.Count < length)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                body.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            var request = new Request(first[0], first[1], headers, body.ToArray());
            // Recorded before the answer is written, so a client that has its answer can count on
            // finding the request here.
            Requests.Enqueue(request);
            int status = Status;
            byte[] answer = Body;
            if (Responder is { } respond)
            {
                var (code, text) = respond(request);
                status = code;
                answer = Encoding.UTF8.GetBytes(text);
            }
            // Content-Length counts the encoded bytes, not characters, which differ for non-ASCII
            // text.
            var head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(answer, _stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    private static int IndexOfHeadEnd(List<byte> b)
    {
        for (int i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
