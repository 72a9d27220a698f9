using Vellomir.Relay.Hosting;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Settings;

namespace Vellomir.Relay;

/// <summary>
/// The stand-alone relay: reads the settings, then hosts the services until Ctrl+C or SIGTERM.
/// Further services (such as the voice endpoints) are added to the host beside the relay.
/// </summary>
public static class Program
{
    private const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static int Main(string[] args)
    {
        RelayOptions options;
        try
        {
            var flags = CommandLineArgs.Parse(args);
            if (flags.HelpRequested)
            {
                Console.Out.WriteLine(RelaySettings.Usage);
                return 0;
            }
            options = RelaySettings.Load(flags, RelaySettings.ProgramDefaults);
            flags.EnsureAllTaken();
        }
        catch (SettingsException e)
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
        using var relay = new RelayServer(options, log);
        host.Add(relay);
        return host.Run();
    }
}
