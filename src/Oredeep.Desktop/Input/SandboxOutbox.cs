using System.Net;
using System.Text.RegularExpressions;

namespace Oredeep.Desktop.Input;

/// <summary>
/// Reads the embedded service's mail outbox from its sandbox page, for input scripts that walk the forgotten-password
/// path: the code a player would read in the mail. Only the script runner uses it.
/// </summary>
internal static partial class SandboxOutbox
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The code of the newest mail (the page lists the newest first); null without a service, a page or a code.</summary>
    public static async Task<string?> NewestCodeAsync(string? serviceAddress)
    {
        if (string.IsNullOrEmpty(serviceAddress)) return null;
        try
        {
            string page = await Http.GetStringAsync(serviceAddress + "/sandbox").ConfigureAwait(false);
            var code = CodePattern().Match(WebUtility.HtmlDecode(page));
            return code.Success ? code.Groups[1].Value : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"code is (\d{4,8})")]
    private static partial Regex CodePattern();
}
