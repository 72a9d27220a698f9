namespace Vellomir.Game.Shell;

/// <summary>Where the voice service is and the application's key pair. The secret never leaves this file.</summary>
public sealed class VoiceSettings
{
    /// <summary>Token endpoint base, e.g. "http://127.0.0.1:7691"; empty means the embedded service.</summary>
    public string Endpoint { get; set; } = "";

    public string AppKey { get; set; } = "";

    public string AppSecret { get; set; } = "";

    /// <summary>The media relay's UDP port (on the endpoint's host).</summary>
    public int MediaPort { get; set; } = 7690;

    public int TokenPort { get; set; } = 7691;
}
