using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>
/// The UDP media relay. A member joins a channel with a signed token and gets a random session id;
/// each audio frame it sends goes to every other member of that channel. All state is owned by one
/// receive thread, which also drops members that fell silent, so the hot path takes no lock.
/// </summary>
public sealed class VoiceMediaRelay : IDisposable
{
    private const int MaxRememberedOneShotTokens = 100_000;
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMilliseconds(200);

    private readonly VoiceServiceOptions _options;
    private readonly VoiceTokenSigner _signer;
    private readonly TimeProvider _clock;
    private readonly Dictionary<ulong, RelayMember> _sessions = new();
    private readonly Dictionary<string, RelayChannel> _channels = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, DateTimeOffset> _usedOneShotTokens = new();
    private readonly byte[] _receiveBuffer = new byte[MediaPacket.MaxPacketSize + 1];
    private readonly byte[] _sendBuffer = new byte[MediaPacket.MaxPacketSize + 64];
    private readonly long _timeoutTicks;
    private Socket? _socket;
    private SocketAddress? _from;
    private Thread? _thread;
    private volatile bool _running;
    private long _lastSweep;
    private int _channelCount;
    private int _memberCount;
    private long _forwarded;
    private long _rejected;

    public VoiceMediaRelay(VoiceServiceOptions options, VoiceTokenSigner signer)
    {
        _options = options;
        _signer = signer;
        _clock = options.Clock;
        _timeoutTicks = (long)(options.MemberTimeout.TotalSeconds * _clock.TimestampFrequency);
    }

    /// <summary>The bound UDP port (the chosen one when 0 was asked for).</summary>
    public int Port { get; private set; }

    public int ChannelCount => Volatile.Read(ref _channelCount);

    public int MemberCount => Volatile.Read(ref _memberCount);

    /// <summary>Audio datagrams sent on to members.</summary>
    public long ForwardedPackets => Interlocked.Read(ref _forwarded);

    /// <summary>Datagrams thrown away: malformed, unknown session, or from an address not the member's.</summary>
    public long RejectedPackets => Interlocked.Read(ref _rejected);

    public void Start()
    {
        var socket = new Socket(_options.BindAddress.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            if (_options.BindAddress.Equals(IPAddress.IPv6Any))
                socket.DualMode = true;
            if (OperatingSystem.IsWindows())
            {
                // Without this an ICMP "port unreachable" from one departed member makes the next
                // receive fail on Windows and would stall every channel.
                const int SioUdpConnReset = -1744830452;
                socket.IOControl(SioUdpConnReset, [0, 0, 0, 0], null);
            }
            socket.ReceiveBufferSize = 4 << 20;
            socket.SendBufferSize = 4 << 20;
            socket.ReceiveTimeout = (int)SweepInterval.TotalMilliseconds;
            socket.Bind(new IPEndPoint(_options.BindAddress, _options.MediaPort));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        _socket = socket;
        _from = new IPEndPoint(_options.BindAddress, 0).Serialize();
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        _lastSweep = _clock.GetTimestamp();
        _running = true;
        _thread = new Thread(ReceiveLoop) { IsBackground = true, Name = "voice media relay" };
        _thread.Start();
        Log($"media relay listening on udp {_options.BindAddress}:{Port}");
    }

    public void Dispose()
    {
        if (!_running)
            return;
        _running = false;
        _socket?.Dispose();
        _thread?.Join(TimeSpan.FromSeconds(5));
    }

    private void ReceiveLoop()
    {
        var socket = _socket!;
        while (_running)
        {
            int length;
            try
            {
                length = socket.ReceiveFrom(_receiveBuffer, SocketFlags.None, _from!);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                SweepIfDue();
                continue;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                Interlocked.Increment(ref _rejected);
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                break;
            }

            try
            {
                Handle(_receiveBuffer.AsSpan(0, length));
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _rejected);
                Log($"media relay dropped a packet: {e.GetType().Name}: {e.Message}");
            }
            SweepIfDue();
        }
    }

