using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Vellomir.Voice.Limits;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>
/// The UDP media relay. A member joins a channel with a signed token and gets a random session id;
/// each audio frame it sends goes to every other member of that channel. Forwarding reads only
/// lock-free state (the session table and each channel's member array); joins, leaves and the
/// dropping of silent members change state under one lock. Several receive threads share the port
/// so that a thousand busy channels are not bound to one core.
/// </summary>
public sealed class VoiceMediaRelay : IDisposable
{
    private const int MaxRememberedOneShotTokens = 100_000;

    /// <summary>Refused joins each receive thread answers per second; the rest are dropped unanswered (a client retries).</summary>
    private const int MaxRefusalAnswersPerSecond = 100;

    /// <summary>
    /// Used only as factories in IpOf, because IPEndPoint.Create is an instance method; their own
    /// address and port play no part.
    /// </summary>
    private static readonly IPEndPoint AnyV4 = new(IPAddress.Any, 0);
    private static readonly IPEndPoint AnyV6 = new(IPAddress.IPv6Any, 0);
    /// <summary>
    /// Raw socket option numbers, passed on only when several sockets share the port, which Start
    /// allows on Linux alone.
    /// </summary>
    private const int SolSocket = 1;
    private const int SoReusePort = 15;
    /// <summary>
    /// Also the sockets' receive timeout, so an idle relay still wakes to sweep and to notice that
    /// it is being stopped.
    /// </summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>Free ports tried, when any will do, before the relay gives up starting.</summary>
    private const int MaxPortClaims = 5;

    private readonly VoiceServiceOptions _options;
    private readonly VoiceTokenSigner _signer;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<ulong, RelayMember> _sessions = new();
    private readonly Dictionary<string, RelayChannel> _channels = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, DateTimeOffset> _usedOneShotTokens = new();
    private readonly Dictionary<IPAddress, int> _membersByAddress = new();
    private readonly Dictionary<IPAddress, int> _channelsByAddress = new();
    private readonly long _evictionTicks;
    private readonly RefusalLog _joinRefusals;
    private readonly RefusalLog _failures;
    private readonly RefusalLog _evictions;
    private readonly long _timeoutTicks;
    private readonly List<RelayShard> _shards = [];
    private volatile bool _running;
    private long _lastSweep;
    private int _channelCount;
    private int _memberCount;
    private long _forwarded;
    private long _rejected;
    private long _refusedJoins;

    public VoiceMediaRelay(VoiceServiceOptions options, VoiceTokenSigner signer)
    {
        _options = options;
        _signer = signer;
        _clock = options.Clock;
        _timeoutTicks = (long)(options.MemberTimeout.TotalSeconds * _clock.TimestampFrequency);
        _evictionTicks = (long)(options.SilentChannelEviction.TotalSeconds * _clock.TimestampFrequency);
        _joinRefusals = new RefusalLog(Log, "media joins refused");
        _failures = new RefusalLog(Log, "packets dropped on an error");
        _evictions = new RefusalLog(Log, "silent channels emptied for new ones");
    }

    /// <summary>The bound UDP port (the chosen one when 0 was asked for).</summary>
    public int Port { get; private set; }

    public int ReceiveThreads => _shards.Count;

    public int ChannelCount => Volatile.Read(ref _channelCount);

    public int MemberCount => Volatile.Read(ref _memberCount);

    /// <summary>Audio datagrams sent on to members.</summary>
    public long ForwardedPackets => Interlocked.Read(ref _forwarded);

    /// <summary>Datagrams thrown away: malformed, unknown session, or from an address not the member's.</summary>
    public long RejectedPackets => Interlocked.Read(ref _rejected);

    /// <summary>Well-formed joins that were refused (bad token, full, …).</summary>
    public long RefusedJoins => Interlocked.Read(ref _refusedJoins);

