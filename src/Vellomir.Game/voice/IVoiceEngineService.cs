using Vellomir.Voice.Engine;

namespace Vellomir.Game.Voice;

/// <summary>Owns the voice engine: joins, leaves and (on dispose) releases it.</summary>
public interface IVoiceEngineService : IDisposable
{
    /// <summary>The engine's audio device manager; null when the engine did not start or was released.</summary>
    IVoiceAudioDeviceManager? AudioManager { get; }

    void JoinChannel(string token, string channelName, ulong uid);

    void LeaveChannel();

    /// <summary>The microphones (<paramref name="capture"/>) or speakers the sound system lists.</summary>
    IReadOnlyList<string> ListDevices(bool capture) => [];

    /// <summary>Uses these devices from now on (empty: the defaults), a call going on; false when they could not be opened.</summary>
    bool SwitchDevices(string mic, string speaker) => false;
}
