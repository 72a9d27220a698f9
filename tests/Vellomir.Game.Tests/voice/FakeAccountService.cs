/*
 * Records token requests and disposal as text without fetching anything, leaving the token state
 * to the test.
 */
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

/// <summary>A token service whose state the test sets by hand.</summary>
public sealed class FakeAccountService : IVoiceAccountService
{
    public bool IsTokenCreate { get; set; }

    public ulong Uid { get; set; }

    public string Token { get; set; } = "";

    public string ChanelName { get; set; } = "";

    public event VoiceAccountEventHandler? VoiceAccountEvent;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// The event is null without handlers, hence the 0; a handler added twice counts twice.
    /// </summary>
    public int Subscribers => VoiceAccountEvent?.GetInvocationList().Length ?? 0;

    public void GetToken(ulong uid, string channelName) => Calls.Add($"GetToken {uid} {channelName}");

    public void Dispose() => Calls.Add("Dispose");
}
