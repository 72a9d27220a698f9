/*
 * Drives a real VoiceViewModel against fakes that write each call down as text, so a test can
 * compare exactly what reached the devices, the engine and the account service. The constructor
 * wires one set of fakes into _vm, and xUnit makes a new instance of the class for each test, so
 * the call lists start empty. Property tests set a value and read the devices' list; channel and
 * token tests read the lists of the two services. The last test builds a second view model on an
 * engine that has no device manager.
 */
using GenericToolKit.Mvvm.Events;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

public class VoiceViewModelTests : VoiceFixture
{
    private readonly RecordingDevices _devices = new();
    private readonly FakeEngineService _engine;
    private readonly FakeAccountService _account = new();
    private readonly VoiceViewModel _vm;

    public VoiceViewModelTests()
    {
        _engine = new FakeEngineService(_devices);
        _vm = new VoiceViewModel(_engine, _account);
    }

    [Fact]
    public void The_properties_start_from_the_devices_without_touching_them()
    {
        // These four values are what the fake devices hold at the start. The empty call list shows
        // they were read without any setter being used.
        Assert.Equal(200u, _vm.RecordVolume);
        Assert.Equal(180u, _vm.PlayoutVolume);
        Assert.False(_vm.RecordMute);
        Assert.True(_vm.PlayoutMute);
        Assert.Empty(_devices.Calls);
    }

    [Theory]
    [InlineData("RecordVolume", 255u, "RecordVolume=255")]
    [InlineData("RecordVolume", 0u, "RecordVolume=0")]
    [InlineData("PlayoutVolume", 255u, "PlayoutVolume=255")]
    [InlineData("PlayoutVolume", 7u, "PlayoutVolume=7")]
    public void A_volume_up_to_255_reaches_its_device(string property, uint value, string call)
    {
        // Both starting volumes (200 and 180) differ from all the values in the rows, so each
        // assignment is a real change and must give exactly one call.
        if (property == "RecordVolume") _vm.RecordVolume = value;
        else _vm.PlayoutVolume = value;
        Assert.Equal([call], _devices.Calls);
    }

    [Theory]
    [InlineData("RecordVolume", 256u)]
    [InlineData("RecordVolume", uint.MaxValue)]
    [InlineData("PlayoutVolume", 256u)]
    public void A_volume_of_256_or_more_is_refused_and_leaves_the_device(string property, uint value)
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (property == "RecordVolume") _vm.RecordVolume = value;
            else _vm.PlayoutVolume = value;
        });
        // The exception message is just the property's name, so a caller can tell which volume was
        // refused.
        Assert.Equal(property, e.Message);
        Assert.Empty(_devices.Calls);
        Assert.Equal(200u, _devices.RecordVolume);
        Assert.Equal(180u, _devices.PlayoutVolume);
        // The value itself stays stored, as with any failing property callback.
        Assert.Equal(value, property == "RecordVolume" ? _vm.RecordVolume : _vm.PlayoutVolume);
    }

    [Fact]
    public void Mutes_reach_their_devices_once_and_the_same_value_makes_no_call()
    {
        // Only changes count: the second true repeats the first, PlayoutMute already starts as
        // true, and 200 is the starting record volume. Five assignments therefore leave two calls.
        _vm.RecordMute = true;
        _vm.RecordMute = true;
        _vm.PlayoutMute = true;
        _vm.PlayoutMute = false;
        _vm.RecordVolume = 200;
        Assert.Equal(["RecordMute=True", "PlayoutMute=False"], _devices.Calls);
        Assert.True(_devices.RecordMute);
        Assert.False(_devices.PlayoutMute);
    }

    [Fact]
    public void Join_and_leave_do_nothing_before_a_token_then_use_the_last_token_with_the_last_request()
    {
        _vm.JoinChannel();
        _vm.LeaveChannel();
        Assert.Empty(_engine.Calls);

        // The token is put straight into the fake account service, and the view model must pick up
        // token, room name and user id from there at the moment of joining.
        _account.IsTokenCreate = true;
        _account.Token = "first-token";
        _account.Uid = 2002;
        _account.ChanelName = "room_2";
        _vm.JoinChannel();
        _vm.LeaveChannel();
        Assert.Equal(["Join first-token room_2 2002", "Leave"], _engine.Calls);
    }

    [Fact]
    public void Token_requests_and_subscriptions_go_to_the_token_service_and_dispose_releases_both()
    {
        VoiceAccountEventHandler handler = (_, _) => { };
        _vm.VoiceAccountEvent += handler;
        // The count on the fake shows that adding or removing a handler on the view model passes
        // through to the account service.
        Assert.Equal(1, _account.Subscribers);
        _vm.VoiceAccountEvent -= handler;
        Assert.Equal(0, _account.Subscribers);

        _vm.GetToken(42, "room_42");
        _vm.Dispose();
        Assert.Equal(["GetToken 42 room_42", "Dispose"], _account.Calls);
        Assert.Equal(["Dispose"], _engine.Calls);
    }

    [Fact]
    public void Without_a_device_manager_the_view_model_builds_at_zero_and_skips_the_devices()
    {
        // The constructor has already built _vm, and the event centre is one shared instance, so
        // it is cleared before a second view model is built. The final check that _devices saw no
        // call relies on the two not mixing.
        VmPropertyEventCenter.Instance.Clear();
        var silent = new FakeEngineService(null);
        var vm = new VoiceViewModel(silent, new FakeAccountService());
        Assert.Equal(0u, vm.RecordVolume);
        Assert.Equal(0u, vm.PlayoutVolume);
        Assert.False(vm.RecordMute);
        Assert.False(vm.PlayoutMute);

        vm.RecordMute = true;
        vm.PlayoutMute = true;
        vm.RecordVolume = 255;
        vm.PlayoutVolume = 255;
        Assert.True(vm.RecordMute);
        Assert.Equal(255u, vm.RecordVolume);
        // The upper limit of 255 holds even when there is no device to receive the volume.
        Assert.Throws<InvalidOperationException>(() => vm.RecordVolume = 300);
        Assert.Empty(_devices.Calls);
    }
}
