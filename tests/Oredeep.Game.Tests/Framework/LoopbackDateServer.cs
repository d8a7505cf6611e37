/*
 * Serves a canned HTTP response over a real loopback socket, so code that reads a server's "Date"
 * header can be run without outside network access. The constructor builds the response text,
 * opens the port and starts the accept loop in the background, so Url is usable as soon as the
 * object exists. The loop takes one client at a time and shares only the request counter with the
 * test's thread. Dispose ends it by cancelling the token and stopping the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Oredeep.Game.Tests.Framework;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with a fixed status and "Date" header.</summary>
internal sealed class LoopbackDateServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start, which
    /// is why Url reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _response;
    private int _requests;

    public LoopbackDateServer(string statusLine, DateTimeOffset? date)
    {
        var head = new StringBuilder("HTTP/1.1 ").Append(statusLine).Append("\r\n");
        // A null date leaves the header out altogether; "r" gives the RFC 1123 form that HTTP
        // dates use.
        if (date is { } d) head.Append("Date: ").Append(d.ToString("r")).Append("\r\n");
        head.Append("Content-Length: 0\r\nConnection: close\r\n\r\n");
        _response = head.ToString();
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string ClosedUrl()
    {
        // Binds a port only to learn a free number, then releases it so that a connection there is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Counted on accept, before any bytes are read, so a client that connects and
                // sends nothing still counts.
                Interlocked.Increment(ref _requests);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                // The blank line that ends the headers may be split over two reads, so the whole
                // text so far is searched; zero bytes means the client closed its side.
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                await stream.WriteAsync(Encoding.ASCII.GetBytes(_response), _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
