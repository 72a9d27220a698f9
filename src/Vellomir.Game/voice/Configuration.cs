using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Tokens;

namespace Vellomir.Game.Voice;

/// <summary>
/// Settings of the voice chat. The endpoint, key and secret are deployment settings handed in at
/// start-up by <see cref="Apply"/>; nothing of them is built into the code, and the secret is only
/// ever read by the checksum.
/// </summary>
public static class Configuration
{
    public const string TokenPath = "/voiceserver/user/getToken.action";

    public const string ContentType = "application/x-www-form-urlencoded;charset=utf-8";

    private static string s_appLogPath = Path.Combine(Application.PersistentDataPath, "VoiceLog");

    /// <summary>The token endpoint, or empty when none was configured.</summary>
    public static string GetTokenURL { get; private set; } = "";

    /// <summary>The application key: 32 lowercase hexadecimal characters.</summary>
    public static string AppKey { get; private set; } = "";

    /// <summary>The application secret; read only by the request checksum, never sent, logged or shown.</summary>
    internal static string AppSecret { get; private set; } = "";

    /// <summary>Host of the voice service's media relay.</summary>
    public static string MediaHost { get; private set; } = "127.0.0.1";

    public static int MediaPort { get; private set; } = 7690;

    /// <summary>Where the voice engine takes its microphone and speaker from; null means the system's (OpenAL).</summary>
    public static IAudioDeviceFactory? DeviceFactory { get; set; }

    /// <summary>The microphone and speaker the engine opens first (the player's options); empty for the defaults.</summary>
    public static string MicDevice { get; set; } = "";
    public static string SpeakerDevice { get; set; } = "";

    /// <summary>The voice engine's own log folder; every read makes sure it exists.</summary>
    public static string AppLogPath
    {
        get
        {
            try
            {
                Directory.CreateDirectory(s_appLogPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // The engine then runs without its own log; voice itself still works.
                Logger.LogWarning("voice log folder " + s_appLogPath + " cannot be created: " + e.Message);
            }
            return s_appLogPath;
        }
    }

    /// <summary>
    /// Takes the voice settings. <paramref name="endpointBase"/> is the service's address
    /// ("https://host:port"); the token path is added unless it is already there. Settings that do not
    /// look right are still taken, with a warning, so a request later fails with a clear error.
    /// </summary>
    public static void Apply(string endpointBase, string appKey, string appSecret, string mediaHost, int mediaPort)
    {
        GetTokenURL = TokenUrl(endpointBase);
        AppKey = appKey ?? "";
        AppSecret = appSecret ?? "";
        MediaHost = string.IsNullOrWhiteSpace(mediaHost) ? "127.0.0.1" : mediaHost.Trim();
        MediaPort = mediaPort;
        // Taken here rather than once per process: the data folder is only known at start-up.
        s_appLogPath = Path.Combine(Application.PersistentDataPath, "VoiceLog");

        if (GetTokenURL.Length == 0) Logger.LogWarning("voice token endpoint \"" + endpointBase + "\" is not an http(s) address; voice chat is off");
        if (!VoiceCredentials.IsValidAppKey(AppKey)) Logger.LogWarning("voice AppKey is not 32 lowercase hexadecimal characters; voice chat is off");
        if (!VoiceCredentials.IsValidAppSecret(AppSecret)) Logger.LogWarning("voice AppSecret is not 12 lowercase hexadecimal characters; token requests will be refused");
        if (mediaPort is < 1 or > 65535) Logger.LogWarning("voice media port " + mediaPort + " is out of range; voice chat is off");
    }

    private static string TokenUrl(string endpointBase)
    {
        var text = (endpointBase ?? "").Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return "";
        if (uri.AbsolutePath.EndsWith(TokenPath, StringComparison.Ordinal)) return uri.AbsoluteUri;
        return uri.GetLeftPart(UriPartial.Authority) + uri.AbsolutePath.TrimEnd('/') + TokenPath;
    }

    /// <summary>Back to the unconfigured state (tests).</summary>
    public static void ResetForTests()
    {
        GetTokenURL = "";
        AppKey = "";
        AppSecret = "";
        MediaHost = "127.0.0.1";
        MediaPort = 7690;
        DeviceFactory = null;
        MicDevice = "";
        SpeakerDevice = "";
        s_appLogPath = Path.Combine(Application.PersistentDataPath, "VoiceLog");
    }
}
