using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Vellomir.Voice.Http;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>
/// The token endpoint: a small HTTP/1.1 server, HTTPS when a certificate is configured, one request
/// per connection. Plain HTTP is served only on a loopback address, where nothing on the wire can be
/// read by anyone else.
/// </summary>
public sealed class VoiceTokenServer : IAsyncDisposable
{
    private readonly VoiceServiceOptions _options;
    private readonly TokenRequestHandler _handler;
    private readonly X509Certificate2? _certificate;
    private readonly HttpLimits _limits = new();
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;
    private Task? _acceptLoop;
    private int _active;

    public VoiceTokenServer(VoiceServiceOptions options, VoiceTokenSigner signer)
    {
        _options = options;
        _handler = new TokenRequestHandler(options, signer);
        if (options.CertificatePath is { } path)
        {
            try
            {
                _certificate = X509CertificateLoader.LoadPkcs12FromFile(path, options.CertificatePassword);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
            {
                throw new InvalidOperationException($"Cannot load the token endpoint certificate from {path}: {e.Message}", e);
            }
            if (!_certificate.HasPrivateKey)
                throw new InvalidOperationException($"The certificate in {path} has no private key.");
        }
        else if (!IPAddress.IsLoopback(options.BindAddress))
        {
            throw new InvalidOperationException(
                $"Refusing to serve voice tokens over plain HTTP on {options.BindAddress}: set a certificate or bind to loopback.");
        }
    }

    /// <summary>The bound TCP port (the chosen one when 0 was asked for).</summary>
    public int Port { get; private set; }

    public bool IsHttps => _certificate is not null;

    public void Start()
    {
        _listener = new TcpListener(_options.BindAddress, _options.TokenPort);
        if (_options.BindAddress.Equals(IPAddress.IPv6Any))
            _listener.Server.DualMode = true;
        _listener.Start(128);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
        Log($"token endpoint listening on {(IsHttps ? "https" : "http")}://{_options.BindAddress}:{Port}");
    }

    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _listener?.Stop();
        if (_acceptLoop is not null)
            await _acceptLoop.ConfigureAwait(false);
        _certificate?.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener!.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                break;
            }
            catch (SocketException e)
            {
                Log($"token endpoint accept failed: {e.SocketErrorCode}");
                continue;
            }

            if (Interlocked.Increment(ref _active) > _options.MaxConcurrentRequests)
            {
                Interlocked.Decrement(ref _active);
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var remote = client.Client.RemoteEndPoint?.ToString() ?? "?";
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(_options.RequestReadTimeout);
        Stream? stream = null;
        try
        {
            client.NoDelay = true;
            stream = client.GetStream();
            if (_certificate is not null)
            {
                var tls = new SslStream(stream, false);
                stream = tls;
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions
                {
                    ServerCertificate = _certificate,
                    ClientCertificateRequired = false,
                }, deadline.Token).ConfigureAwait(false);
            }

            TokenResponse response;
            try
            {
                var request = await HttpRequestReader.ReadAsync(stream, _limits, deadline.Token).ConfigureAwait(false);
                if (request is null)
                    return;
                response = _handler.Handle(request);
            }
            catch (HttpRequestRefusedException e)
            {
                response = TokenResponse.Refused(e.Status, e.Message);
            }

            if (response.Code == 200)
                Log($"token issued to {remote}");
            else
                Log($"token request from {remote} refused: {response.Code} {response.Desc}");
            await HttpResponseWriter.WriteJsonAsync(stream, response.Status, ToJson(response), deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            if (!_stop.IsCancellationRequested)
                Log($"token request from {remote} timed out");
        }
        catch (AuthenticationException e)
        {
            Log($"TLS handshake with {remote} failed: {e.Message}");
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Log($"token connection from {remote} broke: {e.GetType().Name}");
        }
        finally
        {
            if (stream is not null)
                await stream.DisposeAsync().ConfigureAwait(false);
            client.Dispose();
            Interlocked.Decrement(ref _active);
        }
    }

    private static byte[] ToJson(TokenResponse response)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("code", response.Code);
            if (response.Token is not null)
                json.WriteString("token", response.Token);
            if (response.Desc is not null)
                json.WriteString("desc", response.Desc);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Log(string line)
    {
        try
        {
            _options.Log?.Invoke(line);
        }
        catch (Exception)
        {
            // A faulty log sink must not take the endpoint down.
        }
    }
}
