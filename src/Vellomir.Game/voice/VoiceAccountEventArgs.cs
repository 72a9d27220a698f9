namespace Vellomir.Game.Voice;

/// <summary>A token arrived from the voice service.</summary>
public class VoiceAccountEventArgs : EventArgs
{
    public VoiceAccountEventArgs(string token, int code)
    {
        Token = token;
        Code = code;
    }

    public string Token { get; }

    public int Code { get; }
}
