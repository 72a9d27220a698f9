using Vellomir.Game.Shell;
using Vellomir.Voice.Tokens;

namespace Vellomir;

/// <summary>
/// Where this game's voice chat goes and with which key pair. With a voice endpoint in settings.json
/// the configured service is used; otherwise the voice service that runs beside the relay (inside the
/// game, or in the relay program) on the relay's host. The key pair for the built-in service is made
/// once per user and kept in the default data folder, so every copy of the game of this user — also
/// one started with another --data-dir — signs with the same pair.
/// </summary>
public sealed record VoicePlan(string EndpointBase, string AppKey, string AppSecret, string MediaHost, int MediaPort, int TokenPort)
{
    public static VoicePlan Resolve(GameSettings settings, string relayHost)
    {
        var v = settings.Voice;
        if (!string.IsNullOrWhiteSpace(v.Endpoint) && v.AppKey.Length > 0 && v.AppSecret.Length > 0)
        {
            var uri = new Uri(v.Endpoint);
            return new VoicePlan(v.Endpoint.TrimEnd('/'), v.AppKey, v.AppSecret, uri.Host, v.MediaPort, uri.Port);
        }
        var (key, secret) = v.AppKey.Length > 0 && v.AppSecret.Length > 0 ? (v.AppKey, v.AppSecret) : SharedPair();
        var host = relayHost.Contains(':') ? "[" + relayHost + "]" : relayHost;
        return new VoicePlan($"http://{host}:{v.TokenPort}", key, secret, relayHost, v.MediaPort, v.TokenPort);
    }

    public const string PairFile = "voice-pair.json";

    /// <summary>
    /// The user's key pair for the built-in voice service: made once, atomically (two games starting at
    /// the same moment end up with the same pair), readable by the owner only.
    /// </summary>
    private static (string Key, string Secret) SharedPair()
    {
        try
        {
            return KeptPair();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The voice service inside the game signs with the same pair, so voice still works on this machine.
            Vellomir.Engine.Core.EngineLog.Warning($"the voice key pair {Path.Combine(DataFolder.Resolve(null), PairFile)} cannot be read or made ({e.Message}); a key pair for this run only is used");
            var fresh = VoiceCredentials.Generate();
            return (fresh.AppKey, fresh.AppSecret);
        }
    }

    private static (string Key, string Secret) KeptPair()
    {
        var folder = DataFolder.Resolve(null);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PairFile);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            if (Directory.Exists(path))
                throw new IOException("a folder stands in its place");
            if (File.Exists(path))
            {
                try
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(Vellomir.Engine.Platform.RegularFile.ReadAllBytes(path, 4096));
                    var k = doc.RootElement.GetProperty("appKey").GetString();
                    var s = doc.RootElement.GetProperty("appSecret").GetString();
                    if (VoiceCredentials.IsValidAppKey(k) && VoiceCredentials.IsValidAppSecret(s)) return (k!, s!);
                }
                catch (Vellomir.Engine.Platform.NotARegularFileException e)
                {
                    // Nothing another copy would write: set it aside at once, as a damaged pair is.
                    Vellomir.Engine.Core.EngineLog.Warning($"the voice key pair {e.Message}; a new one is made");
                    File.Move(path, path + ".damaged", overwrite: true);
                    continue;
                }
                catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // Being written by another copy this moment, or damaged: look again shortly.
                }
                if (attempt == 20)
                {
                    // Still damaged a second later, so no other copy is writing it: make a new pair.
                    Vellomir.Engine.Core.EngineLog.Warning($"the voice key pair {path} is damaged; a new one is made");
                    File.Delete(path);
                }
                Thread.Sleep(50);
                continue;
            }
            var (key, secret) = VoiceCredentials.Generate();
            try
            {
                using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                fs.Write(System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new { appKey = key, appSecret = secret })));
                return (key, secret);
            }
            catch (IOException)
            {
                // Another copy created it first; read theirs.
            }
        }
        throw new IOException("it stays unreadable");
    }

    /// <summary>Never shows the secret.</summary>
    public override string ToString() => $"voice via {EndpointBase}, media {MediaHost}:{MediaPort}, app key {AppKey}";
}
