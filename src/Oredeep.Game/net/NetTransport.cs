using System.Net.Http.Headers;
using Oredeep.Engine;

namespace Oredeep.Game.Net;

/// <summary>
/// HTTP POST underneath every request. The request runs on the thread pool; its completion is posted to the main
/// thread of the runtime that sent it and runs there between frames. No retries; each request has its own time-out.
/// </summary>
public static class NetTransport
{
    public static readonly TimeSpan JsonTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan FormTimeout = TimeSpan.FromSeconds(30);

    // One client for the process: connections are pooled and renewed, so DNS changes are seen. Redirects are not
    // followed: an answer below 400 is the answer.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The JSON body as bytes, so the content type stays exactly "application/json".</summary>
    public static HttpContent JsonContent(string json)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(json));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    public static HttpContent FormContent(IEnumerable<KeyValuePair<string, string>> fields) => new FormUrlEncodedContent(fields);

    /// <summary>The four headers of an encrypted request.</summary>
    public static IEnumerable<KeyValuePair<string, string>> EncodeHeaders(EncryptionData env) =>
    [
        new("s-encode-v1", "s0514"),
        new("s-encode-rsa", env.rsaEncKey),
        new("s-encode-sign", env.sign),
        new("s-encode-timestamp", env.strStamp),
    ];

    /// <summary>Sends a POST and calls <paramref name="done"/> once, on the main thread.</summary>
    public static void Post(string url, HttpContent content, IEnumerable<KeyValuePair<string, string>> headers, TimeSpan timeout, Action<NetResult> done)
    {
        var mainThread = Runtime.Running.MainThread;
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            if (NetSession.Token is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            // No base address, or a malformed one: a failure like a network failure, reported on the next frame.
            content.Dispose();
            mainThread.Post(() => done(new NetResult(null, 0, e.Message)));
            return;
        }
        _ = Task.Run(async () =>
        {
            var result = await SendAsync(request, timeout).ConfigureAwait(false);
            mainThread.Post(() => done(result));
        });
    }

    private static async Task<NetResult> SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var _ = request;
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(request, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status < 400 ? new NetResult(body, status, null) : new NetResult(null, status, response.ReasonPhrase ?? "HTTP " + status);
        }
        catch (OperationCanceledException)
        {
            return new NetResult(null, 0, $"no answer within {timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new NetResult(null, (int?)e.StatusCode ?? 0, e.Message);
        }
    }
}
