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
        Assert.NotEqual(0, server.Port);
        var client = await WireClient.ConnectAsync(server.Port);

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

    [Theory]
    [InlineData(-1)]
    [InlineData(70000)]
    public void Options_that_cannot_work_are_refused_up_front(int port)
    {
        Assert.Throws<ArgumentException>(() => new RelayServer(new RelayOptions { Port = port }, RelayLog.Silent()));
    }
}
