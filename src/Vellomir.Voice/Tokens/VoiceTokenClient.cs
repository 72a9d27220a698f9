/*
 * Builds a form-encoded token request, signs it through headers and turns the reply body into a
 * VoiceTokenReply. Both GetTokenAsync overloads end in the one that takes a ticket, which sends
 * the request and hands the body text to Parse. Parse is static and needs no network, so it can be
 * run on a stored reply. The instance keeps only the HttpClient and the two credentials, and each
 * call makes its own nonce and time.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// Asks the token endpoint for a channel token with a signed form, the way the game does. Used by
/// tools and tests; the reply is returned as parsed, never logged.
/// </summary>
public sealed class VoiceTokenClient
{
    public const string TokenPath = "/voiceserver/user/getToken.action";
    public const string FormContentType = "application/x-www-form-urlencoded;charset=utf-8";

    private readonly HttpClient _http;
    private readonly string _appKey;
    private readonly string _appSecret;

    /// <summary>
    /// The HttpClient stays the caller's: nothing here disposes it, so it can be shared and must
    /// outlive the calls.
    /// </summary>
    public VoiceTokenClient(HttpClient http, string appKey, string appSecret)
    {
        _http = http;
        _appKey = appKey;
        _appSecret = appSecret;
    }

    public Task<VoiceTokenReply> GetTokenAsync(Uri endpoint, ulong uid, string channelName, CancellationToken cancellationToken = default)
        => GetTokenAsync(endpoint, uid, channelName, null, cancellationToken);

    /// <summary>A token request carrying the relay's voice ticket for the channel and uid (none: null).</summary>
    public async Task<VoiceTokenReply> GetTokenAsync(Uri endpoint, ulong uid, string channelName, string? ticket, CancellationToken cancellationToken = default)
    {
        // Escaping keeps a '&' or '=' in a name from splitting the form: uid 7 and channel "a b"
        // start the body with uid=7&channelName=a%20b. A null ticket leaves its field out, while
        // an empty one still sends "&ticket=".
        var body = "uid=" + uid.ToString(CultureInfo.InvariantCulture)
            + "&channelName=" + Uri.EscapeDataString(channelName)
            + "&repeatUse=true&expireAt=640"
            + (ticket is null ? "" : "&ticket=" + Uri.EscapeDataString(ticket));
        // Nonce and time are kept as strings because the checksum must cover exactly the text sent
        // in their headers.
        var nonce = RandomNumberGenerator.GetInt32(int.MaxValue).ToString(CultureInfo.InvariantCulture);
        var curTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(FormContentType);
        request.Headers.TryAddWithoutValidation("AppKey", _appKey);
        request.Headers.TryAddWithoutValidation("Nonce", nonce);
        request.Headers.TryAddWithoutValidation("CurTime", curTime);
        request.Headers.TryAddWithoutValidation("CheckSum", VoiceCheckSum.Compute(_appSecret, nonce, curTime));
        request.Headers.TryAddWithoutValidation("ContentType", FormContentType);

        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        // The HTTP status is not examined; the body alone decides the reply, so an HTML error page
        // comes back as "reply is not JSON".
        var text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        return Parse(text);
    }

    /// <summary>Reads a reply body; anything that is not the expected JSON object gives code 0.</summary>
    public static VoiceTokenReply Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new VoiceTokenReply(0, null, "reply is not an object");
            var code = root.TryGetProperty("code", out var c) && c.TryGetInt32(out var v) ? v : 0;
            // GetString throws on a number or an object, so the kind is checked first and such a
            // token reads as null.
            var token = root.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var desc = root.TryGetProperty("desc", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null;
            return new VoiceTokenReply(code, token, desc);
        }
        catch (JsonException)
        {
            return new VoiceTokenReply(0, null, "reply is not JSON");
        }
    }
}
