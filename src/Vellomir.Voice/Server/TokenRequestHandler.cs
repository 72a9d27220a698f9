/*
 * Turns a signed HTTP request for a voice token into either a refusal with its status or a 200
 * response carrying a freshly issued token. Handle runs its checks in a fixed order and returns at
 * the first that fails, reading the clock once so that every time comparison and the token's
 * expiry share one instant. The nonce cache is the state that requests change, so admission to it
 * comes last, just before signing.
 */
using System.Globalization;
using System.Net;
using Vellomir.Voice.Http;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>
/// Decides on one token request: application key, time window, checksum, form, then nonce. The nonce
/// is remembered only after the checksum is proven, so unsigned traffic cannot fill the cache, and
/// each client address may hold only its share of it.
/// </summary>
internal sealed class TokenRequestHandler
{
    public const string TokenPath = VoiceTokenClient.TokenPath;
    private const int MaxNonceLength = 64;

    private readonly VoiceServiceOptions _options;
    private readonly VoiceTokenSigner _signer;
    private readonly NonceCache _nonces;
    private readonly VoiceTicketSigner? _tickets;

    public TokenRequestHandler(VoiceServiceOptions options, VoiceTokenSigner signer)
    {
        _options = options;
        _signer = signer;
        // Without a ticket secret no ticket is asked for, and tokens are issued with stamp 0.
        _tickets = options.TicketSecret is { } secret ? new VoiceTicketSigner(secret) : null;
        // The cache belongs to this instance, so requests must share one handler for a repeated
        // nonce to be noticed.
        _nonces = new NonceCache(options.RequestTimeWindow, options.MaxRememberedNonces, options.MaxNoncesPerAddress);
    }

    public TokenResponse Handle(HttpRequest request, IPAddress remote)
    {
        if (request.Path != TokenPath)
            return TokenResponse.Refused(404, "no such endpoint");
        if (request.Method != "POST")
            return TokenResponse.Refused(405, "use POST");

        // A header sent twice makes TryGetHeader throw HttpRequestRefusedException (400), so the
        // caller must handle that as well as returned refusals.
        if (!request.TryGetHeader("AppKey", out var appKey) || !request.TryGetHeader("Nonce", out var nonce)
            || !request.TryGetHeader("CurTime", out var curTime) || !request.TryGetHeader("CheckSum", out var checkSum))
            return TokenResponse.Refused(400, "missing signature header");
        if (!request.TryGetHeader("Content-Type", out var contentType)
            || !contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return TokenResponse.Refused(400, "form body expected");

        if (!FixedTimeEquals(appKey, _options.AppKey))
            return TokenResponse.Refused(401, "unknown app key");
        if (nonce.Length is 0 or > MaxNonceLength)
            return TokenResponse.Refused(400, "bad nonce");

        var now = _options.Clock.GetUtcNow();
        if (!long.TryParse(curTime, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds))
            return TokenResponse.Refused(400, "bad CurTime");
        // Subtracting as double keeps an extreme CurTime from overflowing: with long.MinValue the
        // long subtraction would wrap, while here the distance is simply huge and refused.
        if (Math.Abs((double)seconds - now.ToUnixTimeSeconds()) > _options.RequestTimeWindow.TotalSeconds)
            return TokenResponse.Refused(403, "CurTime outside the allowed window");

        if (!VoiceCheckSum.Matches(_options.AppSecret, nonce, curTime, checkSum))
            return TokenResponse.Refused(401, "bad checksum");

        // NumberStyles.None refuses signs and spaces in the numbers. Despite its name, expireAt is
        // a lifetime in seconds, not a point in time: 600 means ten minutes from now.
        if (!FormBody.TryParse(request.Body, 16, out var form)
            || !form.TryGetValue("uid", out var uidText) || !ulong.TryParse(uidText, NumberStyles.None, CultureInfo.InvariantCulture, out var uid)
            || !form.TryGetValue("channelName", out var channel) || !IsValidChannel(channel)
            || !form.TryGetValue("repeatUse", out var repeatText) || !bool.TryParse(repeatText, out var repeatUse)
            || !form.TryGetValue("expireAt", out var expireText)
            || !int.TryParse(expireText, NumberStyles.None, CultureInfo.InvariantCulture, out var lifetime)
            || lifetime < 1 || lifetime > _options.MaxTokenLifetimeSeconds)
            return TokenResponse.Refused(400, "malformed form");

        // The relay's ticket proves a seat in the room whose channel this is, under this uid; the
        // key pair alone (which every player has) proves nothing about the room.
        long ticketStamp = 0;
        if (_tickets is not null
            && !_tickets.Validate(form.GetValueOrDefault("ticket"), channel, uid, now, out ticketStamp))
            return TokenResponse.Refused(403, "no valid voice ticket for this channel and uid");

        // Requests refused above never reach the cache, so a malformed form, for example, does not
        // use up its nonce. An admitted nonce matches no case and goes on to the token.
        switch (_nonces.TryAdmit(nonce, seconds, Limits.AddressKey.Of(remote), now))
        {
            case NonceAdmission.Reused:
                return TokenResponse.Refused(409, "nonce already used");
            case NonceAdmission.AddressFull:
                return TokenResponse.Refused(429, "too many requests from this address");
            case NonceAdmission.Full:
                return TokenResponse.Refused(503, "too many requests");
        }

        var token = _signer.Issue(channel, uid, now.AddSeconds(lifetime), repeatUse, ticketStamp);
        return new TokenResponse(200, 200, token, null);
    }

    private static bool IsValidChannel(string channel)
    {
        // The limit is in UTF-8 bytes, not characters: "é" has length 1 but counts as 2.
        if (channel.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(channel) > VoiceTokenSigner.MaxChannelBytes)
            return false;
        foreach (var c in channel)
        {
            if (char.IsControl(c))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The comparison takes the same time wherever equally long values differ, so timing does not
    /// show how much of a guess matched; unequal lengths return false at once.
    /// </summary>
    private static bool FixedTimeEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));
}
