using Vellomir.Game.Shell;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    private static VoiceViewModel? s_tokenHandlerOn;
    private static ulong s_voiceUid;

    /// <summary>
    /// This game's user id in the voice channel: a random number of its own, made once per run. It is
    /// never the relay's user id, because the voice service lists every member's id to the others in
    /// the channel, and the relay id is the one secret that takes this player's seat back.
    /// </summary>
    public static ulong VoiceUid
    {
        get
        {
            if (s_voiceUid == 0) s_voiceUid = NewVoiceUid();
            return s_voiceUid;
        }
    }

    private static ulong NewVoiceUid()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong value;
        do
        {
            System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
            value = BitConverter.ToUInt64(bytes) & long.MaxValue;
        }
        while (value == 0 || value == unchecked((ulong)uid));
        return value;
    }

    /// <summary>Where the pair goes once joined: the season map; a developer may start elsewhere (--start-scene).</summary>
    public static string SceneAfterJoining = "LevelSelect";

    /// <summary>
    /// Main thread, after a successful join: ask for the voice token of the room's channel, then both
    /// games move to the season map (<see cref="SceneAfterJoining"/>) together. The token handler is subscribed once per view model, so
    /// a join result that arrives twice does not join the channel twice; and voice trouble never stops
    /// the scene change.
    /// </summary>
    private static void JoinedStep()
    {
        try
        {
            var vm = ServiceLocator.Instance.VoiceViewModel;
            if (vm != null)
            {
                if (s_tokenHandlerOn != vm)
                {
                    vm.VoiceAccountEvent += VoiceViewModel_VoiceAccountEvent;
                    s_tokenHandlerOn = vm;
                }
                // The relay's ticket names the channel and this seat's voice uid; a relay that gives
                // none (an older one) leaves the channel named after the room, as it always was.
                if (VoiceTickets.Current is { } ticket) vm.GetToken((ulong)ticket.voiceUid, ticket.channel);
                else vm.GetToken(VoiceUid, "room_" + room);
            }
        }
        catch (Exception e)
        {
            Logger.LogWarning("语音通话暂不可用：" + e.Message);
        }
        Journey.JourneyKeeper.Joined(room, uid, role);
        Journey.JourneyPairing.SendOwn();
        Loading.Run(SceneAfterJoining, false);
    }

    /// <summary>The token arrived: join the channel, open both ways, full microphone volume.</summary>
    public static void VoiceViewModel_VoiceAccountEvent(object sender, VoiceAccountEventArgs args)
    {
        Debugger.Log("语音通话状态码/Token", args.Code.ToString());
        var vm = ServiceLocator.Instance.VoiceViewModel;
        if (vm == null) return;
        vm.JoinChannel();
        vm.PlayoutMute = false;
        vm.RecordMute = false;
        vm.RecordVolume = 255;
        Options.VoiceOptions.OnChannelJoined(vm);
        voice = true;
    }

    private static void QuitVoice()
    {
        if (voice) UIDispatcher.Register(() => ServiceLocator.Instance.VoiceViewModel?.LeaveChannel());
    }

    public static void ResetVoiceForTests()
    {
        s_tokenHandlerOn = null;
        s_voiceUid = 0;
        voice = false;
        VoiceTickets.Forget();
    }
}