    public void Start()
    {
        var wanted = _options.MediaThreads > 0 ? _options.MediaThreads : Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var count = OperatingSystem.IsLinux() ? wanted : 1;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                BindShards(count);
                break;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse && _options.MediaPort == 0 && attempt < MaxPortClaims)
            {
                // Any free port was asked for, and the one the probe found was taken by someone else
                // before the receive sockets were bound to it: find another.
            }
        }

        _lastSweep = _clock.GetTimestamp();
        _running = true;
        foreach (var shard in _shards)
        {
            shard.Thread = new Thread(() => ReceiveLoop(shard)) { IsBackground = true, Name = $"voice media relay {shard.Index}" };
            shard.Thread.Start();
        }
        Log($"media relay listening on udp {_options.BindAddress}:{Port} with {_shards.Count} receive thread(s)");
    }

    public void Dispose()
    {
        if (!_running)
            return;
        // Cleared before the sockets are closed, so a thread woken by the closing finds the loop
        // over. Each thread is then given up to five seconds to finish.
        _running = false;
        foreach (var shard in _shards)
            shard.Socket.Dispose();
        foreach (var shard in _shards)
            shard.Thread?.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Binds one socket per receive thread to the port (fewer when the port cannot be shared).</summary>
    private void BindShards(int count)
    {
        try
        {
            var port = _options.MediaPort;
            if (count > 1)
                port = ClaimPort(port);
            for (var i = 0; i < count; i++)
            {
                Socket socket;
                try
                {
                    socket = OpenSocket(port, reusePort: count > 1);
                }
                catch (SocketException e) when (i == 0 && count > 1 && e.SocketErrorCode is SocketError.OperationNotSupported or SocketError.ProtocolOption)
                {
                    // No port sharing here: one receive thread it is.
                    count = 1;
                    socket = OpenSocket(port, reusePort: false);
                }
                _shards.Add(new RelayShard(socket, i));
                port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            }
            Port = port;
        }
        catch
        {
            foreach (var shard in _shards)
                shard.Socket.Dispose();
            _shards.Clear();
            throw;
        }
    }

    /// <summary>
    /// The receive threads share the port through SO_REUSEPORT, which would just as well let a second
    /// voice service of the same user join in and take half of every channel's packets. A plain bind
    /// first proves the port is free (or picks one for port 0); only then are the shared sockets bound.
    /// </summary>
    private int ClaimPort(int port)
    {
        // The probe is closed on return, which frees the port for the shared sockets that follow.
        using var probe = OpenSocket(port, reusePort: false);
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private Socket OpenSocket(int port, bool reusePort)
    {
        var socket = new Socket(_options.BindAddress.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // Lets one IPv6 socket serve IPv4 clients too; they then appear as mapped addresses,
            // which IpOf turns back. It has to be set before the bind.
            if (_options.BindAddress.Equals(IPAddress.IPv6Any))
                socket.DualMode = true;
            // The option must be on the socket before it is bound for the port to be shared.
            if (reusePort)
                socket.SetRawSocketOption(SolSocket, SoReusePort, BitConverter.GetBytes(1));
            if (OperatingSystem.IsWindows())
            {
                // Without this an ICMP "port unreachable" from one departed member makes the next
                // receive fail on Windows and would stall every channel.
                const int SioUdpConnReset = -1744830452;
                socket.IOControl(SioUdpConnReset, [0, 0, 0, 0], null);
            }
            // Asks for 4 MiB each way (4 << 20 = 4,194,304 bytes), so short bursts can wait in the
            // socket while the thread is busy.
            socket.ReceiveBufferSize = 4 << 20;
            socket.SendBufferSize = 4 << 20;
            socket.ReceiveTimeout = (int)SweepInterval.TotalMilliseconds;
            socket.Bind(new IPEndPoint(_options.BindAddress, port));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs until Dispose clears the flag or the receive fails for good. The order of the catch
    /// clauses matters: timeouts and single bad datagrams continue the loop, while the broader
    /// clause after them ends it.
    /// </summary>
    private void ReceiveLoop(RelayShard shard)
    {
        var socket = shard.Socket;
        while (_running)
        {
            int length;
            try
            {
                // The buffer is one byte longer than the largest packet, so an oversized datagram
                // shows up as 1201 bytes or as a MessageSize error, and is refused either way
                // instead of passing as a shortened one.
                length = socket.ReceiveFrom(shard.ReceiveBuffer, SocketFlags.None, shard.From);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                SweepIfDue(shard);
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
                // An exception while handling one packet costs only that packet; the thread and
                // its other members carry on.
                Handle(shard, shard.ReceiveBuffer.AsSpan(0, length));
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _rejected);
                _failures.Refused(e.GetType().Name, () => $"media relay dropped a packet: {e.GetType().Name}: {e.Message}");
            }
            // Needed here as well as after a timeout, because on a busy port the receive may never
            // time out.
            SweepIfDue(shard);
        }
    }

    private void Handle(RelayShard shard, ReadOnlySpan<byte> packet)
    {
        if (!MediaPacket.TryReadType(packet, out var type))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }
        if (type == MediaPacketType.Join)
        {
            HandleJoin(shard, packet);
            return;
        }
        if (type is not (MediaPacketType.Audio or MediaPacketType.Keepalive or MediaPacketType.Leave)
            || !MediaPacket.TryReadSession(packet, out var sessionId)
            || !_sessions.TryGetValue(sessionId, out var member)
            || !member.Address.Equals(shard.From))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }

        member.LastHeard = _clock.GetTimestamp();
        switch (type)
        {
            case MediaPacketType.Audio:
                member.LastAudio = member.LastHeard;
                Forward(shard, member, packet);
                break;
            case MediaPacketType.Leave:
                if (packet.Length == 12)
                {
                    lock (_gate)
                        Remove(shard, member, "left");
                }
                break;
        }
    }

    private void Forward(RelayShard shard, RelayMember sender, ReadOnlySpan<byte> packet)
    {
        if (!MediaPacket.TryReadAudio(packet, out _, out var sequence, out var timestamp, out var payload))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }
        // Taken once: members who join or leave during the loop do not affect this frame, since
        // the array is replaced rather than changed.
        var members = sender.Channel.Members;
        if (members.Length < 2)
            return;
        var buffer = shard.SendBuffer;
        // The frame is encoded once with session id 0, and the loop then overwrites only bytes 4
        // to 11 for each recipient. In a channel of three, a 100-byte payload becomes one 128-byte
        // packet sent twice.
        var length = MediaPacket.WriteAudioForward(buffer, 0, sender.Uid, sequence, timestamp, payload);
        var sent = 0;
        foreach (var other in members)
        {
            if (ReferenceEquals(other, sender))
                continue;
            BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(4), other.SessionId);
            if (Send(shard, buffer.AsSpan(0, length), other.Address))
                sent++;
        }
        // Added once per frame, and only for sends that succeeded, to spare the shared counter an
        // update per recipient.
        Interlocked.Add(ref _forwarded, sent);
    }

    /// <summary>
    /// A join: the token is checked before the state lock is taken, so a flood of forged joins (which
    /// needs no key) costs each one a signature check and never holds up real members; the refusals
    /// are counted into a summary, and only a bounded number of them a second is answered.
    /// </summary>
    private void HandleJoin(RelayShard shard, ReadOnlySpan<byte> packet)
    {
        var from = shard.From;
        if (!MediaPacket.TryReadJoin(packet, out var clientNonce, out var uid, out var channelName, out var token))
        {
            Interlocked.Increment(ref _rejected);
            return;
        }

        var check = _signer.Validate(token, channelName, uid, _clock.GetUtcNow(), out var parsed);
        // Here Joined only means that the token passed; Admit may still replace it with a refusal.
        // Results not listed are answered as InvalidToken.
        var refusal = check switch
        {
            VoiceTokenCheck.Valid => MediaJoinResult.Joined,
            VoiceTokenCheck.Expired => MediaJoinResult.TokenExpired,
            VoiceTokenCheck.WrongChannel => MediaJoinResult.WrongChannel,
            VoiceTokenCheck.WrongUser => MediaJoinResult.WrongUser,
            _ => MediaJoinResult.InvalidToken,
        };
        if (refusal == MediaJoinResult.Joined)
        {
            lock (_gate)
                refusal = Admit(shard, from, clientNonce, uid, channelName, parsed!);
        }
        if (refusal == MediaJoinResult.Joined)
            return;

        // Reached after the gate is released, so counting, logging and answering a refusal do not
        // hold up other joins.
        Interlocked.Increment(ref _refusedJoins);
        _joinRefusals.Refused(refusal.ToString(), () => $"media join to {Printable(channelName)} by uid {uid} refused: {refusal}");
        if (shard.MayAnswerRefusal(Environment.TickCount64, MaxRefusalAnswersPerSecond))
            Send(shard, shard.SendBuffer.AsSpan(0, MediaPacket.WriteJoinRefused(shard.SendBuffer, clientNonce, refusal)), from);
    }

    /// <summary>Runs under the state lock, for a join whose token is valid.</summary>
    private MediaJoinResult Admit(RelayShard shard, SocketAddress from, ulong clientNonce, ulong uid, string channelName, VoiceToken parsed)
    {
        // A retried join (its ack was lost) gets the same session again instead of a second one.
        if (_channels.TryGetValue(channelName, out var channel))
        {
            foreach (var m in channel.Members)
            {
                if (m.Uid == uid && m.JoinNonce == clientNonce && m.Address.Equals(from))
                {
                    m.LastHeard = _clock.GetTimestamp();
                    SendJoinAck(shard, m);
                    return MediaJoinResult.Joined;
                }
            }
        }

        if (!parsed.RepeatUse)
        {
            if (_usedOneShotTokens.ContainsKey(parsed.Id))
                return MediaJoinResult.TokenAlreadyUsed;
            if (_usedOneShotTokens.Count >= MaxRememberedOneShotTokens)
                return MediaJoinResult.ServerFull;
        }

        var ip = IpOf(from);
        var replaced = channel is null ? null : Array.Find(channel.Members, m => m.Uid == uid);
        // A uid in the channel is its member's until that member leaves or falls silent: a join under
        // it from elsewhere would cut the member off, so it is let in only on a newer ticket (the
        // same player, seated again after a reconnection, perhaps from another network).
        if (replaced is not null && !replaced.Ip.Equals(ip) && parsed.TicketStamp <= replaced.TicketStamp)
            return MediaJoinResult.UidInUse;
        var key = AddressKey.Of(ip);
        if ((replaced is null || !AddressKey.Of(replaced.Ip).Equals(key)) && _membersByAddress.GetValueOrDefault(key) >= _options.MaxMembersPerAddress)
            return MediaJoinResult.AddressFull;
        if (channel is null && _channelsByAddress.GetValueOrDefault(key) >= _options.MaxChannelsPerAddress)
            return MediaJoinResult.AddressFull;
        if (channel is null && _channels.Count >= _options.MaxChannels && !EvictSilentChannel(shard))
            return MediaJoinResult.ServerFull;
        if (replaced is null && channel is not null && channel.Members.Length >= _options.MaxMembersPerChannel)
            return MediaJoinResult.ChannelFull;

        if (replaced is not null)
            Remove(shard, replaced, "rejoined");
        if (!parsed.RepeatUse)
            _usedOneShotTokens[parsed.Id] = parsed.ExpiresAt;
        if (!_channels.TryGetValue(channelName, out channel))
        {
            channel = new RelayChannel(channelName, key);
            _channels.Add(channelName, channel);
            _channelsByAddress[key] = _channelsByAddress.GetValueOrDefault(key) + 1;
        }

        var address = new SocketAddress(from.Family, from.Size);
        from.Buffer.Span[..from.Size].CopyTo(address.Buffer.Span);
        var member = new RelayMember(NewSessionId(), uid, clientNonce, channel, address, ip, _clock.GetTimestamp(), parsed.TicketStamp);
        foreach (var other in channel.Members)
            Send(shard, shard.SendBuffer.AsSpan(0, MediaPacket.WriteMemberNotice(shard.SendBuffer, MediaPacketType.UserJoined, other.SessionId, uid)), other.Address);
        channel.Add(member);
        _sessions[member.SessionId] = member;
        _membersByAddress[key] = _membersByAddress.GetValueOrDefault(key) + 1;
        PublishCounts();
        SendJoinAck(shard, member);
        return MediaJoinResult.Joined;
    }

    /// <summary>
    /// Runs under the state lock when the channel table is full: empties the channel whose members have
    /// gone longest without audio, if that is longer than <see cref="VoiceServiceOptions.SilentChannelEviction"/>.
    /// Channels that carry speech are never taken.
    /// </summary>
    private bool EvictSilentChannel(RelayShard shard)
    {
        var now = _clock.GetTimestamp();
        RelayChannel? quietest = null;
        var quietestAudio = long.MaxValue;
        foreach (var channel in _channels.Values)
        {
            var lastAudio = long.MinValue;
            foreach (var m in channel.Members)
                lastAudio = Math.Max(lastAudio, m.LastAudio);
            if (now - lastAudio >= _evictionTicks && lastAudio < quietestAudio)
            {
                quietest = channel;
                quietestAudio = lastAudio;
            }
        }
        if (quietest is null)
            return false;
        var name = quietest.Name;
        foreach (var member in quietest.Members)
            Remove(shard, member, "evicted", log: false);
        _evictions.Refused("no audio", () => $"media channel {Printable(name)} emptied: the channel table is full and it carried no audio for {_options.SilentChannelEviction.TotalSeconds:0.#} s");
        return true;
    }

    private static IPAddress IpOf(SocketAddress address)
    {
        // An IPv4 client mapped into IPv6 is reduced to plain IPv4, so one host is counted under a
        // single key.
        var ip = ((IPEndPoint)(address.Family == AddressFamily.InterNetworkV6 ? AnyV6 : AnyV4).Create(address)).Address;
        return ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;
    }

    /// <summary>A name from the network as it may go into the log: short, without line breaks or other control characters.</summary>
    private static string Printable(string text)
    {
        // Cutting the text bounds the log line: an 80-character name becomes 64 characters and an
        // ellipsis.
        var shown = text.Length > 64 ? text[..64] + "…" : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    /// <summary>
    /// Lists the uids already present without the member's own. Both callers hold the gate, so the
    /// membership does not change meanwhile.
    /// </summary>
    private void SendJoinAck(RelayShard shard, RelayMember member)
    {
        var members = member.Channel.Members;
        Span<ulong> others = stackalloc ulong[members.Length];
        var n = 0;
        foreach (var m in members)
        {
            if (!ReferenceEquals(m, member))
                others[n++] = m.Uid;
        }
        var length = MediaPacket.WriteJoinAck(shard.SendBuffer, member.JoinNonce, member.SessionId, others[..n]);
        Send(shard, shard.SendBuffer.AsSpan(0, length), member.Address);
    }

    /// <summary>Runs under the state lock.</summary>
    private void Remove(RelayShard shard, RelayMember member, string why, bool log = true)
    {
        if (!_sessions.TryRemove(member.SessionId, out _))
            return;
        var key = AddressKey.Of(member.Ip);
        var held = _membersByAddress.GetValueOrDefault(key) - 1;
        if (held <= 0)
            _membersByAddress.Remove(key);
        else
            _membersByAddress[key] = held;
        var channel = member.Channel;
        channel.Remove(member);
        if (channel.Members.Length == 0 && _channels.Remove(channel.Name))
        {
            var opened = _channelsByAddress.GetValueOrDefault(channel.OpenerKey) - 1;
            if (opened <= 0)
                _channelsByAddress.Remove(channel.OpenerKey);
            else
                _channelsByAddress[channel.OpenerKey] = opened;
        }
        PublishCounts();
        foreach (var other in channel.Members)
            Send(shard, shard.SendBuffer.AsSpan(0, MediaPacket.WriteMemberNotice(shard.SendBuffer, MediaPacketType.UserLeft, other.SessionId, member.Uid)), other.Address);
        if (log && why != "left")
            Log($"media member uid {member.Uid} of {channel.Name} {why}");
    }

    private void PublishCounts()
    {
        Volatile.Write(ref _memberCount, _sessions.Count);
        Volatile.Write(ref _channelCount, _channels.Count);
    }

    /// <summary>Only the first shard sweeps, so the others never wait on the state lock for it.</summary>
    private void SweepIfDue(RelayShard shard)
    {
        if (shard.Index != 0)
            return;
        var now = _clock.GetTimestamp();
        if (now - _lastSweep < (long)(SweepInterval.TotalSeconds * _clock.TimestampFrequency))
            return;
        _lastSweep = now;
        _joinRefusals.Flush();
        _failures.Flush();
        _evictions.Flush();
        List<RelayMember>? silent = null;
        foreach (var member in _sessions.Values)
        {
            if (now - member.LastHeard > _timeoutTicks)
                (silent ??= []).Add(member);
        }
        lock (_gate)
        {
            if (silent is not null)
            {
                foreach (var member in silent)
                {
                    if (_clock.GetTimestamp() - member.LastHeard > _timeoutTicks)
                        Remove(shard, member, "dropped after falling silent");
                }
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
    }

    /// <summary>
    /// Draws again on zero or on an id in use. Admit calls it under the gate, so no other join can
    /// take the id before it is stored.
    /// </summary>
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

    /// <summary>
    /// A failed send is reported as false and not retried, so one unreachable member does not stop
    /// the loop over the others.
    /// </summary>
    private static bool Send(RelayShard shard, ReadOnlySpan<byte> datagram, SocketAddress to)
    {
        try
        {
            shard.Socket.SendTo(datagram, SocketFlags.None, to);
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

    /// <summary>
    /// Called from the receive threads and in places under the gate, so a slow sink delays the
    /// relay.
    /// </summary>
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
