using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// Voice tickets: the relay's word that a connection holds a seat in a room, for that room's voice
/// channel and the seat's voice uid, for a short time. A ticket is "t1." + base64url(payload) + "." +
/// base64url(HMAC-SHA256), the payload holding uid, expiry, the issue stamp and the channel name.
/// The key is derived from a secret only the relay and the voice service hold (never the players'
/// shared key pair), so only the relay can make a ticket and the token endpoint can check it with no
/// further state. The same secret also names the channels, so a channel name says nothing of the room
/// number to anyone who cannot make tickets.
/// </summary>
public sealed class VoiceTicketSigner
{
    /// <summary>Bytes of the shared secret.</summary>
    public const int SecretBytes = 32;

    public const int MaxTicketLength = 512;

    /// <summary>How long a ticket may be used to ask for a token; a seat gets a new one on every reconnection.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private const string Prefix = "t1.";
    private const int FixedPayloadBytes = 8 + 8 + 8;

    private readonly byte[] _ticketKey;
    private readonly byte[] _channelKey;
    private long _lastStamp;

    public VoiceTicketSigner(ReadOnlySpan<byte> secret)
    {
        if (secret.Length < SecretBytes)
            throw new ArgumentException($"The voice ticket secret must be at least {SecretBytes} bytes.", nameof(secret));
        var ikm = secret.ToArray();
        _ticketKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, [], "vellomir voice ticket v1"u8.ToArray());
        _channelKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, [], "vellomir voice channel v1"u8.ToArray());
        CryptographicOperations.ZeroMemory(ikm);
    }

    /// <summary>The voice channel of a room: stable for the room's life, unrelated to its number without the secret.</summary>
    public string ChannelFor(long roomId)
    {
        Span<byte> id = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(id, roomId);
        return "v_" + Convert.ToHexStringLower(HMACSHA256.HashData(_channelKey, id))[..24];
    }

    /// <summary>
    /// A stamp larger than every earlier one of this signer (milliseconds since 1970 where the clock
    /// allows): a later ticket of a seat always carries the larger stamp.
    /// </summary>
    public long NextStamp(DateTimeOffset now)
    {
        while (true)
        {
            var last = Interlocked.Read(ref _lastStamp);
            var next = Math.Max(last + 1, now.ToUnixTimeMilliseconds());
            if (Interlocked.CompareExchange(ref _lastStamp, next, last) == last)
                return next;
        }
    }

    public string Issue(string channel, ulong uid, long stamp, DateTimeOffset expiresAt)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var channelBytes = Encoding.UTF8.GetBytes(channel);
        if (channelBytes.Length is 0 or > VoiceTokenSigner.MaxChannelBytes)
            throw new ArgumentException($"Channel name must be 1 to {VoiceTokenSigner.MaxChannelBytes} UTF-8 bytes.", nameof(channel));
        var payload = new byte[FixedPayloadBytes + channelBytes.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(payload, uid);
        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(8), expiresAt.ToUnixTimeSeconds());
        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(16), stamp);
        channelBytes.CopyTo(payload, FixedPayloadBytes);
        var signed = Prefix + Base64Url.Encode(payload);
        return signed + "." + Base64Url.Encode(Sign(signed));
    }

    /// <summary>True for an unexpired ticket of this signer for exactly this channel and uid; gives its stamp.</summary>
    public bool Validate(string? ticket, string channel, ulong uid, DateTimeOffset now, out long stamp)
    {
        stamp = 0;
        if (string.IsNullOrEmpty(ticket) || ticket.Length > MaxTicketLength || !ticket.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        var dot = ticket.IndexOf('.', Prefix.Length);
        if (dot < 0 || ticket.IndexOf('.', dot + 1) >= 0)
            return false;
        var signed = ticket[..dot];
        var payload = Base64Url.Decode(signed[Prefix.Length..]);
        var signature = Base64Url.Decode(ticket[(dot + 1)..]);
        if (payload is null || signature is null || payload.Length <= FixedPayloadBytes || payload.Length > FixedPayloadBytes + VoiceTokenSigner.MaxChannelBytes)
            return false;
        if (!CryptographicOperations.FixedTimeEquals(Sign(signed), signature))
            return false;
        if (BinaryPrimitives.ReadUInt64LittleEndian(payload) != uid)
            return false;
        if (now.ToUnixTimeSeconds() >= BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(8)))
            return false;
        var channelBytes = Encoding.UTF8.GetBytes(channel);
        if (!payload.AsSpan(FixedPayloadBytes).SequenceEqual(channelBytes))
            return false;
        stamp = BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(16));
        return stamp > 0;
    }

    private byte[] Sign(string signed) => HMACSHA256.HashData(_ticketKey, Encoding.ASCII.GetBytes(signed));
}
