/*
 * Blocks the calling thread in Run between starting the added services and stopping them. Ctrl+C
 * and SIGTERM both set one event, which releases that wait. A local list of the services whose
 * Start has returned decides what gets stopped and which name a failure is logged under.
 */
using System.Runtime.InteropServices;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Hosting;

/// <summary>
/// Runs the program's services until Ctrl+C or SIGTERM: starts them in order, stops them in reverse
/// order. A service that fails to start stops the ones already running and makes the run fail.
/// </summary>
public sealed class ServiceHost
{
    private readonly RelayLog _log;
    private readonly List<IHostedService> _services = [];

    public ServiceHost(RelayLog log) => _log = log;

    public void Add(IHostedService service) => _services.Add(service);

    /// <summary>Returns the process exit code.</summary>
    public int Run()
    {
        using var stop = new ManualResetEventSlim();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Cancelling the default action keeps the process alive long enough for the finally
            // block to stop the services.
            e.Cancel = true;
            stop.Set();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });

        var started = new List<IHostedService>();
        var exitCode = 0;
        try
        {
            foreach (var service in _services)
            {
                service.Start();
                // Added only after Start returns, so started.Count is the index of a service that
                // threw: if the second of three fails, it is 1.
                started.Add(service);
            }
            stop.Wait();
            _log.Info("shutdown requested");
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or InvalidOperationException or ArgumentException)
        {
            _log.Error("could not start " + (_services.Count > started.Count ? _services[started.Count].Name : "services") + ": " + e.Message);
            exitCode = 1;
        }
        finally
        {
            // From here a second Ctrl+C ends the process at once, while SIGTERM stays handled
            // until Run returns.
            Console.CancelKeyPress -= onCancel;
            for (var i = started.Count - 1; i >= 0; i--)
            {
                try
                {
                    // The limit applies per service, and running past it leaves the exit code
                    // unchanged.
                    if (!started[i].StopAsync().Wait(TimeSpan.FromSeconds(10))) _log.Warn(started[i].Name + " did not stop within 10 s");
                }
                catch (AggregateException e)
                {
                    _log.Error(started[i].Name + " failed while stopping: " + e.InnerException?.Message);
                }
            }
        }
        return exitCode;
    }
}