    private void Handle(ReadOnlySpan<byte> packet)
    {
        if (!MediaPacket.TryReadType(packet, out var type))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }
        if (type == MediaPacketType.Join)
        {
            HandleJoin(packet);
            return;
        }
        if (type is not (MediaPacketType.Audio or MediaPacketType.Keepalive or MediaPacketType.Leave)
            || !MediaPacket.TryReadSession(packet, out var sessionId)
            || !_sessions.TryGetValue(sessionId, out var member)
            || !member.Address.Equals(_from))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }

        member.LastHeard = _clock.GetTimestamp();
        switch (type)
        {
            case MediaPacketType.Audio:
                Forward(member, packet);
                break;
            case MediaPacketType.Leave:
                if (packet.Length == 12)
                    Remove(member, "left");
                break;
        }
    }

    private void Forward(RelayMember sender, ReadOnlySpan<byte> packet)
    {
        if (!MediaPacket.TryReadAudio(packet, out _, out var sequence, out var timestamp, out var payload))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }
        var members = sender.Channel.Members;
        if (members.Count < 2)
            return;
        var length = MediaPacket.WriteAudioForward(_sendBuffer, 0, sender.Uid, sequence, timestamp, payload);
        foreach (var other in members)
        {
            if (ReferenceEquals(other, sender))
                continue;
            BinaryPrimitives.WriteUInt64LittleEndian(_sendBuffer.AsSpan(4), other.SessionId);
            if (Send(_sendBuffer.AsSpan(0, length), other.Address))
                Interlocked.Increment(ref _forwarded);
        }
    }

    private void HandleJoin(ReadOnlySpan<byte> packet)
    {
        var from = _from!;
        if (!MediaPacket.TryReadJoin(packet, out var clientNonce, out var uid, out var channelName, out var token))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }

        // A retried join (its ack was lost) gets the same session again instead of a second one.
        if (_channels.TryGetValue(channelName, out var existing))
        {
            foreach (var m in existing.Members)
            {
                if (m.Uid == uid && m.JoinNonce == clientNonce && m.Address.Equals(from))
                {
                    m.LastHeard = _clock.GetTimestamp();
                    SendJoinAck(m);
                    return;
                }
            }
        }

        var now = _clock.GetUtcNow();
        var check = _signer.Validate(token, channelName, uid, now, out var parsed);
        var refusal = check switch
        {
            VoiceTokenCheck.Valid => MediaJoinResult.Joined,
            VoiceTokenCheck.Expired => MediaJoinResult.TokenExpired,
            VoiceTokenCheck.WrongChannel => MediaJoinResult.WrongChannel,
            VoiceTokenCheck.WrongUser => MediaJoinResult.WrongUser,
            _ => MediaJoinResult.InvalidToken,
        };
        if (refusal == MediaJoinResult.Joined && !parsed!.RepeatUse)
        {
            if (_usedOneShotTokens.ContainsKey(parsed.Id))
                refusal = MediaJoinResult.TokenAlreadyUsed;
            else if (_usedOneShotTokens.Count >= MaxRememberedOneShotTokens)
                refusal = MediaJoinResult.ServerFull;
        }

        RelayChannel? channel = existing;
        if (refusal == MediaJoinResult.Joined)
        {
            var replaced = channel?.Members.Find(m => m.Uid == uid);
            var members = channel?.Members.Count ?? 0;
            if (channel is null && _channels.Count >= _options.MaxChannels)
                refusal = MediaJoinResult.ServerFull;
            else if (replaced is null && members >= _options.MaxMembersPerChannel)
                refusal = MediaJoinResult.ChannelFull;
            else if (replaced is not null)
                Remove(replaced, "rejoined");
        }

        if (refusal != MediaJoinResult.Joined)
        {
            Log($"media join to {channelName} by uid {uid} refused: {refusal}");
            Send(_sendBuffer.AsSpan(0, MediaPacket.WriteJoinRefused(_sendBuffer, clientNonce, refusal)), from);
            return;
        }

        if (!parsed!.RepeatUse)
            _usedOneShotTokens[parsed.Id] = parsed.ExpiresAt;
        if (channel is null || !_channels.ContainsKey(channelName))
        {
            channel = new RelayChannel(channelName);
            _channels.Add(channelName, channel);
            Volatile.Write(ref _channelCount, _channels.Count);
        }

        var address = new SocketAddress(from.Family, from.Size);
        from.Buffer.Span[..from.Size].CopyTo(address.Buffer.Span);
        var member = new RelayMember(NewSessionId(), uid, clientNonce, channel, address, _clock.GetTimestamp());
        foreach (var other in channel.Members)
            Send(_sendBuffer.AsSpan(0, MediaPacket.WriteMemberNotice(_sendBuffer, MediaPacketType.UserJoined, other.SessionId, uid)), other.Address);
        channel.Members.Add(member);
        _sessions.Add(member.SessionId, member);
        Volatile.Write(ref _memberCount, _sessions.Count);
        SendJoinAck(member);
    }

    private void SendJoinAck(RelayMember member)
    {
        Span<ulong> others = stackalloc ulong[member.Channel.Members.Count];
        var n = 0;
        foreach (var m in member.Channel.Members)
        {
            if (!ReferenceEquals(m, member))
                others[n++] = m.Uid;
        }
        var length = MediaPacket.WriteJoinAck(_sendBuffer, member.JoinNonce, member.SessionId, others[..n]);
        Send(_sendBuffer.AsSpan(0, length), member.Address);
    }

    private void Remove(RelayMember member, string why)
    {
        if (!_sessions.Remove(member.SessionId))
            return;
        var channel = member.Channel;
        channel.Members.Remove(member);
        foreach (var other in channel.Members)
            Send(_sendBuffer.AsSpan(0, MediaPacket.WriteMemberNotice(_sendBuffer, MediaPacketType.UserLeft, other.SessionId, member.Uid)), other.Address);
        if (channel.Members.Count == 0)
            _channels.Remove(channel.Name);
        Volatile.Write(ref _memberCount, _sessions.Count);
        Volatile.Write(ref _channelCount, _channels.Count);
        if (why != "left")
            Log($"media member uid {member.Uid} of {channel.Name} {why}");
    }

    private void SweepIfDue()
    {
        var now = _clock.GetTimestamp();
        if (now - _lastSweep < (long)(SweepInterval.TotalSeconds * _clock.TimestampFrequency))
            return;
        _lastSweep = now;
        List<RelayMember>? silent = null;
        foreach (var member in _sessions.Values)
        {
            if (now - member.LastHeard > _timeoutTicks)
                (silent ??= []).Add(member);
        }
        if (silent is not null)
        {
            foreach (var member in silent)
                Remove(member, "dropped after falling silent");
        }
        if (_usedOneShotTokens.Count > 0)
        {
            var utcNow = _clock.GetUtcNow();
            foreach (var (id, expires) in _usedOneShotTokens)
            {
                if (expires <= utcNow)
                    _usedOneShotTokens.Remove(id);
            }
        }
    }

    private ulong NewSessionId()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong id;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            id = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
        }
        while (id == 0 || _sessions.ContainsKey(id));
        return id;
    }

    private bool Send(ReadOnlySpan<byte> datagram, SocketAddress to)
    {
        try
        {
            _socket!.SendTo(datagram, SocketFlags.None, to);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
    }

    private void Log(string line)
    {
        try
        {
            _options.Log?.Invoke(line);
        }
        catch (Exception)
        {
            // A faulty log sink must not take the relay down.
        }
    }
}
