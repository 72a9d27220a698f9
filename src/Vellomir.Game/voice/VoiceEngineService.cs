using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using Vellomir.Voice.Engine;

namespace Vellomir.Game.Voice;

/// <summary>
/// The voice engine of the process, initialised once with the application key and log settings.
/// An engine that cannot start (no audio device, no key) leaves the service built but silent, so the
/// game plays on without voice.
/// </summary>
public sealed class VoiceEngineService : IVoiceEngineService
{
    private static Func<IVoiceEngine> s_sharedEngine = static () => VoiceEngine.Shared;

    private readonly IVoiceEngine _rtcEngine;

    public VoiceEngineService()
        : this(s_sharedEngine())
    {
    }

    internal VoiceEngineService(IVoiceEngine engine)
    {
        _rtcEngine = engine;
        InitializeSDK();
    }

    /// <summary>Where the parameterless constructor takes its engine from (tests give a fresh one each time).</summary>
    internal static Func<IVoiceEngine> SharedEngine
    {
        get => s_sharedEngine;
        set => s_sharedEngine = value;
    }

    public IVoiceAudioDeviceManager? AudioManager => _rtcEngine.GetAudioDeviceManager();

    public void JoinChannel(string token, string channelName, ulong uid)
    {
        int result = _rtcEngine.JoinChannel(token, channelName, uid);
        if (result != 0) Logger.LogWarning("voice channel join not started: " + Describe(result));
    }

    public void LeaveChannel() => _rtcEngine.LeaveChannel();

    public IReadOnlyList<string> ListDevices(bool capture) => _rtcEngine.ListDevices(capture);

    public bool SwitchDevices(string mic, string speaker)
    {
        int result = _rtcEngine.SwitchDevices(mic, speaker);
        if (result != 0) Logger.LogWarning("voice devices not switched: " + Describe(result));
        return result == 0;
    }

    public void Dispose() => _rtcEngine.Release(true);

    public void OnJoinChannel(string cid, ulong uid, int result, int elapsed) =>
        Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnJoinChannel Called : {0}", result));

    public void OnUserJoined(ulong uid, string userName) => Logger.Log("OnUserJoined Called : " + userName);

    private void InitializeSDK()
    {
        int result;
        string? raised = null;
        try
        {
            var context = new VoiceEngineContext
            {
                AppKey = Configuration.AppKey,
                LogDirectory = Configuration.AppLogPath,
                LogLevel = (int)VoiceLogLevel.Detail,
                LogFileSizeKb = 2048,
                OnJoinChannel = OnJoinChannel,
                OnUserJoined = OnUserJoined,
                MediaHost = Configuration.MediaHost,
                MediaPort = Configuration.MediaPort,
                DeviceFactory = Configuration.DeviceFactory,
                CaptureDevice = Configuration.MicDevice,
                PlaybackDevice = Configuration.SpeakerDevice,
            };
            result = _rtcEngine.Initialize(context);
        }
        catch (Exception e)
        {
            // Whatever the engine or its libraries raise, the game must go on without voice.
            raised = e.GetType().Name + ": " + e.Message;
            result = -1;
        }

        if (result != 0)
        {
            // One line on the console (a machine without a sound card is no crash); the log file and
            // the operator's report still get the call stack, which the log hook adds itself.
            EngineLog.Write(LogType.Error, "InitializeSDK failed; voice chat is off: " + (raised ?? Describe(result)), "");
            return;
        }
        Logger.Log("InitializeSDK successed");
        _rtcEngine.SetAudioProfile(3, 1);
        _rtcEngine.SetChannelProfile(1);
    }

    private static string Describe(int code) =>
        Enum.IsDefined(typeof(VoiceErrorCode), code) ? $"{(VoiceErrorCode)code} ({code})" : "code " + code;

    internal static void ResetForTests() => s_sharedEngine = static () => VoiceEngine.Shared;
}
