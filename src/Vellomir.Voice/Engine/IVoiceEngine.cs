namespace Vellomir.Voice.Engine;

/// <summary>The operations of the voice engine; all return 0 on success.</summary>
public interface IVoiceEngine
{
    int Initialize(VoiceEngineContext context);

    /// <summary>profile 0..5 picks the bit rate (3: middle quality); scenario 1 is speech.</summary>
    int SetAudioProfile(int profile, int scenario);

    /// <summary>0 communication, 1 live broadcasting; every member talks and listens in both.</summary>
    int SetChannelProfile(int profile);

    /// <summary>Starts joining; the outcome arrives through the join-channel callback.</summary>
    int JoinChannel(string token, string channelName, ulong uid);

    int LeaveChannel();

    /// <summary>Frees the engine; afterwards every call does nothing.</summary>
    int Release(bool synchronous = true);

    /// <summary>Null when the engine is not initialised or was released.</summary>
    IVoiceAudioDeviceManager? GetAudioDeviceManager();

    /// <summary>The microphones (<paramref name="capture"/>) or speakers the engine's sound system lists.</summary>
    IReadOnlyList<string> ListDevices(bool capture) => [];

    /// <summary>
    /// Opens the named microphone and speaker (null or empty: the defaults) in place of the ones in
    /// use, a call going on; 0, or an error code with the old devices kept.
    /// </summary>
    int SwitchDevices(string? capture, string? playback) => (int)VoiceErrorCode.NotInitialized;
}
