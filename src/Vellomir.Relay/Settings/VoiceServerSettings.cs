using System.Globalization;
using System.Net;
using System.Text.Json;
using Vellomir.Voice.Files;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.Relay.Settings;

/// <summary>
/// The voice service's settings in the relay program: --token-port (7691), --voice-port (7690),
/// --voice on|off, the key pair (settings file keys voiceAppKey / voiceAppSecret, else the environment
/// variables VELLOMIR_VOICE_APPKEY / VELLOMIR_VOICE_APPSECRET, else a pair generated once and kept in
/// voiceCredentialsPath), and the HTTPS certificate needed when listening beyond loopback.
/// </summary>
public sealed class VoiceServerSettings
{
    public const string KeyVariable = "VELLOMIR_VOICE_APPKEY";
    public const string SecretVariable = "VELLOMIR_VOICE_APPSECRET";

    /// <summary>Members of the settings file that belong to the voice service (the relay's reader lets them pass).</summary>
    public static readonly string[] FileKeys = ["voice", "tokenPort", "voicePort", "voiceAppKey", "voiceAppSecret", "voiceCertificate", "voiceCertificatePassword", "voiceCredentialsPath",
        // Voice tickets: the secret the relay signs them with, or the file it is kept in.
        "voiceTicketSecret", "voiceTicketSecretPath"];

    public bool Enabled { get; private set; } = true;
    public int TokenPort { get; private set; } = VoiceServiceOptions.DefaultTokenPort;
    public int MediaPort { get; private set; } = VoiceServiceOptions.DefaultMediaPort;
    /// <summary>
    /// Counts only together with AppSecret; if either is null or empty, ResolveCredentials ignores
    /// both.
    /// </summary>
    public string? AppKey { get; private set; }
    public string? AppSecret { get; private set; }
    public string? CertificatePath { get; private set; }
    public string? CertificatePassword { get; private set; }
    public string CredentialsPath { get; private set; } = "voice-credentials.json";

    // ---- Voice tickets ----

    /// <summary>The ticket secret as hexadecimal (64 characters or more), from the settings; else it is kept in <see cref="TicketSecretPath"/>.</summary>
    public string? TicketSecret { get; private set; }

    /// <summary>Where the ticket secret is made once and kept; by default beside the key pair's file.</summary>
    public string? TicketSecretPath { get; private set; }

    /// <summary>Reads the file's voice members (when --settings is given) and takes the voice flags.</summary>
    public static VoiceServerSettings Load(CommandLineArgs args, string? settingsFile) => Load(args, settingsFile, SettingsSources.None);

