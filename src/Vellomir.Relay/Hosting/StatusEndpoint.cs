using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Hosting;

/// <summary>
/// A small HTTP endpoint beside the relay: GET /health answers 200 "ok" while the node takes new
/// players, 503 with the reason otherwise (not listening, or its shared room directory is
/// unreachable, so it cannot open rooms); GET /metrics gives the Prometheus text. It listens on
/// loopback unless configured wider. A port that cannot be had is logged and the relay runs on
/// without it: monitoring must not keep players out.
/// </summary>
public sealed class StatusEndpoint : IHostedService
{
    private readonly RelayServer _relay;
    private readonly IPAddress _bind;
    private readonly int _port;
    private readonly RelayLog _log;
    private readonly RelayMetrics _metrics;
    private WebApplication? _app;

    public StatusEndpoint(RelayServer relay, IPAddress bind, int port, RelayLog log)
    {
        _relay = relay;
        _bind = bind;
        _port = port;
        _log = log;
        _metrics = new RelayMetrics(relay);
    }

    public string Name => "status endpoint";

    /// <summary>The port served, after <see cref="Start"/>; 0 when it could not listen.</summary>
    public int Port { get; private set; }

    public void Start()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(_bind, _port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            k.Limits.MaxConcurrentConnections = 64;
        });
        var app = builder.Build();
        app.MapGet("/health", (HttpContext context) =>
        {
            var problem = _relay.Port == 0 ? "not listening" : _relay.Cluster is { Reachable: false } ? "room directory unreachable" : null;
            context.Response.Headers.CacheControl = "no-store";
            return problem is null ? Results.Text("ok\n") : Results.Text(problem + "\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        app.MapGet("/metrics", async (HttpContext context) =>
        {
            context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            await _metrics.Registry.CollectAndExportAsTextAsync(context.Response.Body, context.RequestAborted).ConfigureAwait(false);
        });
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            _log.Warn("health and metrics endpoint off: cannot listen on " + Where(_port) + ": " + e.Message + " (set metricsPort, or 0 to turn it off)");
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return;
        }
        _app = app;
        var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        Port = address is not null && Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Port : _port;
        _log.Info("health and metrics on http://" + Where(Port) + "/health and /metrics");
    }

    private string Where(int port) => (_bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + _bind + "]" : _bind.ToString()) + ":" + port;

    public async Task StopAsync()
    {
        if (_app is { } app)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        _app = null;
    }
}
