/*
 * Runs a real voice service inside the test process. Start generates credentials, builds options
 * around them, lets the caller adjust these, and starts the host before handing back the wrapper.
 * Signer uses the same generated pair, so its tokens suit the service as long as the adjustment
 * keeps that key and secret. Disposing the wrapper disposes the host.
 */
using System.Net;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Support;

/// <summary>A voice service on loopback with fresh credentials and ephemeral ports.</summary>
public sealed class TestService : IAsyncDisposable
{
    private TestService(VoiceServiceHost host, VoiceCredentials credentials, List<string> logLines)
    {
        Host = host;
        Credentials = credentials;
        _logLines = logLines;
    }

    private readonly List<string> _logLines;

    public VoiceServiceHost Host { get; }

    public VoiceCredentials Credentials { get; }

    /// <summary>A snapshot of the operator log lines so far.</summary>
    public string[] LogLines
    {
        // The log callback locks this same list object, so the copy is never taken while a line is
        // being added.
        get { lock (_logLines) return [.. _logLines]; }
    }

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
        return new TestService(host, credentials, lines);
    }

    public VoiceTokenSigner Signer() => new(Credentials.AppKey, Credentials.AppSecret);

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
