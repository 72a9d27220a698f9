/*
 * Checks the relay's HTTP health and metrics answers against traffic and failures that the tests
 * cause themselves. Two tests run the relay in process: ServeAsync starts the endpoint on a port
 * from FreePort, Value picks figures out of the metrics text, and a finally block stops the
 * endpoint before the relay is disposed. The third runs the relay as a separate process,
 * terminates it and checks what it leaves in Redis. Connections and traffic settle asynchronously,
 * so the tests wait for a state before they read figures that depend on it.
 */
using System.Net;
using System.Text.RegularExpressions;
using Vellomir.Protocol;
using Vellomir.Relay.Hosting;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Tests.Cluster;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests.Hosting;

/// <summary>The health and metrics endpoint over real HTTP, beside a real relay.</summary>
public sealed class StatusEndpointTests
{
    /// <summary>
    /// Shared by the tests. The timeout turns an endpoint that never answers into a failed request
    /// instead of a stalled run.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Returns an endpoint that has started and reports a real port. The caller owns it and must
    /// call StopAsync, hence the finally blocks in the tests.
    /// </summary>
    private static async Task<StatusEndpoint> ServeAsync(TestRelay relay)
    {
        var endpoint = new StatusEndpoint(relay.Server, IPAddress.Loopback, FreePort(), RelayLog.Silent());
        await Task.Run(endpoint.Start);
        Assert.NotEqual(0, endpoint.Port);
        return endpoint;
    }

