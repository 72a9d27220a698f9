/*
 * Carries one member's voice over UDP, from the join handshake to the leave notice. Start opens
 * the devices and then the two threads; the network thread publishes the socket, then the session
 * id, then the joined flag, and the media thread sends nothing until it sees both socket and flag.
 * The threads meet in the speaker table, which is its own lock: received frames are pushed into a
 * speaker's jitter buffer, and the media thread pulls them out for the mix. Both host callbacks
 * run on the network thread. Dispose ends the loops through the stop event and by closing the
 * socket, then stops the devices.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Concentus;
using Concentus.Enums;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Media;

namespace Vellomir.Voice.Engine;

/// <summary>
/// One stay in one channel. The network thread joins (retrying until answered), then receives:
/// member notices and other members' audio, which goes into their jitter buffers. The media thread
/// runs every few milliseconds: it cuts the microphone into 20 ms frames, encodes and sends them,
/// and keeps the speaker fed with the mix of everyone's next frame.
/// </summary>
internal sealed class VoiceSession : IDisposable
{
    /// <summary>
    /// Caps the speaker table; while it is full, audio from further uids is dropped until a member
    /// leaves.
    /// </summary>
    private const int MaxSpeakers = 16;
    /// <summary>
    /// Checked only between receives that wait up to 100 ms, so with a silent relay the joins go
    /// out at about 0, 300 and 600 ms rather than exactly every 250.
    /// </summary>
    private static readonly TimeSpan JoinRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan JoinGiveUp = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Measured from the last packet sent, so a member who is talking sends no keepalives.
    /// </summary>
    private static readonly TimeSpan KeepaliveEvery = TimeSpan.FromSeconds(1);

    private readonly VoiceEngineContext _context;
    private readonly string _token;
    private readonly ulong _uid;
    private readonly ICaptureDevice _capture;
    private readonly IPlaybackDevice _playback;
    private readonly VoiceAudioDeviceManager _devices;
    private readonly VoiceEngineLog _log;
    private readonly Stopwatch _sinceJoinCall;
    /// <summary>
    /// Also serves as the media loop's timer: waiting on it sleeps between rounds and wakes at once
    /// on Dispose.
    /// </summary>
    private readonly ManualResetEventSlim _stopping = new();
    /// <summary>
    /// Guarded by locking the dictionary itself. Statistics takes a jitter lock while holding this
    /// one, so code that holds a jitter lock must not take this one.
    /// </summary>
    private readonly Dictionary<ulong, RemoteSpeaker> _speakers = new();
    private readonly ulong _joinNonce;
    /// <summary>
    /// Null until the network thread has connected it; the other threads read it with Volatile.
    /// </summary>
    private Socket? _socket;
    private Thread? _netThread;
    private Thread? _mediaThread;
    /// <summary>
    /// Set once and not cleared again. Its volatile write publishes _sessionId, so read the id only
    /// after seeing true.
    /// </summary>
    private volatile bool _joined;
    private ulong _sessionId;
    /// <summary>
    /// Written by the caller's thread; the media thread applies it to the encoder just before the
    /// next frame it sends.
    /// </summary>
    private volatile int _bitrate;
    private int _disposed;
    private long _framesSent;
    private long _framesReceived;
    private long _underruns;

    public VoiceSession(VoiceEngineContext context, string token, string channel, ulong uid, ICaptureDevice capture,
        IPlaybackDevice playback, VoiceAudioDeviceManager devices, VoiceEngineLog log, int bitrate, Stopwatch sinceJoinCall)
    {
        _context = context;
        _token = token;
        Channel = channel;
        _uid = uid;
        _capture = capture;
        _playback = playback;
        _devices = devices;
        _log = log;
        _bitrate = bitrate;
        _sinceJoinCall = sinceJoinCall;
        // The random nonce ties relay answers to this join; answers carrying another nonce are
        // ignored.
        Span<byte> nonce = stackalloc byte[8];
        RandomNumberGenerator.Fill(nonce);
        _joinNonce = BinaryPrimitives.ReadUInt64LittleEndian(nonce);
    }

    public string Channel { get; }

    public bool IsJoined => _joined;

    public int Bitrate
    {
        set => _bitrate = value;
    }

    /// <summary>
    /// The concealed, late and skipped counts are summed over the members present now, so they can
    /// fall when someone leaves; the other counters cover the whole stay.
    /// </summary>
    public VoiceStatistics Statistics()
    {
        long concealed = 0, late = 0, skipped = 0;
        int users;
        lock (_speakers)
        {
            users = _speakers.Count;
            foreach (var speaker in _speakers.Values)
            {
                lock (speaker.Jitter)
                {
                    concealed += speaker.Jitter.ConcealedFrames;
                    late += speaker.Jitter.LateFrames;
                    skipped += speaker.Jitter.SkippedFrames;
                }
            }
        }
        return new VoiceStatistics(Interlocked.Read(ref _framesSent), Interlocked.Read(ref _framesReceived), concealed, late, skipped,
            Interlocked.Read(ref _underruns), users);
    }

    /// <summary>
    /// Devices start first because the media thread uses them straight away; if one throws, no
    /// thread has been started yet.
    /// </summary>
    public void Start()
    {
        _capture.Start();
        _playback.Start();
        _netThread = new Thread(NetworkLoop) { IsBackground = true, Name = "voice network" };
        _mediaThread = new Thread(MediaLoop) { IsBackground = true, Name = "voice media", Priority = ThreadPriority.AboveNormal };
        _netThread.Start();
        _mediaThread.Start();
    }

    /// <summary>
    /// The order matters: the stop flag first, so that the threads take socket errors for a
    /// shutdown, then the leave notice while the socket is still open, and the devices last, once
    /// the media thread has had its time to finish.
    /// </summary>
    public void Dispose()
    {
        // Only the first call does the work; a second one returns at once without waiting for it.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _stopping.Set();
        var socket = Volatile.Read(ref _socket);
        if (socket is not null && _joined)
        {
            Span<byte> leave = stackalloc byte[12];
            MediaPacket.WriteSessionOnly(leave, MediaPacketType.Leave, _sessionId);
            // Sent twice because a datagram can be lost and the leave is not acknowledged or
            // retried.
            TrySend(socket, leave);
            TrySend(socket, leave);
        }
        // Closing the socket also ends a receive that is still waiting.
        socket?.Dispose();
        foreach (var thread in new[] { _netThread, _mediaThread })
        {
            // A host callback may call Dispose on the network thread, which must not wait for
            // itself. Each other thread gets at most two seconds.
            if (thread is not null && thread != Thread.CurrentThread)
                thread.Join(TimeSpan.FromSeconds(2));
        }
        _capture.Stop();
        _playback.Stop();
        _log.Write(VoiceLogLevel.Info, $"left channel {Channel}");
    }

    private void NetworkLoop()
    {
        // Closing the socket in Dispose makes the receive throw, so a socket error while stopping
        // is the normal way out and is not logged. Other errors are logged, and reported to the
        // host only if the join has not succeeded yet.
        try
        {
            if (!Connect())
                return;
            RunReceive();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException && _stopping.IsSet)
        {
        }
        catch (Exception e)
        {
            _log.Write(VoiceLogLevel.Error, $"voice network thread stopped: {e.GetType().Name}: {e.Message}");
            if (!_joined)
                ReportJoin((int)MediaJoinResult.ServerUnreachable);
        }
    }

    /// <summary>
    /// Resolves the relay and publishes the socket. Returns false when there is no address, which
    /// is reported as a failed join, or when the session is already stopping, which is not
    /// reported.
    /// </summary>
    private bool Connect()
    {
        IPAddress? address = null;
        try
        {
            if (!IPAddress.TryParse(_context.MediaHost, out address))
            {
                var found = Dns.GetHostAddresses(_context.MediaHost);
                // Prefers an IPv4 address and otherwise takes the first one found; a literal
                // address skips the lookup.
                address = Array.Find(found, a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
            }
        }
        catch (SocketException e)
        {
            _log.Write(VoiceLogLevel.Error, $"media host {_context.MediaHost} not found: {e.SocketErrorCode}");
        }
        if (address is null)
        {
            ReportJoin((int)MediaJoinResult.ServerUnreachable);
            return false;
        }

        var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        // Connecting a datagram socket makes the kernel drop anything not from the relay itself.
        socket.Connect(new IPEndPoint(address, _context.MediaPort));
        // Bounds each receive, so the loop gets to check the stop flag and the join timers even
        // when nothing arrives.
        socket.ReceiveTimeout = 100;
        // Published before the flag is checked, while Dispose sets the flag before it reads the
        // socket. If the stop comes during the lookup, one side or the other therefore closes the
        // socket.
        Volatile.Write(ref _socket, socket);
        if (_stopping.IsSet)
        {
            socket.Dispose();
            return false;
        }
        _log.Write(VoiceLogLevel.Detail, $"joining {Channel} through {address}:{_context.MediaPort} as uid {_uid}");
        return true;
    }

    private void RunReceive()
    {
        var socket = _socket!;
        // One byte larger than the largest packet, so an oversized datagram shows as too long or
        // raises MessageSize instead of being cut to a valid length.
        var buffer = new byte[MediaPacket.MaxPacketSize + 1];
        var join = new byte[MediaPacket.MaxPacketSize];
        // Built once and resent unchanged, so an answer to any of the copies carries the expected
        // nonce.
        var joinLength = MediaPacket.WriteJoin(join, _joinNonce, _uid, Channel, _token);
        var started = Stopwatch.StartNew();
        TimeSpan? lastJoinSent = null;

        while (!_stopping.IsSet)
        {
            if (!_joined)
            {
                if (started.Elapsed > JoinGiveUp)
                {
                    _log.Write(VoiceLogLevel.Error, $"no answer from the media relay for {Channel}");
                    ReportJoin((int)MediaJoinResult.TimedOut);
                    return;
                }
                if (lastJoinSent is null || started.Elapsed - lastJoinSent >= JoinRetry)
                {
                    lastJoinSent = started.Elapsed;
                    TrySend(socket, join.AsSpan(0, joinLength));
                }
            }

            int length;
            // A timeout just returns control to the loop. Refused and reset report an earlier
            // datagram that found no listener, so a relay that starts late can still answer a
            // later retry. Other socket errors go up to NetworkLoop.
            try
            {
                length = socket.Receive(buffer);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock
                or SocketError.ConnectionRefused or SocketError.ConnectionReset or SocketError.MessageSize)
            {
                continue;
            }
            if (!HandlePacket(buffer.AsSpan(0, length)))
                return;
        }
    }

    /// <summary>Returns false when the session is over (the join was refused).</summary>
    private bool HandlePacket(ReadOnlySpan<byte> packet)
    {
        if (!MediaPacket.TryReadType(packet, out var type))
            return true;
        switch (type)
        {
            // The guard lets extra acks, caused by repeated joins, fall through to default, so
            // success is reported once.
            case MediaPacketType.JoinAck when !_joined:
                if (!MediaPacket.TryReadJoinAck(packet, out var nonce, out var session, out var members) || nonce != _joinNonce)
                    return true;
                // The id must be stored before the flag, because the media thread uses it as soon
                // as it sees the flag.
                _sessionId = session;
                _joined = true;
                _log.Write(VoiceLogLevel.Info, $"joined {Channel} as uid {_uid}, {members.Length} other member(s)");
                // Reported before the members are added, so the host hears of its own join before
                // any user-joined callback.
                ReportJoin((int)MediaJoinResult.Joined);
                foreach (var uid in members)
                    AddSpeaker(uid);
                return true;

            case MediaPacketType.JoinRefused when !_joined:
                if (!MediaPacket.TryReadJoinRefused(packet, out var refusedNonce, out var code) || refusedNonce != _joinNonce)
                    return true;
                _log.Write(VoiceLogLevel.Error, $"join to {Channel} refused: {code}");
                ReportJoin((int)code);
                return false;

            case MediaPacketType.AudioForward when _joined:
                if (!MediaPacket.TryReadAudioForward(packet, out var recipient, out var sender, out var sequence, out _, out var payload)
                    || recipient != _sessionId)
                    return true;
                // Audio alone is enough to add a member, so a lost or late join notice does not
                // silence the sender.
                var speaker = AddSpeaker(sender);
                if (speaker is not null)
                {
                    Interlocked.Increment(ref _framesReceived);
                    // The payload is copied because the next receive overwrites the buffer.
                    lock (speaker.Jitter)
                        speaker.Jitter.Push(sequence, payload.ToArray());
                }
                return true;

            case MediaPacketType.UserJoined when _joined:
                if (MediaPacket.TryReadMemberNotice(packet, out var to, out var joinedUid) && to == _sessionId)
                    AddSpeaker(joinedUid);
                return true;

            case MediaPacketType.UserLeft when _joined:
                if (MediaPacket.TryReadMemberNotice(packet, out var to2, out var leftUid) && to2 == _sessionId)
                {
                    lock (_speakers)
                        _speakers.Remove(leftUid);
                    _log.Write(VoiceLogLevel.Detail, $"uid {leftUid} left {Channel}");
                }
                return true;

            default:
                return true;
        }
    }

    /// <summary>
    /// Finds or creates the entry for a uid. Returns null for our own uid or when the table is
    /// full; the host callback runs only for a new entry.
    /// </summary>
    private RemoteSpeaker? AddSpeaker(ulong uid)
    {
        if (uid == _uid)
            return null;
        RemoteSpeaker? speaker;
        lock (_speakers)
        {
            if (_speakers.TryGetValue(uid, out speaker))
                return speaker;
            if (_speakers.Count >= MaxSpeakers)
                return null;
            speaker = new RemoteSpeaker(uid, _context.JitterFrames);
            _speakers.Add(uid, speaker);
        }
        // Logging and the callback come after the lock is released, so a slow handler does not
        // hold up the media thread. Its exceptions are logged and the member stays added.
        _log.Write(VoiceLogLevel.Detail, $"uid {uid} is in {Channel}");
        try
        {
            _context.OnUserJoined?.Invoke(uid, uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            _log.Write(VoiceLogLevel.Error, $"user-joined callback failed: {e.GetType().Name}: {e.Message}");
        }
        return speaker;
    }

    /// <summary>
    /// Passes the numeric MediaJoinResult and the milliseconds since the join call. A throwing
    /// handler is logged so that it cannot end the network thread.
    /// </summary>
    private void ReportJoin(int result)
    {
        try
        {
            _context.OnJoinChannel?.Invoke(Channel, _uid, result, (int)_sinceJoinCall.ElapsedMilliseconds);
        }
        catch (Exception e)
        {
            _log.Write(VoiceLogLevel.Error, $"join-channel callback failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void MediaLoop()
    {
        try
        {
            RunMedia();
        }
        catch (Exception e) when (!_stopping.IsSet)
        {
            _log.Write(VoiceLogLevel.Error, $"voice media thread stopped: {e.GetType().Name}: {e.Message}");
        }
        catch (Exception)
        {
            // Devices and socket are being torn down under us: nothing left to do.
        }
    }

    private void RunMedia()
    {
        var encoder = OpusCodecFactory.CreateEncoder(AudioFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        var encoderBitrate = _bitrate;
        encoder.Bitrate = encoderBitrate;

        // Done before the clock starts and the microphone is first read.
        WarmUp(encoder);
        var captured = new short[AudioFormat.SampleRate / 2];
        var frame = new short[AudioFormat.FrameSamples];
        var frameFill = 0;
        var encoded = new byte[MediaPacket.MaxAudioPayload];
        var packet = new byte[MediaPacket.MaxPacketSize];
        // Sums are kept in int: 16 speakers at full scale reach about 524,000, far beyond a short,
        // and are clamped only after everyone is added.
        var mix = new int[AudioFormat.FrameSamples];
        var pcm = new short[AudioFormat.FrameSamples];
        var output = new short[AudioFormat.FrameSamples];
        var speakers = new List<RemoteSpeaker>();
        // Both counters start at a random value and wrap around as unsigned numbers.
        var sequence = (uint)RandomNumberGenerator.GetInt32(int.MaxValue);
        var timestamp = (uint)RandomNumberGenerator.GetInt32(int.MaxValue);
        var clock = Stopwatch.StartNew();
        var lastSent = TimeSpan.Zero;

        while (!_stopping.Wait(4))
        {
            var socket = Volatile.Read(ref _socket);
            var joined = _joined && socket is not null;

            // Microphone: whole 20 ms frames are encoded and sent; before the join they are dropped.
            int got;
            // Drains the device completely. If two and a half frames come in while the frame is
            // empty, two are handled and the half waits in frame for the next read.
            while ((got = _capture.Read(captured)) > 0)
            {
                var span = captured.AsSpan(0, got);
                while (!span.IsEmpty)
                {
                    var take = Math.Min(span.Length, frame.Length - frameFill);
                    span[..take].CopyTo(frame.AsSpan(frameFill));
                    frameFill += take;
                    span = span[take..];
                    if (frameFill < frame.Length)
                        continue;
                    frameFill = 0;
                    // Advances for unsent frames too, so muted time shows as a gap in the
                    // timestamp while the sequence number counts only packets sent.
                    timestamp += (uint)AudioFormat.FrameSamples;
                    // Checked after the frame is cut, so the microphone keeps draining and no old
                    // sound is sent after unmuting or joining.
                    if (!joined || _devices.GetRecordDeviceMute())
                        continue;
                    if (_bitrate != encoderBitrate)
                        encoder.Bitrate = encoderBitrate = _bitrate;
                    VoiceAudioDeviceManager.ApplyGain(frame, _devices.GetRecordDeviceVolume());
                    var bytes = encoder.Encode(frame, AudioFormat.FrameSamples, encoded, encoded.Length);
                    if (bytes <= 0)
                        continue;
                    var length = MediaPacket.WriteAudio(packet, _sessionId, sequence++, timestamp, encoded.AsSpan(0, bytes));
                    TrySend(socket!, packet.AsSpan(0, length));
                    Interlocked.Increment(ref _framesSent);
                    lastSent = clock.Elapsed;
                }
            }

            if (joined && clock.Elapsed - lastSent >= KeepaliveEvery)
            {
                var length = MediaPacket.WriteSessionOnly(packet, MediaPacketType.Keepalive, _sessionId);
                TrySend(socket!, packet.AsSpan(0, length));
                lastSent = clock.Elapsed;
            }

            // Speaker: keep it a little ahead with the mix of every talker's next frame. The number
            // of frames per round is bounded in case a device reports a queue that never fills.
            for (var round = 0; round < 4 && _playback.QueuedSamples is var queued && queued < _context.PlaybackLeadSamples; round++)
            {
                if (queued == 0 && joined)
                    Interlocked.Increment(ref _underruns);
                // Copied into a reused list so that decoding and mixing run without holding the
                // table lock.
                speakers.Clear();
                lock (_speakers)
                    speakers.AddRange(_speakers.Values);
                Array.Clear(mix);
                foreach (var speaker in speakers)
                {
                    // False means this speaker adds nothing; with nobody talking the mix stays
                    // zero and silence is written.
                    if (!speaker.NextFrame(pcm))
                        continue;
                    for (var i = 0; i < mix.Length; i++)
                        mix[i] += pcm[i];
                }
                // The frames were already taken from the jitter buffers above, so they keep moving
                // while muted and unmuting continues with current sound.
                if (_devices.GetPlayoutDeviceMute())
                {
                    Array.Clear(output);
                }
                else
                {
                    // Loud sums are limited instead of wrapping: 30000 + 10000 gives 32767, where
                    // a plain cast would give -25536.
                    for (var i = 0; i < mix.Length; i++)
                        output[i] = (short)Math.Clamp(mix[i], short.MinValue, short.MaxValue);
                    VoiceAudioDeviceManager.ApplyGain(output, _devices.GetPlayoutDeviceVolume());
                }
                _playback.Write(output);
            }
        }
    }

    /// <summary>
    /// Runs the codec once before any audio flows: the first encode and decode cost tens of
    /// milliseconds of one-off start-up, which would otherwise pile up as delay in the jitter buffers.
    /// </summary>
    private static void WarmUp(IOpusEncoder encoder)
    {
        var silence = new short[AudioFormat.FrameSamples];
        var encoded = new byte[MediaPacket.MaxAudioPayload];
        var bytes = encoder.Encode(silence, AudioFormat.FrameSamples, encoded, encoded.Length);
        var decoder = OpusCodecFactory.CreateDecoder(AudioFormat.SampleRate, 1);
        decoder.Decode(encoded.AsSpan(0, bytes), silence, AudioFormat.FrameSamples, false);
        // Empty input makes the decoder conceal a lost frame, so that path is warmed up too.
        decoder.Decode(ReadOnlySpan<byte>.Empty, silence, AudioFormat.FrameSamples, false);
        // Clears what the silent frame left in the encoder, which goes on to encode the real
        // audio; the decoder is simply dropped.
        encoder.ResetState();
    }

    /// <summary>
    /// Used by both threads and Dispose; a failed send does not stop the caller, even when the
    /// socket closes meanwhile.
    /// </summary>
    private static void TrySend(Socket socket, ReadOnlySpan<byte> datagram)
    {
        try
        {
            socket.Send(datagram);
        }
        catch (SocketException)
        {
            // Datagrams may be lost anyway; the next frame or retry goes out as usual.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
