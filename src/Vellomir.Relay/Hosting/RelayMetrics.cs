/*
 * Builds a private Prometheus registry once, in the constructor, and hangs a callback on it that
 * copies the relay's current figures into the metrics. StatusEndpoint creates one instance and
 * exports Registry for each /metrics request, which runs the callback first, so no timer or update
 * call is needed. Gauges are overwritten with the present value, while counters are raised to
 * totals the relay keeps itself.
 */
using Prometheus;

namespace Vellomir.Relay.Hosting;

/// <summary>
/// The relay's figures in Prometheus form, read from the server when scraped (nothing is counted
/// twice: the server keeps its own totals), beside the runtime's own (GC, memory, CPU, threads).
/// </summary>
public sealed class RelayMetrics
{
    public RelayMetrics(RelayServer relay)
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        // A custom registry starts empty, so the runtime's collectors have to be registered on it
        // explicitly.
        DotNetStats.Register(Registry);
        var f = Prometheus.Metrics.WithCustomRegistry(Registry);
        var connections = f.CreateGauge("vellomir_relay_connections", "Open game connections.");
        var rooms = f.CreateGauge("vellomir_relay_rooms", "Rooms on this node, paired or waiting.");
        var paired = f.CreateGauge("vellomir_relay_paired_rooms", "Rooms with two players.");
        var pairs = f.CreateCounter("vellomir_relay_pairs_total", "Pairings made.");
        var frames = f.CreateCounter("vellomir_relay_frames_forwarded_total", "Frames passed from one player to the other.");
        var bytes = f.CreateCounter("vellomir_relay_bytes_forwarded_total", "Bytes of the forwarded frames, headers included.");
        var refusals = f.CreateCounter("vellomir_relay_refusals_total", "Connections, joins and reconnect requests turned away, by reason.", new CounterConfiguration { LabelNames = ["reason"] });
        var reconnects = f.CreateCounter("vellomir_relay_reconnects_total", "Seats taken back by a reconnecting player.");
        var held = f.CreateGauge("vellomir_relay_held_bytes", "Bytes held for players who are away.");
        var redirects = f.CreateCounter("vellomir_relay_redirects_total", "Joins and reconnect requests sent to the node owning the room.", new CounterConfiguration { LabelNames = ["kind"] });
        var redisUp = f.CreateGauge("vellomir_relay_redis_up", "1 when the shared room directory answered its last ping (absent without one).");
        var redisRtt = f.CreateGauge("vellomir_relay_redis_rtt_seconds", "Round-trip time of the last ping to Redis.");
        var numbers = f.CreateGauge("vellomir_relay_directory_numbers", "Room numbers this node holds in the shared directory (rooms and its pool).");

        // Runs at the start of each collection, before values are written out, so work added here
        // lengthens every scrape.
        Registry.AddBeforeCollectCallback(() =>
        {
            var stats = relay.Stats;
            connections.Set(stats.Connections);
            rooms.Set(stats.Rooms);
            paired.Set(stats.PairedRooms);
            // IncTo takes a total, not a step, and never lowers the counter: at 5, a total of 7
            // adds 2, and a second scrape at 7 adds nothing. Inc here would add the whole total
            // again on every scrape.
            frames.IncTo(stats.FramesForwarded);
            bytes.IncTo(stats.BytesForwarded);
            var counters = relay.Counters;
            pairs.IncTo(counters.Pairs);
            reconnects.IncTo(counters.Reconnects);
            // A reason gets its own time series the first time it turns up in Refusals.
            foreach (var (reason, count) in counters.Refusals) refusals.WithLabels(reason).IncTo(count);
            held.Set(relay.HeldBytes);
            var (joins, resumes) = relay.Redirects;
            if (relay.Cluster is { } cluster)
            {
                redirects.WithLabels("join").IncTo(joins);
                redirects.WithLabels("reconnect").IncTo(resumes);
                redisUp.Set(cluster.Reachable ? 1 : 0);
                // A negative round trip is skipped, leaving the gauge at its last value.
                if (cluster.RoundTripSeconds >= 0) redisRtt.Set(cluster.RoundTripSeconds);
                numbers.Set(cluster.HeldCount);
            }
        });
    }

    public CollectorRegistry Registry { get; }
}
