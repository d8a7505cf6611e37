/*
 * Turns an HTTP request into a WireRequest, whichever of the three paths it came by. ReadAsync
 * reads the whole body as text and picks the path from the headers. A clear request then yields
 * its "requestData" object directly, while the other two yield a ciphertext that must pass the
 * version, signature, timestamp and replay checks, in that order, before it is decrypted and
 * parsed. The body and field helpers return a usable value or throw through Bad, so ReadAsync
 * never handles a partial result. A cancelled read is not translated and leaves as a cancellation.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;
using Oredeep.Service.Hosting;

namespace Oredeep.Service.Wire;

/// <summary>Decodes a request of any of the three paths; every fault of the envelope becomes a
/// <see cref="WireException"/> with code 400 whose message names its kind.</summary>
public sealed class WireReader(EnvelopeCrypto crypto, ServiceOptions options, TimeProvider clock, ReplayGuard replays)
{
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>How much of a body past <see cref="MaxBodyBytes"/> is still read (and thrown away) so that its sender,
    /// still writing, gets the refusal rather than a closed connection; the server's own limit.</summary>
    public const int DrainLimitBytes = 4 * MaxBodyBytes;
    public const string VersionHeader = "s-encode-v1", RsaHeader = "s-encode-rsa", SignHeader = "s-encode-sign", TimestampHeader = "s-encode-timestamp";
    public const string VersionValue = "s0514";

    /// <summary>Which path a request takes, judged from its headers before its body is read.</summary>
    public static WirePath PathOf(HttpRequest request)
    {
        // A missing and an empty key header count alike, so a form post without one is judged
        // Clear here and refused later in ReadAsync.
        if (string.IsNullOrEmpty(request.Headers[RsaHeader])) return WirePath.Clear;
        return request.HasFormContentType ? WirePath.Form : WirePath.Encrypted;
    }

    public async Task<WireRequest> ReadAsync(HttpContext context)
    {
        var request = context.Request;
        string body = await ReadBodyAsync(request, context.RequestAborted);
        string? bearer = BearerToken(request);
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        var path = PathOf(request);

        if (path == WirePath.Clear)
        {
            if (request.HasFormContentType) throw Bad("bad format: a form request needs its s-encode headers");
            var envelope = ParseObject(body, "the request is not a JSON object");
            if (!envelope.TryGetProperty("requestData", out var data) || data.ValueKind != JsonValueKind.Object)
                throw Bad("bad format: \"requestData\" must be an object");
            return new WireRequest(path, data.Clone(), null, bearer, address);
        }

        string ciphertext = path == WirePath.Form ? FormField(body) : JsonField(body);
        if ((string?)request.Headers[VersionHeader] != VersionValue) throw Bad("bad format: unknown s-encode-v1 version");
        string sign = request.Headers[SignHeader].ToString();
        string stamp = request.Headers[TimestampHeader].ToString();
        // The length is tested first, so only a 32-character signature reaches the comparison. The
        // stamp goes in as the header's raw text, before anything parses it.
        if (sign.Length != 32 || !crypto.SignatureMatches(ciphertext, stamp, sign)) throw Bad("bad signature");
        // TryParse alone would accept a sign or surrounding spaces, as in "-5"; the digit test
        // refuses them. That keeps signedAt at zero or above, so the subtraction below cannot
        // overflow.
        if (!long.TryParse(stamp, out long signedAt) || !stamp.All(char.IsAsciiDigit)) throw Bad("bad format: timestamp is not a number");
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long window = (long)options.TimestampWindow.TotalMilliseconds;
        if (Math.Abs(now - signedAt) > window) throw Bad("timestamp outside the accepted window");
        // A stamp may lie one window ahead of now and stays acceptable until one window after
        // itself, so its signature must be remembered for two. With a window of 60000 ms, a stamp
        // of now + 60000 passes until now + 120000. Requests refused above leave nothing in the
        // guard, but one that fails to decrypt below has already used up its signature.
        if (!await replays.RememberAsync(sign, now + 2 * window)) throw Bad("replayed signature");

        byte[] iv = crypto.DecryptRequestIv(request.Headers[RsaHeader].ToString()) ?? throw Bad("bad key block: s-encode-rsa does not decrypt");
        string plain;
        try { plain = crypto.DecryptRequest(ciphertext, iv); }
        catch (FormatException) { throw Bad("bad Base64 in request_data"); }
        catch (CryptographicException) { throw Bad("bad padding in request_data"); }
        return new WireRequest(path, ParseObject(plain, "the decrypted request is not a JSON object"), signedAt, bearer, address);
    }

    private static async Task<string> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            // The limit is compared with the whole declared length: a body declared as 3 MiB is
            // drained before the refusal, one declared as 5 MiB is refused unread.
            if (request.ContentLength <= DrainLimitBytes) await DrainAsync(request, cancel);
            throw Bad("bad format: request body over 1 MB");
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        try
        {
            // A chunked body declares no length, which makes the comparison above false, so the
            // size has to be counted again while reading. Exactly 1048576 bytes still pass; one
            // more is refused before it is buffered.
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                {
                    await DrainAsync(request, cancel);
                    throw Bad("bad format: request body over 1 MB");
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            // The server's own limit (a chunked body past the drain limit) or a broken chunked encoding.
            throw Bad("bad format: the request body could not be read");
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, hence
        // the explicit length. The strict decoder throws on malformed bytes instead of silently
        // replacing them.
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length); }
        catch (DecoderFallbackException) { throw Bad("bad format: the body is not UTF-8"); }
    }

    // Reads the rest of a refused body, up to the server's limit, so the answer reaches a sender still writing it.
    private static async Task DrainAsync(HttpRequest request, CancellationToken cancel)
    {
        var chunk = new byte[16 * 1024];
        try { while (await request.Body.ReadAsync(chunk, cancel) > 0) { } }
        catch (BadHttpRequestException) { } // past the limit: the server closes the connection itself
    }

    private static string FormField(string body)
    {
        var form = QueryHelpers.ParseQuery(body);
        // A repeated field has a count above one and is refused like a missing one, so there is no
        // choice between two ciphertexts.
        return form.TryGetValue("request_data", out var value) && value.Count == 1 && !string.IsNullOrEmpty(value[0])
            ? value[0]! : throw Bad("bad format: the form field \"request_data\" is missing");
    }

    private static string JsonField(string body)
    {
        var envelope = ParseObject(body, "the request is not a JSON object");
        string data = WireRequest.Str(envelope, "request_data");
        return data.Length > 0 ? data : throw Bad("bad format: \"request_data\" is missing");
    }

    private static JsonElement ParseObject(string text, string message)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The clone outlives the document, which is disposed on return. Valid JSON of another
            // kind, such as [1], falls through to the same refusal as unparsable text.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
        }
        catch (JsonException) { }
        throw Bad("bad format: " + message);
    }

    private static string? BearerToken(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    private static WireException Bad(string message) => new(ResultCodes.BadEnvelope, message);
}
