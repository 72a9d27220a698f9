using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// Issues and checks channel tokens. A token is "2." + base64url(payload) + "." + base64url(HMAC-SHA256),
/// where the payload holds uid, expiry, repeat flag, a random id, the stamp of the voice ticket it was
/// issued against (0 for none) and the channel name. The HMAC key is
/// derived from the application secret, so the token service and the media relay agree without sharing
/// any further state, and the secret itself never signs anything directly.
/// </summary>
public sealed class VoiceTokenSigner
{
    public const int MaxTokenLength = 512;
    public const int MaxChannelBytes = 64;
    private const string Prefix = "2.";
    private const int FixedPayloadBytes = 8 + 8 + 1 + 8 + 8;

    private readonly byte[] _key;

    public VoiceTokenSigner(string appKey, string appSecret)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        ArgumentException.ThrowIfNullOrEmpty(appSecret);
        // The app key is the salt and the literal the info label; changing either makes tokens
        // issued before fail as BadSignature.
        _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(appSecret), 32,
            Encoding.UTF8.GetBytes(appKey), "vellomir voice token v1"u8.ToArray());
    }

    public string Issue(string channel, ulong uid, DateTimeOffset expiresAt, bool repeatUse, long ticketStamp = 0)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var channelBytes = Encoding.UTF8.GetBytes(channel);
        if (channelBytes.Length is 0 or > MaxChannelBytes)
            throw new ArgumentException($"Channel name must be 1 to {MaxChannelBytes} UTF-8 bytes.", nameof(channel));

        var payload = new byte[FixedPayloadBytes + channelBytes.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(payload, uid);
        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(8), expiresAt.ToUnixTimeSeconds());
        payload[16] = repeatUse ? (byte)1 : (byte)0;
        RandomNumberGenerator.Fill(payload.AsSpan(17, 8));
        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(25), ticketStamp);
        channelBytes.CopyTo(payload, FixedPayloadBytes);

        var signed = Prefix + Base64Url.Encode(payload);
        return signed + "." + Base64Url.Encode(Sign(signed));
    }

    /// <summary>Checks signature, expiry and that the token was issued for this channel and user.</summary>
    public VoiceTokenCheck Validate(string? token, string channel, ulong uid, DateTimeOffset now, out VoiceToken? parsed)
    {
        parsed = null;
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength || !token.StartsWith(Prefix, StringComparison.Ordinal))
            return VoiceTokenCheck.Malformed;
        var dot = token.IndexOf('.', Prefix.Length);
        if (dot < 0 || token.IndexOf('.', dot + 1) >= 0)
            return VoiceTokenCheck.Malformed;

        var signed = token[..dot];
        var payload = Base64Url.Decode(signed[Prefix.Length..]);
        var signature = Base64Url.Decode(token[(dot + 1)..]);
        if (payload is null || signature is null || payload.Length <= FixedPayloadBytes || payload.Length > FixedPayloadBytes + MaxChannelBytes)
            return VoiceTokenCheck.Malformed;
        if (!CryptographicOperations.FixedTimeEquals(Sign(signed), signature))
            return VoiceTokenCheck.BadSignature;

        string tokenChannel;
        try
        {
            tokenChannel = new UTF8Encoding(false, true).GetString(payload, FixedPayloadBytes, payload.Length - FixedPayloadBytes);
        }
        catch (DecoderFallbackException)
        {
            return VoiceTokenCheck.Malformed;
        }

        var expiry = BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(8));
        if (expiry < DateTimeOffset.MinValue.ToUnixTimeSeconds() || expiry > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return VoiceTokenCheck.Malformed;
        parsed = new VoiceToken(tokenChannel, BinaryPrimitives.ReadUInt64LittleEndian(payload),
            DateTimeOffset.FromUnixTimeSeconds(expiry), payload[16] != 0,
            BinaryPrimitives.ReadUInt64LittleEndian(payload.AsSpan(17)),
            BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(25)));

        if (now >= parsed.ExpiresAt)
            return VoiceTokenCheck.Expired;
        if (!string.Equals(parsed.Channel, channel, StringComparison.Ordinal))
            return VoiceTokenCheck.WrongChannel;
        if (parsed.Uid != uid)
            return VoiceTokenCheck.WrongUser;
        return VoiceTokenCheck.Valid;
    }

    private byte[] Sign(string signed) => HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(signed));
}
