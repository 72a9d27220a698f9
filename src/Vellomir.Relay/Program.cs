using Vellomir.Relay.Hosting;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Settings;

namespace Vellomir.Relay;

/// <summary>
/// The stand-alone relay: reads the settings (appsettings.json, --settings FILE, VELLOMIR_ variables,
/// flags), then hosts the services in the Generic Host until Ctrl+C or SIGTERM (under systemd too).
/// Further services (the voice endpoints, the health and metrics endpoint) are added beside the relay.
/// </summary>
public static class Program
{
    private const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.Out.WriteLine("Vellomir.Relay " + Vellomir.Protocol.ReleaseVersion.Text);
            return 0;
        }
        RelayOptions options;
        VoiceServerSettings voice;
        try
        {
            var flags = CommandLineArgs.Parse(args);
            if (flags.HelpRequested)
            {
                Console.Out.WriteLine(RelaySettings.Usage);
                return 0;
            }
            var settingsFile = flags.Peek("settings");
            var sources = SettingsSources.FromProcess();
            options = RelaySettings.Load(flags, RelaySettings.ProgramDefaults, sources);
            voice = VoiceServerSettings.Load(flags, settingsFile, sources);
            flags.EnsureAllTaken();
        }
        catch (Exception e) when (e is SettingsException or System.Text.Json.JsonException or IOException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(RelaySettings.Usage);
            return 2;
        }

        // The relay's socket callbacks wait for nothing slow (short locks, a log line), so they may run on the socket event threads
        // instead of hopping to the thread pool; that hop dominates latency under load. The runtime
        // reads this when the first socket is used, so it is set before any; an operator's own
        // setting (0 turns it off) wins.
        if (Environment.GetEnvironmentVariable(InlineCompletions) is null) Environment.SetEnvironmentVariable(InlineCompletions, "1");

        using var log = new RelayLog(options.LogToConsole, options.LogPath, options.MaxLogBytes);
        var host = new ServiceHost(log);
        options = WithVoiceTickets(options, voice, log);
        using var relay = new RelayServer(options, log);
        host.Add(relay);
        if (options.MetricsPort > 0) host.Add(new StatusEndpoint(relay, options.MetricsBind, options.MetricsPort, log));
        AddVoice(host, voice, options, log);
        return host.Run();
    }

    /// <summary>
    /// The relay signs voice tickets for its seats when the voice service runs beside it; the two share
    /// the ticket secret. Without it the relay sends no tickets.
    /// </summary>
    private static RelayOptions WithVoiceTickets(RelayOptions relay, VoiceServerSettings voice, RelayLog log)
    {
        if (!voice.Enabled || (!System.Net.IPAddress.IsLoopback(relay.BindAddress) && voice.CertificatePath == null)) return relay;
        try
        {
            return relay with { VoiceTicketSecret = voice.ResolveTicketSecret(log.Warn) };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("voice service off: the voice ticket secret cannot be read or kept: " + e.Message);
            return relay;
        }
    }

    /// <summary>Hosts the voice service beside the relay, unless it is turned off or cannot run safely.</summary>
    private static void AddVoice(ServiceHost host, VoiceServerSettings voice, RelayOptions relay, RelayLog log)
    {
        if (!voice.Enabled)
        {
            log.Info("voice service off (--voice off)");
            return;
        }
        if (!System.Net.IPAddress.IsLoopback(relay.BindAddress) && voice.CertificatePath == null)
        {
            log.Warn($"voice service off: listening on {relay.BindAddress} needs HTTPS; set voiceCertificate (a PFX file) in the settings, or bind to 127.0.0.1");
            return;
        }
        if (relay.VoiceTicketSecret is null) return;
        string key, secret, source;
        try
        {
            (key, secret, source) = voice.ResolveCredentials();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log.Error("voice service off: the key pair cannot be read or kept: " + e.Message);
            return;
        }
        log.Info($"voice service: token port {voice.TokenPort}, media port {voice.MediaPort}, app key {key} (from {source}; the secret is never logged)");
        host.Add(new VoiceHostedService(voice.ToOptions(relay.BindAddress, key, secret, log.Info) with { TicketSecret = relay.VoiceTicketSecret }));
    }
}
