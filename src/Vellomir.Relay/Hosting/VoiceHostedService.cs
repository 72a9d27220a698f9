/*
 * Adapts the voice host to the Start and StopAsync calls of ServiceHost, building a new host from
 * the options on each start and disposing it on stop.
 */
using System.Diagnostics.CodeAnalysis;
using Vellomir.Voice.Server;

namespace Vellomir.Relay.Hosting;

/// <summary>The voice service (token endpoint and media relay) as a part of the server program.</summary>
[SuppressMessage("Design", "CA1001", Justification = "A hosted service ends by StopAsync, which disposes the voice host; the server stops every service it started.")]
public sealed class VoiceHostedService(VoiceServiceOptions options) : IHostedService
{
    private VoiceServiceHost? _host;

    public string Name => "voice";

    /// <summary>
    /// Null until Start, and again once StopAsync has finished.
    /// </summary>
    public VoiceServiceHost? Host => _host;

    public void Start()
    {
        _host = new VoiceServiceHost(options);
        _host.Start();
    }

    public async Task StopAsync()
    {
        if (_host != null) await _host.DisposeAsync().ConfigureAwait(false);
        _host = null;
    }
}
