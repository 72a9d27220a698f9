/*
 * Encodes and decodes the relay's datagrams at fixed byte offsets. Writers fill a span supplied by
 * the caller and return the packet's length, which the caller uses to cut the span before sending.
 * Readers return false on a wrong length instead of throwing, but do not look at the type, so a
 * receiver calls TryReadType first and picks the reader from its answer. No changing state is held
 * here, so threads may share the class as long as each brings its own buffer.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vellomir.Voice.Media;

/// <summary>
/// Layout of the media datagrams. Every packet starts with 'V', version 1, the type and a zero byte;
/// numbers are little-endian. Every packet after the join carries the random 64-bit session id given
/// in the join ack, so a sender that cannot see the traffic cannot inject audio or leaves.
/// </summary>
public static class MediaPacket
{
    public const byte Magic = (byte)'V';
    public const byte Version = 1;
    public const int HeaderSize = 4;
    public const int MaxPacketSize = 1200;
    /// <summary>
    /// With the 28-byte forward header the largest payload makes a 1028-byte datagram, which stays
    /// within MaxPacketSize.
    /// </summary>
    public const int MaxAudioPayload = 1000;
    public const int AudioHeaderSize = HeaderSize + 8 + 4 + 4;
    /// <summary>
    /// 28 bytes, eight more than AudioHeaderSize, because the relay adds the sender's uid.
    /// </summary>
    public const int ForwardHeaderSize = HeaderSize + 8 + 8 + 4 + 4;
    public const int MaxTokenBytes = 512;
    public const int MaxChannelBytes = 64;

    /// <summary>
    /// The second argument makes invalid bytes throw. Encoding.UTF8 would put in replacement
    /// characters instead, and different byte sequences could then read as the same channel name.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Accepts a bare header, leaving the body's length to the reader for that type. Byte 3 is not
    /// checked, and the type is cast without asking whether it is defined, so callers must refuse
    /// values they do not handle.
    /// </summary>
    public static bool TryReadType(ReadOnlySpan<byte> packet, out MediaPacketType type)
    {
        type = default;
        if (packet.Length < HeaderSize || packet.Length > MaxPacketSize || packet[0] != Magic || packet[1] != Version)
            return false;
        type = (MediaPacketType)packet[2];
        return true;
    }

    /// <summary>
    /// Puts the nonce at 4, the uid at 12 and two length-prefixed blocks from 20. A 5-byte channel
    /// and a 100-byte token give 20 + 7 + 102 = 129 bytes.
    /// </summary>
    public static int WriteJoin(Span<byte> destination, ulong clientNonce, ulong uid, string channel, string token)
    {
        var channelBytes = Encoding.UTF8.GetBytes(channel);
        var tokenBytes = Encoding.UTF8.GetBytes(token);
        // The limits count UTF-8 bytes, not characters, and are the ones TryReadJoin applies, so a
        // join written here is not refused there for its lengths.
        if (channelBytes.Length is 0 or > MaxChannelBytes || tokenBytes.Length is 0 or > MaxTokenBytes)
            throw new ArgumentException("Channel or token length out of range.");
        WriteHeader(destination, MediaPacketType.Join);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], clientNonce);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[12..], uid);
        var at = 20;
        at = WriteBlock(destination, at, channelBytes);
        at = WriteBlock(destination, at, tokenBytes);
        return at;
    }

    /// <summary>
    /// When this returns false, some out values may already be filled from the packet and must not
    /// be used.
    /// </summary>
    public static bool TryReadJoin(ReadOnlySpan<byte> packet, out ulong clientNonce, out ulong uid, out string channel, out string token)
    {
        clientNonce = 0;
        uid = 0;
        // The token needs a value here because the && chain below skips its read when the channel
        // block fails.
        channel = token = "";
        // The fixed 20 bytes plus two 2-byte length prefixes; below that the reads could run past
        // the end.
        if (packet.Length < 24)
            return false;
        clientNonce = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        uid = BinaryPrimitives.ReadUInt64LittleEndian(packet[12..]);
        var at = 20;
        // The order must match WriteJoin, since each block starts where the one before ended. The
        // last test refuses packets with trailing bytes.
        return TryReadBlock(packet, ref at, MaxChannelBytes, out channel)
            && TryReadBlock(packet, ref at, MaxTokenBytes, out token)
            && at == packet.Length;
    }

    /// <summary>
    /// Writes the uids from offset 22, eight bytes each, so three members give 46 bytes. The
    /// destination must hold them all, or the slicing throws.
    /// </summary>
    public static int WriteJoinAck(Span<byte> destination, ulong clientNonce, ulong sessionId, ReadOnlySpan<ulong> members)
    {
        WriteHeader(destination, MediaPacketType.JoinAck);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], clientNonce);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[12..], sessionId);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[20..], (ushort)members.Length);
        for (var i = 0; i < members.Length; i++)
            BinaryPrimitives.WriteUInt64LittleEndian(destination[(22 + i * 8)..], members[i]);
        return 22 + members.Length * 8;
    }

    public static bool TryReadJoinAck(ReadOnlySpan<byte> packet, out ulong clientNonce, out ulong sessionId, out ulong[] members)
    {
        clientNonce = sessionId = 0;
        members = [];
        if (packet.Length < 22)
            return false;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(packet[20..]);
        // The count must explain the length exactly. Testing this before the array is created
        // keeps a false count from allocating more than the packet really carries.
        if (packet.Length != 22 + count * 8)
            return false;
        clientNonce = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        sessionId = BinaryPrimitives.ReadUInt64LittleEndian(packet[12..]);
        members = new ulong[count];
        for (var i = 0; i < count; i++)
            members[i] = BinaryPrimitives.ReadUInt64LittleEndian(packet[(22 + i * 8)..]);
        return true;
    }

    public static int WriteJoinRefused(Span<byte> destination, ulong clientNonce, MediaJoinResult code)
    {
        WriteHeader(destination, MediaPacketType.JoinRefused);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], clientNonce);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[12..], (ushort)code);
        return 14;
    }

    public static bool TryReadJoinRefused(ReadOnlySpan<byte> packet, out ulong clientNonce, out MediaJoinResult code)
    {
        clientNonce = 0;
        code = default;
        if (packet.Length != 14)
            return false;
        clientNonce = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        // The number is cast unchecked, so a code outside the enum reaches the caller as an
        // unnamed value.
        code = (MediaJoinResult)BinaryPrimitives.ReadUInt16LittleEndian(packet[12..]);
        return true;
    }

    public static int WriteAudio(Span<byte> destination, ulong sessionId, uint sequence, uint timestamp, ReadOnlySpan<byte> payload)
    {
        if (payload.Length is 0 or > MaxAudioPayload)
            throw new ArgumentException("Audio payload length out of range.", nameof(payload));
        WriteHeader(destination, MediaPacketType.Audio);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], sessionId);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[12..], sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[16..], timestamp);
        payload.CopyTo(destination[AudioHeaderSize..]);
        return AudioHeaderSize + payload.Length;
    }

    /// <summary>
    /// The payload is a view into the packet, not a copy: it is valid only until the buffer is
    /// reused for the next receive.
    /// </summary>
    public static bool TryReadAudio(ReadOnlySpan<byte> packet, out ulong sessionId, out uint sequence, out uint timestamp, out ReadOnlySpan<byte> payload)
    {
        sessionId = 0;
        sequence = timestamp = 0;
        payload = default;
        // The <= also refuses an empty payload, so accepted packets run from 21 to 1020 bytes.
        if (packet.Length <= AudioHeaderSize || packet.Length > AudioHeaderSize + MaxAudioPayload)
            return false;
        sessionId = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        sequence = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        timestamp = BinaryPrimitives.ReadUInt32LittleEndian(packet[16..]);
        payload = packet[AudioHeaderSize..];
        return true;
    }

    /// <summary>
    /// Leaves the payload's bound to the caller; the relay passes only payloads that TryReadAudio
    /// has already limited to 1 to 1000 bytes.
    /// </summary>
    public static int WriteAudioForward(Span<byte> destination, ulong recipientSession, ulong senderUid, uint sequence, uint timestamp, ReadOnlySpan<byte> payload)
    {
        WriteHeader(destination, MediaPacketType.AudioForward);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], recipientSession);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[12..], senderUid);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[20..], sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[24..], timestamp);
        payload.CopyTo(destination[ForwardHeaderSize..]);
        return ForwardHeaderSize + payload.Length;
    }

    public static bool TryReadAudioForward(ReadOnlySpan<byte> packet, out ulong recipientSession, out ulong senderUid, out uint sequence, out uint timestamp, out ReadOnlySpan<byte> payload)
    {
        recipientSession = senderUid = 0;
        sequence = timestamp = 0;
        payload = default;
        if (packet.Length <= ForwardHeaderSize || packet.Length > ForwardHeaderSize + MaxAudioPayload)
            return false;
        recipientSession = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        senderUid = BinaryPrimitives.ReadUInt64LittleEndian(packet[12..]);
        sequence = BinaryPrimitives.ReadUInt32LittleEndian(packet[20..]);
        timestamp = BinaryPrimitives.ReadUInt32LittleEndian(packet[24..]);
        payload = packet[ForwardHeaderSize..];
        return true;
    }

    /// <summary>Keepalive, Leave: the header and the session id.</summary>
    public static int WriteSessionOnly(Span<byte> destination, MediaPacketType type, ulong sessionId)
    {
        WriteHeader(destination, type);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], sessionId);
        return 12;
    }

    /// <summary>UserJoined, UserLeft: the recipient's session id and the uid concerned.</summary>
    public static int WriteMemberNotice(Span<byte> destination, MediaPacketType type, ulong recipientSession, ulong uid)
    {
        WriteHeader(destination, type);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[4..], recipientSession);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[12..], uid);
        return 20;
    }

    /// <summary>
    /// Serves both UserJoined and UserLeft, which share one layout; only the type byte tells them
    /// apart.
    /// </summary>
    public static bool TryReadMemberNotice(ReadOnlySpan<byte> packet, out ulong recipientSession, out ulong uid)
    {
        recipientSession = uid = 0;
        if (packet.Length != 20)
            return false;
        recipientSession = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        uid = BinaryPrimitives.ReadUInt64LittleEndian(packet[12..]);
        return true;
    }

    /// <summary>The session id of an engine-to-relay packet (Audio, Keepalive, Leave).</summary>
    public static bool TryReadSession(ReadOnlySpan<byte> packet, out ulong sessionId)
    {
        sessionId = 0;
        // A minimum rather than an exact length, because audio packets continue after the session
        // id.
        if (packet.Length < 12)
            return false;
        sessionId = BinaryPrimitives.ReadUInt64LittleEndian(packet[4..]);
        return true;
    }

    private static void WriteHeader(Span<byte> destination, MediaPacketType type)
    {
        destination[0] = Magic;
        destination[1] = Version;
        destination[2] = (byte)type;
        destination[3] = 0;
    }

    /// <summary>
    /// Returns the offset just past the block, so calls can be chained: a 5-byte block at 20
    /// returns 27.
    /// </summary>
    private static int WriteBlock(Span<byte> destination, int at, byte[] block)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(destination[at..], (ushort)block.Length);
        block.CopyTo(destination[(at + 2)..]);
        return at + 2 + block.Length;
    }

    /// <summary>
    /// Moves the offset only on success, past the prefix and the text.
    /// </summary>
    private static bool TryReadBlock(ReadOnlySpan<byte> packet, ref int at, int maxBytes, out string text)
    {
        text = "";
        if (at + 2 > packet.Length)
            return false;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(packet[at..]);
        // The claimed length is compared with the bytes really present before slicing, because
        // Slice would throw on a length that is too long.
        if (length == 0 || length > maxBytes || at + 2 + length > packet.Length)
            return false;
        try
        {
            text = StrictUtf8.GetString(packet.Slice(at + 2, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        at += 2 + length;
        return true;
    }
}
