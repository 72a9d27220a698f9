using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Hosting;

/// <summary>
/// Runs the program's services in the .NET Generic Host until Ctrl+C or SIGTERM: starts them in
/// order, stops them in reverse order, each stop bounded. Under systemd (Type=notify) the host tells
/// systemd when the services are ready and when they are stopping. A service that fails to start
/// stops the ones already running and makes the run fail.
/// </summary>
public sealed class ServiceHost
{
    /// <summary>How long the services together may take to stop before the host gives up on them.</summary>
    public static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(15);

    private readonly RelayLog _log;
    private readonly List<IHostedService> _services = [];

    public ServiceHost(RelayLog log) => _log = log;

    public void Add(IHostedService service) => _services.Add(service);

    /// <summary>Returns the process exit code.</summary>
    public int Run()
    {
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings
        {
            Args = [],
            DisableDefaults = true,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The relay writes its own log (console and file); the host adds nothing to it.
        builder.Logging.ClearProviders();
        builder.Services.AddSystemd();
        builder.Services.Configure<ConsoleLifetimeOptions>(o => o.SuppressStatusMessages = true);
        builder.Services.Configure<HostOptions>(o =>
        {
            o.ShutdownTimeout = StopLimit;
            o.ServicesStartConcurrently = false;
            o.ServicesStopConcurrently = false;
        });
        var parts = _services.Select(s => new HostedPart(s, _log)).ToList();
        foreach (var part in parts) builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostedService>(part);

        using var host = builder.Build();
        var lifetime = host.Services.GetRequiredService<IHostApplicationLifetime>();
        lifetime.ApplicationStopping.Register(() => _log.Info("shutdown requested"));
        try
        {
            host.Start();
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or InvalidOperationException or ArgumentException or AggregateException)
        {
            // The failing part has said what failed; the ones started before it stop again.
            foreach (var part in Enumerable.Reverse(parts)) part.StopIfStarted();
            return 1;
        }
        host.WaitForShutdown();
        return 0;
    }

    /// <summary>One of the program's services as the Generic Host sees it.</summary>
    private sealed class HostedPart(IHostedService service, RelayLog log) : Microsoft.Extensions.Hosting.IHostedService
    {
        private bool _started;

        public Task StartAsync(CancellationToken cancellationToken)
        {
            try
            {
                service.Start();
                _started = true;
                return Task.CompletedTask;
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or InvalidOperationException or ArgumentException)
            {
                log.Error("could not start " + service.Name + ": " + e.Message);
                throw;
            }
        }

        public async Task StopAsync(CancellationToken cancellationToken)
        {
            if (!_started) return;
            _started = false;
            try
            {
                var stop = service.StopAsync();
                if (await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(10), CancellationToken.None)).ConfigureAwait(false) != stop)
                    log.Warn(service.Name + " did not stop within 10 s");
                else await stop.ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error(service.Name + " failed while stopping: " + e.Message);
            }
        }

        public void StopIfStarted()
        {
            try
            {
#pragma warning disable RS0030 // the synchronous stop for a process that is ending, bounded in time
                if (!StopAsync(CancellationToken.None).Wait(TimeSpan.FromSeconds(11))) log.Warn(service.Name + " did not stop");
#pragma warning restore RS0030
            }
            catch (AggregateException e)
            {
                log.Error(service.Name + " failed while stopping: " + e.InnerException?.Message);
            }
        }
    }
}
