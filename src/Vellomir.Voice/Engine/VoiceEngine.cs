/*
 * Guards the life of one voice engine: not initialised, initialised with or without a session,
 * then released for good. Initialize checks the context and opens log and devices; JoinChannel
 * builds a VoiceSession on them, and LeaveChannel, another join or Release disposes it. The
 * devices sit in switchable wrappers that outlive a session, so SwitchDevices can replace them
 * during a call. One lock covers the mutable state, and calls report failure through
 * VoiceErrorCode values, with 0 for success.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Engine;

/// <summary>
/// The voice engine: initialised once with a context, then joins and leaves channels of the media
/// relay, capturing the microphone and playing the other members. <see cref="Shared"/> is the one
/// engine of the process; further instances exist for tools and tests that need two in one process.
/// Every call is safe at any time: before initialisation or after release it just returns an error code.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine's devices are let go by Release, its own end of life, which callers make as the voice interface requires; the shared engine lives as long as the process.")]
public sealed class VoiceEngine : IVoiceEngine
{
    /// <summary>
    /// Indexed by profile number, in bits per second: profile 4 gives 48,000. Its length also sets
    /// the range SetAudioProfile accepts.
    /// </summary>
    private static readonly int[] ProfileBitrates = [24_000, 16_000, 32_000, 32_000, 48_000, 64_000];
    private static readonly Lazy<VoiceEngine> SharedEngine = new(() => new VoiceEngine());

    /// <summary>
    /// Held even while devices open and sessions are disposed, so other calls wait for those steps
    /// to finish.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Null until Initialize has succeeded. It stays set after Release, so readiness depends on
    /// _released as well.
    /// </summary>
    private VoiceEngineContext? _context;
    private VoiceEngineLog _log = VoiceEngineLog.Disabled;
    private SwitchableCaptureDevice? _capture;
    private SwitchablePlaybackDevice? _playback;
    private IAudioDeviceFactory? _factory;
    /// <summary>
    /// One manager serves each session in turn, so volume and mute settings carry over from one
    /// channel to the next.
    /// </summary>
    private VoiceAudioDeviceManager? _devices;
    private VoiceSession? _session;
    /// <summary>
    /// Kept here as well as in the session, so a profile chosen outside a channel applies to the
    /// next join.
    /// </summary>
    private int _bitrate = ProfileBitrates[0];
    private int _channelProfile;
    private bool _released;

    /// <summary>The process's engine, the same object on every read.</summary>
    public static VoiceEngine Shared => SharedEngine.Value;

    public bool IsInitialized
    {
        get { lock (_gate) return _context is not null && !_released; }
    }

    /// <summary>
    /// After Release(false) this stays false until the background task has taken the lock.
    /// </summary>
    public bool IsReleased
    {
        get { lock (_gate) return _released; }
    }

    /// <summary>The channel joined or being joined, or null.</summary>
    public string? CurrentChannel
    {
        get { lock (_gate) return _session?.Channel; }
    }

    /// <summary>True once the relay has accepted the current join.</summary>
    public bool IsInChannel
    {
        get { lock (_gate) return _session?.IsJoined ?? false; }
    }

    /// <summary>Counters of the current channel stay; empty when not in a channel.</summary>
    public VoiceStatistics Statistics
    {
        get { lock (_gate) return _session?.Statistics() ?? VoiceStatistics.Empty; }
    }

    public int ChannelProfile
    {
        get { lock (_gate) return _channelProfile; }
    }

    /// <summary>
    /// The fields are assigned only after both devices are open, so a failed call leaves the engine
    /// uninitialised and it can be tried again with another context.
    /// </summary>
    public int Initialize(VoiceEngineContext context)
    {
        lock (_gate)
        {
            if (_released)
                return (int)VoiceErrorCode.Released;
            if (_context is not null)
                return (int)VoiceErrorCode.AlreadyInitialized;
            if (context is null || context.MediaPort is < 1 or > 65535 || string.IsNullOrWhiteSpace(context.MediaHost)
                || context.JitterFrames is < 1 or > 10 || context.PlaybackLeadSamples is < 1 or > AudioFormat.SampleRate)
                return (int)VoiceErrorCode.InvalidArgument;
            if (!VoiceCredentials.IsValidAppKey(context.AppKey))
                return (int)VoiceErrorCode.InvalidAppKey;

            var log = VoiceEngineLog.Open(context.LogDirectory, context.LogLevel, context.LogFileSizeKb);
            ICaptureDevice? capture = null;
            IPlaybackDevice? playback = null;
            var factory = context.DeviceFactory ?? new OpenAlDeviceFactory();
            try
            {
                capture = Open(() => factory.OpenCapture(context.CaptureDevice), () => factory.OpenCapture(), context.CaptureDevice, log);
                playback = Open(() => factory.OpenPlayback(context.PlaybackDevice), () => factory.OpenPlayback(), context.PlaybackDevice, log);
            }
            catch (Exception e)
            {
                // Any failure of a device or its library, whatever its type, only means no voice.
                log.Write(VoiceLogLevel.Error, $"no audio device: {e.Message}");
                // Capture may already be open when the speaker fails, so whichever device exists
                // is closed.
                SafeDispose(capture);
                SafeDispose(playback);
                log.Dispose();
                return (int)VoiceErrorCode.NoAudioDevice;
            }

            _context = context;
            _log = log;
            _capture = new SwitchableCaptureDevice(capture);
            _playback = new SwitchablePlaybackDevice(playback);
            _factory = factory;
            _devices = new VoiceAudioDeviceManager();
            _log.Write(VoiceLogLevel.Info, $"voice engine initialised, media relay {context.MediaHost}:{context.MediaPort}");
            return 0;
        }
    }

    /// <summary>A named device that cannot be opened (unplugged since) gives way to the default one.</summary>
    private static T Open<T>(Func<T> named, Func<T> fallback, string? name, VoiceEngineLog log)
    {
        // Only AudioDeviceException leads to the fallback. Other exceptions, and a failure of the
        // default device itself, reach the catch in Initialize and become NoAudioDevice.
        if (string.IsNullOrEmpty(name)) return fallback();
        try { return named(); }
        catch (AudioDeviceException e)
        {
            log.Write(VoiceLogLevel.Warning, $"{e.Message} The default device is used.");
            return fallback();
        }
    }

    public IReadOnlyList<string> ListDevices(bool capture)
    {
        IAudioDeviceFactory? factory;
        // Only the reference is read under the lock; listing runs outside it, so a slow sound
        // system does not hold up other calls.
        lock (_gate) factory = _factory;
        if (factory is null) return [];
        try { return capture ? factory.CaptureDevices() : factory.PlaybackDevices(); }
        catch (Exception) { return []; }
    }

    public int SwitchDevices(string? capture, string? playback)
    {
        lock (_gate)
        {
            if (_released) return (int)VoiceErrorCode.Released;
            if (_factory is null || _capture is null || _playback is null) return (int)VoiceErrorCode.NotInitialized;
            // Both devices are opened before either is swapped in, so a failure leaves the old
            // pair working. Unlike Initialize, a named device that fails does not give way to the
            // default one here.
            ICaptureDevice? mic = null;
            IPlaybackDevice? speaker = null;
            try
            {
                mic = string.IsNullOrEmpty(capture) ? _factory.OpenCapture() : _factory.OpenCapture(capture);
                speaker = string.IsNullOrEmpty(playback) ? _factory.OpenPlayback() : _factory.OpenPlayback(playback);
            }
            catch (Exception e)
            {
                _log.Write(VoiceLogLevel.Warning, $"devices not switched: {e.Message}");
                SafeDispose(mic);
                SafeDispose(speaker);
                return (int)VoiceErrorCode.NoAudioDevice;
            }
            // Switch starts the new device if the old one was started, then stops and disposes the
            // old one. A running session holds the wrapper and needs no change.
            _capture.Switch(mic);
            _playback.Switch(speaker);
            _log.Write(VoiceLogLevel.Info, "voice devices switched");
            return 0;
        }
    }

    public int SetAudioProfile(int profile, int scenario)
    {
        lock (_gate)
        {
            if (NotReady() is { } error)
                return error;
            // The scenario is checked and logged but does not affect the bit rate.
            if (profile < 0 || profile >= ProfileBitrates.Length || scenario is < 0 or > 10)
                return (int)VoiceErrorCode.InvalidArgument;
            _bitrate = ProfileBitrates[profile];
            // A running session takes the new rate at once, without a rejoin.
            if (_session is not null)
                _session.Bitrate = _bitrate;
            _log.Write(VoiceLogLevel.Detail, $"audio profile {profile}, scenario {scenario}: {_bitrate} bit/s");
            return 0;
        }
    }

    public int SetChannelProfile(int profile)
    {
        lock (_gate)
        {
            if (NotReady() is { } error)
                return error;
            if (profile is < 0 or > 2)
                return (int)VoiceErrorCode.InvalidArgument;
            // Kept for the ChannelProfile property to return; JoinChannel does not pass it to the
            // session.
            _channelProfile = profile;
            _log.Write(VoiceLogLevel.Detail, $"channel profile {profile}");
            return 0;
        }
    }

    /// <summary>
    /// A result of 0 means only that the session was started. A refused call leaves the current
    /// session untouched, because the checks come before it is replaced.
    /// </summary>
    public int JoinChannel(string token, string channelName, ulong uid)
    {
        // Started before the lock is taken, so waiting for it and closing the previous session
        // count towards the elapsed time.
        var sinceCall = Stopwatch.StartNew();
        VoiceSession? previous;
        VoiceSession session;
        lock (_gate)
        {
            if (NotReady() is { } error)
                return error;
            // The limits apply to UTF-8 bytes, not characters: a name of ten "é" counts as 20.
            if (string.IsNullOrEmpty(token) || Encoding.UTF8.GetByteCount(token) > MediaPacket.MaxTokenBytes
                || string.IsNullOrEmpty(channelName) || Encoding.UTF8.GetByteCount(channelName) > MediaPacket.MaxChannelBytes
                || channelName.Any(char.IsControl))
            {
                _log.Write(VoiceLogLevel.Error, "join refused: bad token or channel name");
                return (int)VoiceErrorCode.InvalidArgument;
            }
            // The old session is disposed before the new one is built, because both use the same
            // microphone and speaker wrappers.
            previous = _session;
            _session = null;
            previous?.Dispose();
            _log.Write(VoiceLogLevel.Info, $"joining channel {channelName} as uid {uid}");
            // The null-forgiving marks hold because Initialize sets these fields together with
            // _context and NotReady has just passed.
            session = new VoiceSession(_context!, token, channelName, uid, _capture!, _playback!, _devices!, _log, _bitrate, sinceCall);
            _session = session;
            session.Start();
        }
        return 0;
    }

    public int LeaveChannel()
    {
        lock (_gate)
        {
            if (NotReady() is { } error)
                return error;
            if (_session is null)
                return (int)VoiceErrorCode.NotInChannel;
            _session.Dispose();
            _session = null;
            return 0;
        }
    }

    public int Release(bool synchronous = true)
    {
        if (!synchronous)
        {
            lock (_gate)
            {
                if (_released)
                    return 0;
            }
            // Returns before the work is done. Two such calls may both queue a task, but the
            // second finds _released set and does nothing.
            _ = Task.Run(() => Release(true));
            return 0;
        }
        lock (_gate)
        {
            if (_released)
                return 0;
            // Final: no method clears this flag, so Initialize then answers Released.
            _released = true;
            // The session uses the devices and the log, so it ends first. The log closes last,
            // because SafeDispose may still write to it.
            _session?.Dispose();
            _session = null;
            SafeDispose(_capture);
            SafeDispose(_playback);
            _capture = null;
            _playback = null;
            _devices = null;
            _log.Write(VoiceLogLevel.Info, "voice engine released");
            _log.Dispose();
            _log = VoiceEngineLog.Disabled;
            return 0;
        }
    }

    public IVoiceAudioDeviceManager? GetAudioDeviceManager()
    {
        // Before Initialize _devices is null too, so callers get null in both states.
        lock (_gate)
            return _released ? null : _devices;
    }

    /// <summary>
    /// Call with the lock held. Null means ready; otherwise the value is the error code to return.
    /// Released is tested first because _context survives a release.
    /// </summary>
    private int? NotReady()
    {
        if (_released)
            return (int)VoiceErrorCode.Released;
        if (_context is null)
            return (int)VoiceErrorCode.NotInitialized;
        return null;
    }

    /// <summary>
    /// A device that fails to close is logged rather than thrown, so the rest of the cleanup still
    /// runs. Null is accepted for a device that was never opened.
    /// </summary>
    private void SafeDispose(IDisposable? device)
    {
        try
        {
            device?.Dispose();
        }
        catch (Exception e)
        {
            _log.Write(VoiceLogLevel.Warning, $"closing an audio device failed: {e.Message}");
        }
    }
}
