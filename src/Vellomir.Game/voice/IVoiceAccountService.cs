namespace Vellomir.Game.Voice;

/// <summary>Asks the voice service for channel tokens and keeps the last one.</summary>
public interface IVoiceAccountService : IDisposable
{
    /// <summary>False until the first token arrives, then true for the rest of the run.</summary>
    bool IsTokenCreate { get; }

    /// <summary>User id of the last <see cref="GetToken"/> call.</summary>
    ulong Uid { get; }

    /// <summary>The last token received; empty until then.</summary>
    string Token { get; }

    /// <summary>Channel name of the last <see cref="GetToken"/> call.</summary>
    string ChanelName { get; }

    /// <summary>Raised on the main thread when a token arrives.</summary>
    event VoiceAccountEventHandler? VoiceAccountEvent;

    /// <summary>Starts one token request and returns at once.</summary>
    void GetToken(ulong uid, string channelName);
}