    /// <summary>
    /// Finds the line made of the name, one space and a number, so "vellomir_relay_rooms 2" gives
    /// 2. The name is escaped because a labelled one carries braces and quotes that must match
    /// literally. A missing name, or a value such as NaN that the pattern does not accept, fails
    /// with the whole metrics text.
    /// </summary>
    private static double Value(string metrics, string name)
    {
        var match = Regex.Match(metrics, "^" + Regex.Escape(name) + " ([0-9.eE+-]+)$", RegexOptions.Multiline);
        Assert.True(match.Success, name + " is not in the metrics:\n" + metrics);
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task Metrics_count_connections_rooms_pairs_forwarded_frames_and_bytes_refusals_reconnects_and_held_bytes()
    {
        await using var relay = new TestRelay();
        var endpoint = await ServeAsync(relay);
        try
        {
            var url = "http://127.0.0.1:" + endpoint.Port;
            Assert.Equal("ok\n", await Http.GetStringAsync(url + "/health"));

            var (a, b) = await relay.PairAsync();
            await using var _ = a;
            await using var lone = await relay.ConnectAsync();
            // Room 1 lies below the range room numbers are drawn from, so this join is sure to
            // fail and makes the one refusal counted below.
            await lone.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = 1 });
            await lone.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
            await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(1));
            await b.ReadAsync();
            // The joiner goes away: what the opener sends now is held for it, then it comes back.
            var before = relay.Server.Stats.Connections;
            await b.DisposeAsync();
            // The server must have noticed the disconnect first, or the next move could be written
            // to the dying connection instead of being held.
            await relay.WaitUntilAsync(s => s.Connections < before);
            await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(2));
            await relay.WaitUntilAsync(_ => relay.Server.HeldBytes > 0);
            var away = await Http.GetStringAsync(url + "/metrics");
            Assert.Equal(relay.Server.HeldBytes, Value(away, "vellomir_relay_held_bytes"));

            await using var back = await relay.ConnectAsync();
            await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
            // Waits for delivery to the returned seat, so that the figures fetched next include
            // the reconnect and the held move.
            await back.ReadAsync();

            var metrics = await Http.GetStringAsync(url + "/metrics");
            // The opener, the lone client and the returned one; the joiner's first connection is
            // gone.
            Assert.Equal(3, Value(metrics, "vellomir_relay_connections"));
            // The pair's room and the lone client's own. The rooms the joiner and the returned
            // connection were first given no longer count.
            Assert.Equal(2, Value(metrics, "vellomir_relay_rooms"));
            Assert.Equal(1, Value(metrics, "vellomir_relay_paired_rooms"));
            Assert.Equal(1, Value(metrics, "vellomir_relay_pairs_total"));
            Assert.Equal(1, Value(metrics, "vellomir_relay_reconnects_total"));
            // The two scene reports of the pairing, then the two moves.
            Assert.Equal(4, Value(metrics, "vellomir_relay_frames_forwarded_total"));
            // Each frame costs its header plus its payload, and the move that was held counts once
            // like the others. Using Move(1) for both moves relies on Move(2) having the same
            // length.
            Assert.Equal(2 * (Frame.HeaderSize + System.Text.Encoding.UTF8.GetByteCount(TestRelay.SceneLoaded)) + 2 * (Frame.HeaderSize + Frames.Move(1).Length),
                Value(metrics, "vellomir_relay_bytes_forwarded_total"));
            Assert.Equal(1, Value(metrics, "vellomir_relay_refusals_total{reason=\"no_such_room\"}"));
            Assert.Equal(0, Value(metrics, "vellomir_relay_held_bytes"));
            // The runtime's own figures come along.
            Assert.Contains("process_working_set_bytes", metrics);
            Assert.Contains("dotnet_collection_count_total", metrics);
            Assert.DoesNotContain("vellomir_relay_redis_up", metrics.Split('\n').Where(l => !l.StartsWith('#')));
        }
        finally
        {
            await endpoint.StopAsync();
        }
    }

    [Fact]
    public async Task With_redis_gone_health_says_so_and_the_metrics_show_it()
    {
        using var redis = new RedisServer();
        await using var relay = new TestRelay(o => o with { Redis = redis.Address, RoomEntryTtl = TimeSpan.FromSeconds(3) });
        var endpoint = await ServeAsync(relay);
        try
        {
            var url = "http://127.0.0.1:" + endpoint.Port;
            Assert.Equal("ok\n", await Http.GetStringAsync(url + "/health"));
            var up = await Http.GetStringAsync(url + "/metrics");
            Assert.Equal(1, Value(up, "vellomir_relay_redis_up"));
            Assert.InRange(Value(up, "vellomir_relay_redis_rtt_seconds"), 0, 5);
            Assert.True(Value(up, "vellomir_relay_directory_numbers") > 0);

            redis.Kill();
            // The relay does not notice the loss at once, so health is polled until it stops
            // answering OK. If that takes over 20 seconds, the token cancels the loop and the test
            // fails.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            HttpResponseMessage health;
            while ((health = await Http.GetAsync(url + "/health", cts.Token)).StatusCode == HttpStatusCode.OK) await Task.Delay(50, cts.Token);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal("room directory unreachable\n", await health.Content.ReadAsStringAsync());
            // The metrics are still served while health answers 503.
            Assert.Equal(0, Value(await Http.GetStringAsync(url + "/metrics"), "vellomir_relay_redis_up"));
        }
        finally
        {
            await endpoint.StopAsync();
        }
    }

    [Fact]
    public async Task The_program_stops_on_sigterm_cleanly_and_gives_its_room_numbers_back()
    {
        using var redis = new RedisServer();
        // Chosen beforehand because the test looks for this number in the program's output; the
        // relay's own port can be 0, since ListeningPortAsync finds it out.
        var metricsPort = FreePort();
        using var program = new RelayProcess(["--port", "0", "--bind", "127.0.0.1", "--redis", redis.Address, "--voice", "off", "--stats-seconds", "0", "--metrics-port", metricsPort.ToString()]);
        var port = await program.ListeningPortAsync();
        await using var client = await WireClient.ConnectAsync(port);
        // Shows the entry exists while the client is connected, so its absence after the shutdown
        // means something.
        Assert.NotNull(redis.RoomEntry(client.Room));
        // The endpoint starts after the relay.
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
            while (!program.Output.Any(l => l.Contains("health and metrics on http://127.0.0.1:" + metricsPort))) await Task.Delay(20, cts.Token);
        Assert.Equal("ok\n", await Http.GetStringAsync("http://127.0.0.1:" + metricsPort + "/health"));

        program.Terminate();
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(program.Output, l => l.Contains("shutdown requested"));
        Assert.Contains(program.Output, l => l.EndsWith(" stopped", StringComparison.Ordinal));
        Assert.True(await client.ClosedByServerAsync());
        Assert.Null(redis.RoomEntry(client.Room));
        Assert.Equal(0, redis.KeyCount("vellomir:room:*"));
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is closed on return,
    /// which is what lets the caller bind that number.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
