/*
 * Checks the key pair, builds the token server and the media relay around one VoiceTokenSigner,
 * and runs the two as a unit. Start brings up the relay before the token endpoint, and
 * DisposeAsync stops them in the reverse order. The port properties read through to the two
 * servers, so MediaPort is 0 until Start has bound the relay.
 */
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>
/// Runs the voice service: the token endpoint and the media relay, which share one signing key
/// derived from the application secret.
/// </summary>
public sealed class VoiceServiceHost : IAsyncDisposable
{
    private readonly VoiceTokenServer _tokens;
    private readonly VoiceMediaRelay _media;
    private bool _started;

    public VoiceServiceHost(VoiceServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!VoiceCredentials.IsValidAppKey(options.AppKey))
            throw new ArgumentException("AppKey must be 32 lowercase hexadecimal characters.", nameof(options));
        if (!VoiceCredentials.IsValidAppSecret(options.AppSecret))
            throw new ArgumentException("AppSecret must be 12 lowercase hexadecimal characters.", nameof(options));
        Options = options;
        var signer = new VoiceTokenSigner(options.AppKey, options.AppSecret);
        _tokens = new VoiceTokenServer(options, signer);
        _media = new VoiceMediaRelay(options, signer);
    }

    public VoiceServiceOptions Options { get; }

    public int TokenPort => _tokens.Port;

    public int MediaPort => _media.Port;

    public bool IsHttps => _tokens.IsHttps;

    /// <summary>The full token endpoint address, e.g. for the game's settings.</summary>
    public Uri TokenEndpoint => new UriBuilder(IsHttps ? "https" : "http", HostText(), TokenPort, VoiceTokenClient.TokenPath).Uri;

    public VoiceMediaRelay Media => _media;

    internal VoiceTokenServer Tokens => _tokens;

    /// <summary>Binds both ports; on failure nothing is left listening.</summary>
    public void Start()
    {
        if (_started)
            throw new InvalidOperationException("The voice service is already started.");
        // Set before anything is bound, so a second call throws even when the first one failed.
        _started = true;
        // Outside the try because the relay closes its own sockets when binding fails; only a
        // later token server failure needs the relay disposed here.
        _media.Start();
        try
        {
            _tokens.Start();
        }
        catch
        {
            _media.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _tokens.DisposeAsync().ConfigureAwait(false);
        _media.Dispose();
    }

    /// <summary>
    /// A wildcard bind address is no destination for a client, so loopback stands in for it; IPv6
    /// needs brackets to keep its colons apart from the port, so :: gives [::1].
    /// </summary>
    private string HostText()
    {
        var address = Options.BindAddress;
        if (address.Equals(System.Net.IPAddress.Any))
            address = System.Net.IPAddress.Loopback;
        else if (address.Equals(System.Net.IPAddress.IPv6Any))
            address = System.Net.IPAddress.IPv6Loopback;
        return address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
    }
}
