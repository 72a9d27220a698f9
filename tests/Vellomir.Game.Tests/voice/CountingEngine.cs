/*
 * Stands in for a real voice engine: each command is appended to Calls as text with its arguments,
 * so tests can compare order and values. The constructor's result code decides whether Initialize
 * succeeds.
 */
using Vellomir.Voice.Engine;

namespace Vellomir.Game.Tests.Voice;

/// <summary>A voice engine that counts its calls; it starts or fails as told.</summary>
public sealed class CountingEngine(int initializeResult = 0) : IVoiceEngine
{
    private readonly RecordingDevices _devices = new();
    private bool _initialized;
    private bool _released;

    public List<string> Calls { get; } = [];

    public VoiceEngineContext? Context { get; private set; }

    public int Initialize(VoiceEngineContext context)
    {
        Calls.Add("Initialize");
        Context = context;
        // Zero means success; another code is returned as given and leaves the device manager
        // unavailable.
        _initialized = initializeResult == 0;
        return initializeResult;
    }

    public int SetAudioProfile(int profile, int scenario)
    {
        Calls.Add($"AudioProfile {profile} {scenario}");
        return 0;
    }

    public int SetChannelProfile(int profile)
    {
        Calls.Add($"ChannelProfile {profile}");
        return 0;
    }

    public int JoinChannel(string token, string channelName, ulong uid)
    {
        Calls.Add($"Join {token} {channelName} {uid}");
        return 0;
    }

    public int LeaveChannel()
    {
        Calls.Add("Leave");
        return 0;
    }

    public int Release(bool synchronous = true)
    {
        Calls.Add("Release " + synchronous);
        // Initialize does not reset this, so the device manager stays null after a release.
        _released = true;
        return 0;
    }

    public IVoiceAudioDeviceManager? GetAudioDeviceManager() => _initialized && !_released ? _devices : null;
}
