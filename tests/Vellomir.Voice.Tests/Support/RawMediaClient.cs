/*
 * Talks to the media relay over one UDP socket, so a test can send exact packets and look at the
 * raw replies. Join sends a join packet and reads until an answer with this client's nonce
 * arrives; success stores the session id that SendAudio and SendSessionOnly put into their
 * packets, so before a join they carry 0. Reads all end in Receive, which fills one shared buffer,
 * so only one thread may read at a time.
 */
using System.Net;
using System.Net.Sockets;
using Vellomir.Voice.Media;

namespace Vellomir.Voice.Tests.Support;

/// <summary>A bare UDP member of the media relay, speaking the packet format by hand.</summary>
public sealed class RawMediaClient : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _relay;
    private readonly byte[] _buffer = new byte[2048];
    private readonly ulong _nonce = (ulong)Random.Shared.NextInt64();

    public RawMediaClient(int relayPort, IPAddress? local = null)
    {
        _relay = new IPEndPoint(IPAddress.Loopback, relayPort);
        // Port 0 lets the system pick a free port, so several clients can run side by side;
        // another local address changes the sender the relay sees.
        _socket.Bind(new IPEndPoint(local ?? IPAddress.Loopback, 0));
    }

    public ulong SessionId { get; private set; }

    public ulong[] MembersAtJoin { get; private set; } = [];

    public void Send(ReadOnlySpan<byte> datagram) => _socket.SendTo(datagram, SocketFlags.None, _relay);

    public void SendJoin(string token, string channel, ulong uid)
    {
        var packet = new byte[MediaPacket.MaxPacketSize];
        Send(packet.AsSpan(0, MediaPacket.WriteJoin(packet, _nonce, uid, channel, token)));
    }

    /// <summary>Joins and returns the outcome; on success <see cref="SessionId"/> is set.</summary>
    public MediaJoinResult Join(string token, string channel, ulong uid)
    {
        SendJoin(token, channel, uid);
        while (true)
        {
            var packet = Receive(Timeout) ?? throw new TimeoutException("no answer to the join");
            MediaPacket.TryReadType(packet, out var type);
            // Packets of another type or with a foreign nonce are dropped and the loop reads on,
            // so audio arriving before the answer does not end the join.
            if (type == MediaPacketType.JoinAck && MediaPacket.TryReadJoinAck(packet, out var nonce, out var session, out var members) && nonce == _nonce)
            {
                SessionId = session;
                MembersAtJoin = members;
                return MediaJoinResult.Joined;
            }
            if (type == MediaPacketType.JoinRefused && MediaPacket.TryReadJoinRefused(packet, out var refusedNonce, out var code) && refusedNonce == _nonce)
                return code;
        }
    }

    public void SendAudio(uint sequence, byte[] payload, ulong? session = null)
    {
        var packet = new byte[MediaPacket.MaxPacketSize];
        // The fourth argument advances by 960 per packet, so sequence 3 sends 2880; an explicit
        // session lets a test send under an id other than its own.
        Send(packet.AsSpan(0, MediaPacket.WriteAudio(packet, session ?? SessionId, sequence, sequence * 960, payload)));
    }

    public void SendSessionOnly(MediaPacketType type)
    {
        var packet = new byte[12];
        Send(packet.AsSpan(0, MediaPacket.WriteSessionOnly(packet, type, SessionId)));
    }

    public byte[]? Receive(TimeSpan timeout)
    {
        // A ReceiveTimeout of 0 means waiting for ever, so a remainder of 0.4 ms, or a negative
        // one from ReceiveOfType, becomes 1 ms.
        _socket.ReceiveTimeout = Math.Max(1, (int)timeout.TotalMilliseconds);
        try
        {
            var n = _socket.Receive(_buffer);
            // A range on an array copies, so the packet stays intact when the next read overwrites
            // the buffer.
            return _buffer[..n];
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
        {
            return null;
        }
    }

    /// <summary>Waits for the next packet of a type, skipping others; null after the time-out.</summary>
    public byte[]? ReceiveOfType(MediaPacketType wanted, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var packet = Receive(until - DateTime.UtcNow);
            if (packet is not null && MediaPacket.TryReadType(packet, out var type) && type == wanted)
                return packet;
        }
        return null;
    }

    public void Dispose() => _socket.Dispose();
}
