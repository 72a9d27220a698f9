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

    /// <summary>What the player sets in the options panel (volumes, devices, display, the window's place).</summary>
    public PlayerOptions Options { get; set; } = new();

    [JsonIgnore]
    public string? LoadProblem { get; private set; }

    /// <summary>Values of the file that could not be used, each with the default taken instead; the file itself is left as it is.</summary>
    [JsonIgnore]
    public List<string> ValueProblems { get; } = [];

    /// <summary>A settings file longer than this is not read at all (a real one is a few hundred bytes).</summary>
    public const long MaxFileBytes = 1024 * 1024;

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
                try
                {
                    settings.Save(folder);
                }
                catch (Exception io) when (io is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Warning("settings file could not be made: " + io.Message);
                }
                return settings;
            }
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new InvalidDataException($"the file is {length} bytes long, more than the {MaxFileBytes} a settings file may be");
            // A regular file only (a pipe would hang the start, a device fill the memory), read with a bounded count.
            settings = JsonSerializer.Deserialize<GameSettings>(Vellomir.Engine.Platform.RegularFile.ReadAllText(path, (int)MaxFileBytes), s_json) ?? new GameSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            settings = new GameSettings { LoadProblem = e.Message };
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".broken-" + WallClock.Now.ToString("yyyyMMddHHmmss"), overwrite: true);
                settings.Save(folder);
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("settings file could not be set aside: " + io.Message);
            }
        }
        settings.CheckValues();
        return settings;
    }

    /// <summary>
    /// Replaces each value a player may have written that the game cannot use (a missing one, an
    /// endpoint without its scheme, a port out of range) by its default and says which and why.
    /// </summary>
    private void CheckValues()
    {
        if (Server is null || !Net.RelayRoute.TryParse(Server, out _))
        {
            ValueProblems.Add($"\"Server\": {Shown(Server)} is not HOST:PORT; {DefaultServer} is used");
            Server = DefaultServer;
        }
        if (Voice is null)
        {
            ValueProblems.Add("\"Voice\" is null; the default voice settings are used");
            Voice = new VoiceSettings();
        }
        var v = Voice;
        if (v.Endpoint is null)
            v.Endpoint = "";
        else if (v.Endpoint.Trim().Length > 0 && !IsHttpAddress(v.Endpoint))
        {
            ValueProblems.Add($"\"Voice.Endpoint\": {Shown(v.Endpoint)} is not an address like \"http://HOST:PORT\"; the voice service beside the relay is used");
            v.Endpoint = "";
        }
        if (v.AppKey is null || v.AppSecret is null)
        {
            if (v.AppKey is null) ValueProblems.Add("\"Voice.AppKey\" is null; the key pair of this computer is used");
            if (v.AppSecret is null) ValueProblems.Add("\"Voice.AppSecret\" is null; the key pair of this computer is used");
            v.AppKey = "";
            v.AppSecret = "";
        }
        if (Options is null)
        {
            ValueProblems.Add("\"Options\" is null; the default options are used");
            Options = new PlayerOptions();
        }
        Options.Check(ValueProblems);
        var defaults = new VoiceSettings();
        if (v.MediaPort is <= 0 or > 65535)
        {
            ValueProblems.Add($"\"Voice.MediaPort\": {v.MediaPort} is not a port; {defaults.MediaPort} is used");
            v.MediaPort = defaults.MediaPort;
        }
        if (v.TokenPort is <= 0 or > 65535)
        {
            ValueProblems.Add($"\"Voice.TokenPort\": {v.TokenPort} is not a port; {defaults.TokenPort} is used");
            v.TokenPort = defaults.TokenPort;
        }
    }

    private static bool IsHttpAddress(string text)
        => Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static string Shown(string? text) => text is null ? "null" : "\"" + (text.Length > 80 ? text[..80] + "…" : text) + "\"";

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, s_json));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Splits "HOST:PORT" (a bare host means port 7689; IPv6 in brackets).</summary>
    public static bool TryParseServer(string? text, out string host, out int port)
    {
        host = "";
        port = 7689;
        if (text is null) return false;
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
        else if (colon < 0 || System.Net.IPAddress.TryParse(text, out _))
        {
            // A bare IPv6 address has colons of its own and takes the default port.
            host = text;
        }
        else
        {
            return false;
        }
        return host.Length > 0 && Uri.CheckHostName(host) != UriHostNameType.Unknown && port is > 0 and < 65536;
    }
}
