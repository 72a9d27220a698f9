using System.Net;
using System.Text;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Hosting;

/// <summary>
/// A small HTTP endpoint beside the relay: GET /health answers 200 "ok" while the node takes new
/// players, 503 with the reason otherwise (not listening, or its shared room directory is
/// unreachable, so it cannot open rooms); GET /metrics gives the Prometheus text. It listens on
/// loopback unless configured wider. A port that cannot be had is logged and the relay runs on
/// without it: monitoring must not keep players out. Served by the runtime's own HTTP listener,
/// which costs the relay a few descriptors rather than a web framework's worth.
/// </summary>
public sealed class StatusEndpoint : IHostedService
{
    private readonly RelayServer _relay;
    private readonly IPAddress _bind;
    private readonly int _port;
    private readonly RelayLog _log;
    private readonly RelayMetrics _metrics;
    private HttpListener? _listener;
    private Task _loop = Task.CompletedTask;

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
        var host = _bind.Equals(IPAddress.Any) || _bind.Equals(IPAddress.IPv6Any) ? "+" : _bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + _bind + "]" : _bind.ToString();
        var listener = new HttpListener { IgnoreWriteExceptions = true };
        listener.Prefixes.Add("http://" + host + ":" + _port + "/");
        // The listener matches the request's Host: on loopback a scraper may say localhost as well.
        if (_bind.Equals(IPAddress.Loopback)) listener.Prefixes.Add("http://localhost:" + _port + "/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            _log.Warn("health and metrics endpoint off: cannot listen on " + Where() + ": " + e.Message + " (set metricsPort, or 0 to turn it off)");
            listener.Close();
            return;
        }
        _listener = listener;
        Port = _port;
        _loop = Task.Run(() => ServeAsync(listener));
        _log.Info("health and metrics on http://" + Where() + "/health and /metrics");
    }

    private string Where() => (_bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + _bind + "]" : _bind.ToString()) + ":" + _port;

    private async Task ServeAsync(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                await AnswerAsync(context).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // The scraper went away mid-answer; the next one is served as usual.
            }
            finally
            {
                try { context.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            }
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        response.Headers["Cache-Control"] = "no-store";
        if (request.HttpMethod is not ("GET" or "HEAD"))
        {
            response.StatusCode = 405;
            return;
        }
        switch (request.Url?.AbsolutePath)
        {
            case "/health":
                var problem = _relay.Port == 0 ? "not listening" : _relay.Cluster is { Reachable: false } ? "room directory unreachable" : null;
                response.StatusCode = problem is null ? 200 : 503;
                await WriteAsync(response, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes((problem ?? "ok") + "\n")).ConfigureAwait(false);
                break;
            case "/metrics":
                using (var buffer = new MemoryStream())
                {
                    await _metrics.Registry.CollectAndExportAsTextAsync(buffer).ConfigureAwait(false);
                    await WriteAsync(response, "text/plain; version=0.0.4; charset=utf-8", buffer.ToArray()).ConfigureAwait(false);
                }
                break;
            default:
                response.StatusCode = 404;
                break;
        }
    }

    private static async Task WriteAsync(HttpListenerResponse response, string contentType, byte[] body)
    {
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
    }

    public async Task StopAsync()
    {
        if (_listener is { } listener)
        {
            _listener = null;
            listener.Stop();
            listener.Close();
            await _loop.ConfigureAwait(false);
        }
    }
}
