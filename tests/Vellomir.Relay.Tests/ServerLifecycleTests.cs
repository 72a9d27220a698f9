/*
 * Checks how a relay starts, refuses to start and stops, both embedded as a RelayServer and as a
 * separate program run through RelayProcess. Construction rejects impossible options, Start binds
 * the port and throws if it is taken, and StopAsync closes the clients. Port conflicts are set up
 * by holding a port first and then starting a relay on it.
 */
using System.Net;
using System.Net.Sockets;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Tests;

public class ServerLifecycleTests
{
    [Fact]
    public async Task An_embedded_server_on_port_0_reports_its_port_and_stopping_closes_its_clients()
    {
        var server = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, StatsInterval = TimeSpan.Zero }, RelayLog.Silent());
        server.Start();
        // Port 0 asks the system for a free port, so the real number can be read only after Start.
        Assert.NotEqual(0, server.Port);
        var client = await WireClient.ConnectAsync(server.Port);

        // The time limit turns a stop that hangs into a failed test.
        await server.StopAsync().WaitAsync(WireClient.DefaultTimeout);

        Assert.True(await client.ClosedByServerAsync());
        await Assert.ThrowsAnyAsync<SocketException>(() => WireClient.ConnectRawAsync(server.Port));
        server.Dispose();
        await client.DisposeAsync();
    }

    [Fact]
    public void A_port_in_use_fails_to_start_with_a_socket_error()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        using var server = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = port, StatsInterval = TimeSpan.Zero }, RelayLog.Silent());

        Assert.Throws<SocketException>(server.Start);
    }

    [Fact]
    public async Task A_second_relay_on_the_port_of_a_running_one_fails_to_start_and_the_first_keeps_every_player()
    {
        await using var first = new TestRelay();
        using var second = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = first.Port, StatsInterval = TimeSpan.Zero }, RelayLog.Silent());

        var e = Assert.Throws<SocketException>(second.Start);
        Assert.Equal(SocketError.AddressAlreadyInUse, e.SocketErrorCode);

        // Had the port been shared, the kernel would hand some of these to the second server,
        // whose rooms the first does not know.
        for (var i = 0; i < 20; i++)
        {
            // Pairing needs both clients on the same server, so twenty rounds would be unlikely to
            // pass on a shared port.
            var (a, b) = await first.PairAsync();
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }

    [Fact]
    public async Task The_relay_program_on_a_port_in_use_exits_with_an_error()
    {
        await using var holder = new TestRelay();
        using var program = new RelayProcess(["--port", holder.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--voice", "off"]);

        // Throws if the program keeps running. It also waits for the redirected output to end, so
        // the search below sees the complete text.
        Assert.NotEqual(0, program.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(program.Output, l => l.Contains("could not start relay") && l.Contains("in use", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(70000)]
    public void Options_that_cannot_work_are_refused_up_front(int port)
    {
        // Nothing is started here: the constructor itself must refuse a port outside 0 to 65535.
        Assert.Throws<ArgumentException>(() => new RelayServer(new RelayOptions { Port = port }, RelayLog.Silent()));
    }
}
