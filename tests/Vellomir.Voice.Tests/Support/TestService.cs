using System.Net;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Support;

/// <summary>A voice service on loopback with fresh credentials and ephemeral ports.</summary>
public sealed class TestService : IAsyncDisposable
{
    private TestService(VoiceServiceHost host, VoiceCredentials credentials)
    {
        Host = host;
        Credentials = credentials;
    }

    public VoiceServiceHost Host { get; }

    public VoiceCredentials Credentials { get; }

    public List<string> LogLines { get; } = [];

    public static TestService Start(Func<VoiceServiceOptions, VoiceServiceOptions>? adjust = null)
    {
        var credentials = VoiceCredentials.Generate();
        var lines = new List<string>();
        var options = new VoiceServiceOptions
        {
            BindAddress = IPAddress.Loopback,
            TokenPort = 0,
            MediaPort = 0,
            AppKey = credentials.AppKey,
            AppSecret = credentials.AppSecret,
            Log = line => { lock (lines) lines.Add(line); },
        };
        if (adjust is not null)
            options = adjust(options);
        var host = new VoiceServiceHost(options);
        host.Start();
        var service = new TestService(host, credentials);
        service.LogLines.AddRange(lines);
        return service;
    }

    public VoiceTokenSigner Signer() => new(Credentials.AppKey, Credentials.AppSecret);

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
