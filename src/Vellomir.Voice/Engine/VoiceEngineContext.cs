using Vellomir.Voice.Audio;
using Vellomir.Voice.Server;

namespace Vellomir.Voice.Engine;

/// <summary>What the engine is initialised with.</summary>
public sealed class VoiceEngineContext
{
    /// <summary>The application key, 32 lowercase hexadecimal characters.</summary>
    public required string AppKey { get; init; }

    /// <summary>Directory of the engine's own log; created when missing. Null: no log.</summary>
    public string? LogDirectory { get; init; }

    /// <summary>A <see cref="VoiceLogLevel"/> value, 0 to 6.</summary>
    public int LogLevel { get; init; } = (int)VoiceLogLevel.Info;

    /// <summary>Upper bound of the log's size on disk, in KB.</summary>
    public int LogFileSizeKb { get; init; } = 2048;

    public JoinChannelHandler? OnJoinChannel { get; init; }

    public UserJoinedHandler? OnUserJoined { get; init; }

    /// <summary>Host name or address of the media relay.</summary>
    public string MediaHost { get; init; } = "127.0.0.1";

    public int MediaPort { get; init; } = VoiceServiceOptions.DefaultMediaPort;

    /// <summary>Where the microphone and speaker come from; null means the system's, through OpenAL.</summary>
    public IAudioDeviceFactory? DeviceFactory { get; init; }

    /// <summary>The microphone and speaker to open, by the names the factory lists; null or empty for the defaults.</summary>
    public string? CaptureDevice { get; init; }
    public string? PlaybackDevice { get; init; }

    /// <summary>How many frames a talk spurt waits for before it plays (20 ms each).</summary>
    public int JitterFrames { get; init; } = 2;

    /// <summary>How much sound the speaker is kept ahead by, in samples.</summary>
    public int PlaybackLeadSamples { get; init; } = AudioFormat.FrameSamples;
}
