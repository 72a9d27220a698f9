using System.Text.Json;
using System.Text.Json.Serialization;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>
/// The settings kept in "settings.json" in the data folder. A missing file is created with the
/// defaults; a broken one is set aside (renamed) and the defaults are used, so nothing is lost.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string DefaultServer = "127.0.0.1:7689";

    /// <summary>The relay server as HOST:PORT.</summary>
    public string Server { get; set; } = DefaultServer;

    /// <summary>Start a relay inside the game when the default server does not answer.</summary>
    public bool EmbeddedRelay { get; set; } = true;

    /// <summary>Where saved poems go; null for the platform's picture folder, sub-folder "Vellomir".</summary>
    public string? PicturesDir { get; set; }

    /// <summary>Voice chat settings (endpoint, key, secret, media port).</summary>
    public VoiceSettings Voice { get; set; } = new();

    [JsonIgnore]
    public string? LoadProblem { get; private set; }

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static GameSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        GameSettings settings;
        try
        {
            if (!File.Exists(path))
            {
                settings = new GameSettings();
                settings.Save(folder);
                return settings;
            }
            settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), s_json) ?? new GameSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            settings = new GameSettings { LoadProblem = e.Message };
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss"), overwrite: true);
                settings.Save(folder);
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("settings file could not be set aside: " + io.Message);
            }
        }
        settings.Voice ??= new VoiceSettings();
        return settings;
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, s_json));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Splits "HOST:PORT" (a bare host means port 7689; IPv6 in brackets).</summary>
    public static bool TryParseServer(string text, out string host, out int port)
    {
        host = "";
        port = 7689;
        text = text.Trim();
        if (text.Length == 0) return false;
        int colon = text.LastIndexOf(':');
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return false;
            host = text[1..close];
            if (close + 1 < text.Length && (text[close + 1] != ':' || !int.TryParse(text[(close + 2)..], out port))) return false;
        }
        else if (colon > 0 && text.IndexOf(':') == colon)
        {
            host = text[..colon];
            if (!int.TryParse(text[(colon + 1)..], out port)) return false;
        }
        else
        {
            host = text;
        }
        return host.Length > 0 && port is > 0 and < 65536;
    }
}
