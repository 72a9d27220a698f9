using Vellomir.Game.Voice;
using Vellomir.Voice.Engine;

namespace Vellomir.Game.Tests.Voice;

/// <summary>An engine service that records what the view model asks of it.</summary>
public sealed class FakeEngineService(RecordingDevices? devices) : IVoiceEngineService
{
    public List<string> Calls { get; } = [];

    public IVoiceAudioDeviceManager? AudioManager => devices;

    public void JoinChannel(string token, string channelName, ulong uid) => Calls.Add($"Join {token} {channelName} {uid}");

    public void LeaveChannel() => Calls.Add("Leave");

    public void Dispose() => Calls.Add("Dispose");
}
