using System.Net;
using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using Vellomir.Relay;
using Vellomir.Voice.Server;

namespace Vellomir;

/// <summary>
/// The relay the game runs inside its own process when it is set to the default server
/// (127.0.0.1:7689) and nothing answers there, so two copies of the game on one machine can play
/// with no other set-up. The first copy to start hosts it; the second finds it.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    private RelayServer? _relay;
    private VoiceServiceHost? _voice;

    public bool HostsRelay => _relay != null;

    public static EmbeddedServices StartIfNeeded(GameSettings settings, string host, int port, string dataDir, VoicePlan voice)
    {
        var services = new EmbeddedServices();
        if (!settings.EmbeddedRelay || !IsDefault(host, port) || Answers(host, port)) return services;
        try
        {
            var tickets = TicketSecret();
            var relay = new RelayServer(new RelayOptions
            {
                VoiceTicketSecret = tickets,
                BindAddress = IPAddress.Loopback,
                Port = port,
                LogToConsole = false,
                LogPath = Path.Combine(dataDir, "relay.log"),
                ErrorReportPath = Path.Combine(dataDir, "relay-error-reports.log"),
                StatsInterval = TimeSpan.Zero,
            });
            relay.Start();
            services._relay = relay;
            EngineLog.Log($"no relay answered at {host}:{port}; running one inside the game (log: {Path.Combine(dataDir, "relay.log")})");
            services.StartVoice(voice, tickets);
        }
        catch (SocketException e)
        {
            // Another copy of the game took the port a moment earlier: use its relay.
            EngineLog.Log($"the relay port {port} is taken ({e.SocketErrorCode}); connecting to the relay that holds it");
        }
        return services;
    }

    /// <summary>The voice service beside the embedded relay, on loopback; without it the game plays on silently.</summary>
    public const string TicketSecretFile = "voice-ticket-secret.json";

    /// <summary>
    /// The secret the relay inside the game signs voice tickets with, shared only with the voice service
    /// beside it: kept like the voice key pair (made once, owner-only, in the default data folder).
    /// </summary>
    private static byte[] TicketSecret()
    {
        var path = Path.Combine(DataFolder.Resolve(null), TicketSecretFile);
        try
        {
            return Vellomir.Voice.Tokens.VoiceTicketSecret.LoadOrCreate(path, EngineLog.Warning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"the voice ticket secret {path} cannot be read or made ({e.Message}); a secret for this run only is used");
            return System.Security.Cryptography.RandomNumberGenerator.GetBytes(Vellomir.Voice.Tokens.VoiceTicketSigner.SecretBytes);
        }
    }

    private void StartVoice(VoicePlan plan, byte[] tickets)
    {
        try
        {
            var voice = new VoiceServiceHost(new VoiceServiceOptions
            {
                BindAddress = IPAddress.Loopback,
                TokenPort = plan.TokenPort,
                MediaPort = plan.MediaPort,
                AppKey = plan.AppKey,
                AppSecret = plan.AppSecret,
                TicketSecret = tickets,
            });
            voice.Start();
            _voice = voice;
            EngineLog.Log($"voice service running inside the game on ports {voice.TokenPort} (tokens) and {voice.MediaPort} (media)");
        }
        catch (Exception e) when (e is SocketException or ArgumentException or InvalidOperationException or IOException)
        {
            EngineLog.Warning("the voice service could not start inside the game: " + e.Message);
        }
    }

    private static bool IsDefault(string host, int port)
        => port == 7689 && (host == "127.0.0.1" || host.Equals("localhost", StringComparison.OrdinalIgnoreCase));

    private static bool Answers(string host, int port)
    {
        try
        {
            using var probe = new TcpClient();
#pragma warning disable RS0030 // a start-up probe of the local port before the first scene, bounded to 400 ms
            return probe.ConnectAsync(host, port).Wait(400) && probe.Connected;
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }

    public void Dispose()
    {
#pragma warning disable RS0030 // the program is ending: the voice service gets a bounded time to stop
        try { _voice?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); }
#pragma warning restore RS0030
        catch (AggregateException) { }
        _voice = null;
        _relay?.Dispose();
        _relay = null;
    }
}
