using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Vellomir.Voice.Http;
using Vellomir.Voice.Tokens;
using HttpRequest = Microsoft.AspNetCore.Http.HttpRequest;

namespace Vellomir.Voice.Server;

/// <summary>
/// The token endpoint, served by Kestrel: HTTPS when a certificate is configured, plain HTTP only on a
/// loopback address, where nothing on the wire can be read by anyone else. Kestrel bounds what a
/// client can hold: the time to send a request header, the pace of a body, its size, the number of
/// connections (in all and per client address). One request per connection.
/// </summary>
public sealed class VoiceTokenServer : IAsyncDisposable
{
    /// <summary>Largest request body taken: the form is well under 200 bytes.</summary>
    internal const int MaxBodyBytes = 4 * 1024;

    /// <summary>Largest certificate file taken; a PFX with its chain is a few kilobytes.</summary>
    private const int MaxCertificateBytes = 1024 * 1024;

    private readonly VoiceServiceOptions _options;
    private readonly TokenRequestHandler _handler;
    private readonly X509Certificate2? _certificate;
    private readonly TokenConnectionTable _connections;
    private readonly RefusalLog _refusals;
    private WebApplication? _app;
    private Timer? _flush;
    private int _disposed;

    public VoiceTokenServer(VoiceServiceOptions options, VoiceTokenSigner signer)
    {
        _options = options;
        _handler = new TokenRequestHandler(options, signer);
        _refusals = new RefusalLog(Log, "token requests refused");
        _connections = new TokenConnectionTable(options.MaxTokenConnections, options.MaxTokenConnectionsPerAddress);
        if (options.CertificatePath is { } path)
        {
            try
            {
                // A regular file of bounded size only: a pipe in its place would hang the start.
                _certificate = X509CertificateLoader.LoadPkcs12(Files.RegularFile.ReadAllBytes(path, MaxCertificateBytes), options.CertificatePassword);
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

    /// <summary>Connections the endpoint counts for one client address right now.</summary>
    internal int ConnectionsHeldBy(IPAddress address) => _connections.HeldBy(address);

    /// <summary>Connections the endpoint counts in all right now.</summary>
    internal int ConnectionCount => _connections.Total;

    /// <summary>Binds and starts serving; throws (an <see cref="IOException"/> for a port in use) when it cannot.</summary>
    public void Start()
    {
        // An empty builder: no configuration files, environment variables or logging providers reach
        // this server, and it leaves Ctrl+C and SIGTERM to the program that hosts it.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(ConfigureKestrel);
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        var app = builder.Build();
        app.Run(ServeAsync);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        _app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        _flush = new Timer(_ => _refusals.Flush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        Log($"token endpoint listening on {(IsHttps ? "https" : "http")}://{_options.BindAddress}:{Port}");
    }

    private void ConfigureKestrel(KestrelServerOptions kestrel)
    {
        kestrel.AddServerHeader = false;
        var limits = kestrel.Limits;
        // The connection table bounds the connections and sheds idle ones; a cap of Kestrel's own would
        // refuse newcomers before the table could make room for them.
        limits.MaxConcurrentConnections = null;
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.MaxRequestBodySize = MaxBodyBytes;
        limits.MaxRequestHeadersTotalSize = 8 * 1024;
        limits.MaxRequestHeaderCount = 64;
        limits.MaxRequestLineSize = 2 * 1024;
        limits.RequestHeadersTimeout = _options.RequestHeadersTimeout;
        limits.KeepAliveTimeout = _options.RequestHeadersTimeout;
        // A body or a reply that trickles slower than this, after a few seconds' grace, ends the connection.
        limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 64, gracePeriod: TimeSpan.FromSeconds(5));
        limits.MinResponseDataRate = new MinDataRate(bytesPerSecond: 64, gracePeriod: TimeSpan.FromSeconds(5));
        kestrel.Listen(_options.BindAddress, _options.TokenPort, listen =>
        {
            listen.Protocols = HttpProtocols.Http1;
            listen.Use(next => connection => LimitPerAddressAsync(next, connection));
            if (_certificate is not null)
            {
                listen.UseHttps(_certificate, https =>
                {
                    https.HandshakeTimeout = _options.RequestHeadersTimeout;
                    https.ClientCertificateMode = Microsoft.AspNetCore.Server.Kestrel.Https.ClientCertificateMode.NoCertificate;
                });
            }
        });
    }

    /// <summary>
    /// Closes a new connection at once when its address already holds its share, or when the endpoint
    /// is full of connections serving requests; when it is full of connections still without a request
    /// header, the oldest of those makes room.
    /// </summary>
    private async Task LimitPerAddressAsync(Microsoft.AspNetCore.Connections.ConnectionDelegate next, Microsoft.AspNetCore.Connections.ConnectionContext connection)
    {
        var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address is { } a ? Limits.AddressKey.Of(a) : IPAddress.None;
        switch (_connections.Admit(connection, remote, out var entry))
        {
            case TokenConnectionTable.Admission.AddressFull:
                _refusals.Refused("too many connections from one address", () => $"token connection from {remote} refused: it holds {_connections.HeldBy(remote)} already");
                connection.Abort();
                return;
            case TokenConnectionTable.Admission.Full:
                _refusals.Refused("endpoint full", () => $"token connection from {remote} refused: all {_options.MaxTokenConnections} connections are serving requests");
                connection.Abort();
                return;
            case TokenConnectionTable.Admission.AdmittedAfterShedding:
                _refusals.Refused("idle connection shed", () => $"endpoint full: the oldest connection without a request header was closed for one from {remote}");
                break;
        }
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            _connections.Release(entry!);
        }
    }

    private async Task ServeAsync(HttpContext context)
    {
        _connections.HeaderComplete(context.Connection.Id);
        var remote = context.Connection.RemoteIpAddress is { } ip ? (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip) : IPAddress.None;
        TokenResponse response;
        try
        {
            var body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
            response = _handler.Handle(ToRequest(context.Request, body), remote);
        }
        catch (HttpRequestRefusedException e)
        {
            response = TokenResponse.Refused(e.Status, e.Message);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e)
        {
            // A body too large or too slow, or a malformed one: Kestrel names the status.
            response = TokenResponse.Refused(e.StatusCode, e.StatusCode == 413 ? "request body too large" : "bad request");
        }

        if (response.Code == 200)
            Log($"token issued to {remote}");
        else
            _refusals.Refused(response.Code.ToString(CultureInfo.InvariantCulture), () => $"token request from {remote} refused: {response.Code} {response.Desc}");

        context.Response.StatusCode = response.Status;
        context.Response.ContentType = "application/json;charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers.Connection = "close";
        var json = ToJson(response);
        context.Response.ContentLength = json.Length;
        await context.Response.Body.WriteAsync(json, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The whole body, at most <see cref="MaxBodyBytes"/> (Kestrel refuses a longer one with 413).</summary>
    private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength is 0)
            return [];
        var buffer = new byte[MaxBodyBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted).ConfigureAwait(false);
            if (read == 0)
                break;
            filled += read;
        }
        if (filled > MaxBodyBytes)
            throw new HttpRequestRefusedException(413, "request body too large");
        return buffer[..filled];
    }

    private static Http.HttpRequest ToRequest(HttpRequest request, byte[] body)
    {
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var (name, values) in request.Headers)
        {
            // Kestrel joins repeated headers into one entry of several values; each is kept apart,
            // so a signed field sent twice is refused.
            foreach (var value in values)
                headers.Add(new(name, value ?? ""));
        }
        return new Http.HttpRequest(request.Method, request.Path.Value ?? "/", headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _flush?.Dispose();
        if (_app is not null)
        {
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                await _app.StopAsync(deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Connections still open after the deadline are simply dropped.
            }
            await _app.DisposeAsync().ConfigureAwait(false);
        }
        _refusals.Flush();
        _certificate?.Dispose();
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

    /// <summary>Leaves the process's signals to its own host: the endpoint starts and stops only when told.</summary>
    private sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
