namespace Vellomir.Relay.Hosting;

/// <summary>A long-running part of the server program (the relay now; later voice services).</summary>
public interface IHostedService
{
    string Name { get; }

    /// <summary>Returns once the service is ready (listening); throws when it cannot start.</summary>
    void Start();

    Task StopAsync();
}
