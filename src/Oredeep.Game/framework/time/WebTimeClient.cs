namespace Oredeep.Game.Framework.Time;

/// <summary>Reads the time a web site states in its "Date" response header. Runs off the main thread.</summary>
public static class WebTimeClient
{
    // One client for the whole run; each request carries its own time-out.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The outcome of one site: the Unix seconds it stated, or the reason it gave none.</summary>
    public readonly record struct Answer(long? UnixSeconds, string? Error);

    public static async Task<Answer> FetchAsync(string site, TimeSpan timeout)
    {
        if (!Uri.TryCreate(site, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Answer(null, "not an http or https address");
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new Answer(null, "HTTP " + (int)response.StatusCode);
            if (response.Headers.Date is not { } date) return new Answer(null, "no Date header");
            return new Answer(date.ToUnixTimeSeconds(), null);
        }
        catch (OperationCanceledException)
        {
            return new Answer(null, "timed out");
        }
        catch (HttpRequestException e)
        {
            return new Answer(null, e.Message);
        }
    }
}