    /// <summary>As above, with appsettings.json and VELLOMIR_ variables (see <see cref="SettingsSources"/>) beneath the file and the flags.</summary>
    public static VoiceServerSettings Load(CommandLineArgs args, string? settingsFile, SettingsSources sources)
    {
        var s = new VoiceServerSettings();
        if (sources.AppSettingsPath != null) s.ApplyFile(sources.AppSettingsPath);
        if (settingsFile != null) s.ApplyFile(settingsFile);
        foreach (var (name, value, variable) in sources.Variables())
        {
            // The key pair's own variables keep their meaning (read last, when nothing configures a pair).
            if (variable is KeyVariable or SecretVariable) continue;
            var key = FileKeys.FirstOrDefault(k => SettingsSources.Normalize(k) == SettingsSources.Normalize(name));
            if (key != null) s.Apply(key, value, variable + " in the environment");
        }
        foreach (var key in FileKeys)
        {
            var flag = string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString()));
            if (args.Take(flag) is { } value) s.Apply(key, value, "--" + flag);
        }
        return s;
    }

    private void ApplyFile(string path)
    {
        using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, RelaySettings.MaxSettingsFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
        foreach (var m in doc.RootElement.EnumerateObject())
        {
            if (!FileKeys.Contains(m.Name)) continue;
            var value = m.Value.ValueKind switch
            {
                JsonValueKind.String => m.Value.GetString()!,
                JsonValueKind.Number => m.Value.GetRawText(),
                JsonValueKind.True => "on",
                JsonValueKind.False => "off",
                _ => "",
            };
            Apply(m.Name, value, "'" + m.Name + "' in " + path);
        }
    }

    private void Apply(string key, string value, string where)
    {
        switch (key)
        {
            case "voice":
                Enabled = value.ToLowerInvariant() switch
                {
                    "on" or "true" or "1" => true,
                    "off" or "false" or "0" => false,
                    _ => throw new SettingsException(where + ": '" + value + "' is not on or off"),
                };
                break;
            case "tokenPort": TokenPort = Port(value, where); break;
            case "voicePort": MediaPort = Port(value, where); break;
            case "voiceAppKey": AppKey = value; break;
            case "voiceAppSecret": AppSecret = value; break;
            case "voiceCertificate": CertificatePath = value.Length == 0 ? null : value; break;
            case "voiceCertificatePassword": CertificatePassword = value; break;
            case "voiceCredentialsPath": CredentialsPath = value; break;
            case "voiceTicketSecret":
                if (VoiceTicketSecret.FromHex(value) is null) throw new SettingsException(where + ": the voice ticket secret must be at least 64 hexadecimal characters");
                TicketSecret = value;
                break;
            case "voiceTicketSecretPath": TicketSecretPath = value.Length == 0 ? null : value; break;
        }
    }

    /// <summary>
    /// Accepts 0 to 65535, so zero passes and 65536 does not.
    /// </summary>
    private static int Port(string value, string where)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p is >= 0 and < 65536
            ? p
            : throw new SettingsException(where + ": '" + value + "' is not a port");

    /// <summary>The key pair: configured, from the environment, or generated once and kept (owner-only) for later starts.</summary>
    public (string Key, string Secret, string Source) ResolveCredentials()
    {
        if (!string.IsNullOrEmpty(AppKey) && !string.IsNullOrEmpty(AppSecret)) return (AppKey, AppSecret, "settings");
        var envKey = Environment.GetEnvironmentVariable(KeyVariable);
        var envSecret = Environment.GetEnvironmentVariable(SecretVariable);
        if (!string.IsNullOrEmpty(envKey) && !string.IsNullOrEmpty(envSecret)) return (envKey, envSecret, "environment");
        if (File.Exists(CredentialsPath))
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(CredentialsPath, 4096));
            var key = doc.RootElement.GetProperty("appKey").GetString();
            var secret = doc.RootElement.GetProperty("appSecret").GetString();
            if (!string.IsNullOrEmpty(key) && !string.IsNullOrEmpty(secret)) return (key, secret, CredentialsPath);
        }
        var (k, s) = VoiceCredentials.Generate();
        var dir = Path.GetDirectoryName(Path.GetFullPath(CredentialsPath));
        if (dir != null) Directory.CreateDirectory(dir);
        var tmp = CredentialsPath + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(new { appKey = k, appSecret = s }));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, CredentialsPath, overwrite: true);
        return (k, s, CredentialsPath + " (new)");
    }

    /// <summary>The secret voice tickets are signed with: from the settings, or made once and kept (owner-only) beside the key pair.</summary>
    public byte[] ResolveTicketSecret(Action<string> warn)
    {
        if (VoiceTicketSecret.FromHex(TicketSecret) is { } configured) return configured;
        var path = TicketSecretPath ?? Path.Combine(Path.GetDirectoryName(CredentialsPath) ?? "", "voice-ticket-secret.json");
        return VoiceTicketSecret.LoadOrCreate(path, warn);
    }

    /// <summary>
    /// Enabled is not carried over, so the caller has to check it before starting the service.
    /// </summary>
    public VoiceServiceOptions ToOptions(IPAddress bind, string key, string secret, Action<string> log) => new()
    {
        BindAddress = bind,
        TokenPort = TokenPort,
        MediaPort = MediaPort,
        AppKey = key,
        AppSecret = secret,
        CertificatePath = CertificatePath,
        CertificatePassword = CertificatePassword,
        Log = log,
    };
}
