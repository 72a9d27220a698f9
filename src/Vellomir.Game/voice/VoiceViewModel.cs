using GenericToolKit.Mvvm;

namespace Vellomir.Game.Voice;

/// <summary>
/// What the game talks to for voice: microphone and speaker volume and mute as observable
/// properties (their changes reach the devices through the property event center), the token
/// request, and joining and leaving the channel with the token obtained.
/// </summary>
public sealed class VoiceViewModel : ObservableObject, IDisposable
{
    private readonly IVoiceEngineService _sdkService;
    private readonly IVoiceAccountService _accountService;
    private uint _recordVolume;
    private uint _playoutVolume;
    private bool _playoutMute;
    private bool _recordMute;

    public VoiceViewModel(IVoiceEngineService sdkService, IVoiceAccountService accountService)
    {
        _sdkService = sdkService ?? throw new ArgumentNullException(nameof(sdkService));
        _accountService = accountService ?? throw new ArgumentNullException(nameof(accountService));
        BindingObservableProperty();
    }

    /// <summary>Microphone volume, 0 to 255; 256 or more raises an <see cref="InvalidOperationException"/>.</summary>
    public uint RecordVolume
    {
        get => _recordVolume;
        set => SetProperty(ref _recordVolume, value);
    }

    /// <summary>Speaker volume, 0 to 255; 256 or more raises an <see cref="InvalidOperationException"/>.</summary>
    public uint PlayoutVolume
    {
        get => _playoutVolume;
        set => SetProperty(ref _playoutVolume, value);
    }

    public bool PlayoutMute
    {
        get => _playoutMute;
        set => SetProperty(ref _playoutMute, value);
    }

    public bool RecordMute
    {
        get => _recordMute;
        set => SetProperty(ref _recordMute, value);
    }

    /// <summary>The token service's event itself: this view model keeps no subscribers of its own.</summary>
    public event VoiceAccountEventHandler? VoiceAccountEvent
    {
        add => _accountService.VoiceAccountEvent += value;
        remove => _accountService.VoiceAccountEvent -= value;
    }

    /// <summary>False when the voice engine found no sound device (the channel then carries no audio from here).</summary>
    public bool HasAudio => _sdkService.AudioManager != null;

    /// <summary>The microphones (<paramref name="capture"/>) or speakers the voice engine can use.</summary>
    public IReadOnlyList<string> ListDevices(bool capture) => _sdkService.ListDevices(capture);

    /// <summary>Switches the microphone and speaker without a restart (empty: the defaults); false when that failed.</summary>
    public bool SwitchDevices(string mic, string speaker) => _sdkService.SwitchDevices(mic, speaker);

    public void GetToken(ulong uid, string channelName) => _accountService.GetToken(uid, channelName);

    /// <summary>Joins with the last token, and the channel and uid of the last request; nothing before a token arrived.</summary>
    public void JoinChannel()
    {
        if (_accountService.IsTokenCreate)
            _sdkService.JoinChannel(_accountService.Token, _accountService.ChanelName, _accountService.Uid);
    }

    public void LeaveChannel()
    {
        if (_accountService.IsTokenCreate)
            _sdkService.LeaveChannel();
    }

    public void Dispose()
    {
        _accountService.Dispose();
        _sdkService.Dispose();
    }

    /// <summary>
    /// Starts the fields from the devices (no events) and registers one callback per property. With no
    /// device manager (no sound device, engine not started) the fields stay 0 and false and the
    /// callbacks skip the device, so voice can be missing without breaking anything else.
    /// </summary>
    private void BindingObservableProperty()
    {
        var devices = _sdkService.AudioManager;
        _recordVolume = devices?.GetRecordDeviceVolume() ?? 0;
        EventCenter.Register<uint>(nameof(RecordVolume), (_, value) =>
        {
            if (value >= 256) throw new InvalidOperationException(nameof(RecordVolume));
            _sdkService.AudioManager?.SetRecordDeviceVolume(value);
        });

        _playoutVolume = devices?.GetPlayoutDeviceVolume() ?? 0;
        EventCenter.Register<uint>(nameof(PlayoutVolume), (_, value) =>
        {
            if (value >= 256) throw new InvalidOperationException(nameof(PlayoutVolume));
            _sdkService.AudioManager?.SetPlayoutDeviceVolume(value);
        });

        _playoutMute = devices?.GetPlayoutDeviceMute() ?? false;
        EventCenter.Register<bool>(nameof(PlayoutMute), (_, value) => _sdkService.AudioManager?.SetPlayoutDeviceMute(value));

        _recordMute = devices?.GetRecordDeviceMute() ?? false;
        EventCenter.Register<bool>(nameof(RecordMute), (_, value) => _sdkService.AudioManager?.SetRecordDeviceMute(value));
    }
}
