using System.Globalization;
using System.Net;
using Vellomir.Voice.Server;

namespace VoiceBench;

/// <summary>
/// The relay under measurement, in a process of its own so that its CPU and memory can be read
/// apart from the load generator's. Reads "KEY SECRET" on the first line of standard input (kept
/// off the command line), then answers "stats" lines until standard input closes.
/// </summary>
internal static class RelayChild
{
    public static async Task RunAsync()
    {
        var credentials = (Console.ReadLine() ?? "").Split(' ');
        await using var host = new VoiceServiceHost(new VoiceServiceOptions
        {
            BindAddress = IPAddress.Loopback,
            TokenPort = 0,
            MediaPort = 0,
            AppKey = credentials[0],
            AppSecret = credentials.Length > 1 ? credentials[1] : "",
            MaxChannels = 4096,
        });
        host.Start();
        Console.WriteLine($"ports {host.TokenPort} {host.MediaPort} {host.Media.ReceiveThreads}");
        string? line;
        while ((line = Console.ReadLine()) is not null && line != "quit")
        {
            if (line == "stats")
            {
                var m = host.Media;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"stats {m.ForwardedPackets} {m.RejectedPackets} {m.MemberCount} {m.ChannelCount} {GC.GetTotalMemory(false)}"));
            }
        }
    }
}
