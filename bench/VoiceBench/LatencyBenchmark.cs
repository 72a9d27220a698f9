/*
 * Runs a voice service on loopback, joins two engines to the same room, then times clicks spoken
 * into one until they appear in the other's playback. RunAsync starts the host first, because
 * JoinAsync reads its media port and token endpoint. It then handles one click at a time and
 * prints the statistics, with unheard clicks counted apart from the delays.
 */
using System.Diagnostics;
using System.Net;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace VoiceBench;

/// <summary>
/// Mouth-to-ear delay on loopback: a click spoken into one engine's synthetic microphone, timed at
/// the moment the other engine's synthetic speaker plays it. Everything but the sound card is real:
/// token endpoint, relay, Opus, jitter buffer and the speaker's queue.
/// </summary>
internal static class LatencyBenchmark
{
    /// <summary>
    /// Sample level that marks the start of a click, 15 % of the 20000 peak amplitude used in
    /// Click.
    /// </summary>
    private const int Threshold = 3000;

    public static async Task RunAsync(int clicks)
    {
        var credentials = VoiceCredentials.Generate();
        await using var host = new VoiceServiceHost(new VoiceServiceOptions
        {
            BindAddress = IPAddress.Loopback,
            TokenPort = 0,
            MediaPort = 0,
            AppKey = credentials.AppKey,
            AppSecret = credentials.AppSecret,
        });
        host.Start();

        var speaker = new SyntheticDeviceFactory();
        var listener = new SyntheticDeviceFactory();
        var a = await JoinAsync(host, credentials, speaker, 1);
        var b = await JoinAsync(host, credentials, listener, 2);
        Thread.Sleep(1500);

        var click = Click();
        var latencies = new List<double>();
        var missed = 0;
        for (var i = 0; i < clicks; i++)
        {
            // Taken before the click is spoken, so the search below skips what was already played,
            // including earlier clicks.
            var heardFrom = listener.Playback.HeardCount;
            var spokenAt = speaker.Capture.TimestampOf(speaker.Capture.Speak(click));
            // An uneven spacing puts the click at a different point of the 20 ms frame each time.
            Thread.Sleep(400 + Random.Shared.Next(20));
            var heard = listener.Playback.Heard();
            var onset = -1L;
            for (var k = heardFrom; k < heard.Length; k++)
            {
                // The cast matters for a sample of -32768, whose absolute value does not fit a
                // short and would make Math.Abs throw.
                if (Math.Abs((int)heard[k]) >= Threshold)
                {
                    onset = k;
                    break;
                }
            }
            if (onset < 0)
            {
                missed++;
                continue;
            }
            var playedAt = listener.Playback.TimestampOf(onset);
            // Timestamps are in Stopwatch ticks: at 10,000,000 ticks per second, a difference of
            // 450,000 gives 45 ms.
            latencies.Add((playedAt - spokenAt) * 1000.0 / Stopwatch.Frequency);
        }
        a.Release();
        b.Release();

        Console.WriteLine("## Mouth-to-ear latency (loopback, synthetic devices)");
        Console.WriteLine($"clicks: {clicks}, heard: {latencies.Count}, missed: {missed}");
        // With no samples the figures print as NaN, since Min and Max would throw on an empty
        // list. With 60 samples p99 takes rank 60 (59.4 rounded up), so it equals the maximum.
        Console.WriteLine($"median: {Percentiles.Of(latencies, 0.5):0.0} ms, p99: {Percentiles.Of(latencies, 0.99):0.0} ms, " +
            $"min: {latencies.DefaultIfEmpty(double.NaN).Min():0.0} ms, max: {latencies.DefaultIfEmpty(double.NaN).Max():0.0} ms");
        Console.WriteLine();
    }

    /// <summary>5 ms of a 2 kHz burst: short like a click, but in the band a speech codec keeps.</summary>
    private static short[] Click()
    {
        var samples = new short[AudioFormat.SampleRate / 200];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(20000 * Math.Sin(2 * Math.PI * 2000 * i / AudioFormat.SampleRate));
        return samples;
    }

    /// <summary>
    /// Returns a joined engine that the caller must release. A failed initialisation, a reply code
    /// other than 200 or a non-zero join result throws, and so does a join left unanswered for 10
    /// seconds.
    /// </summary>
    private static async Task<VoiceEngine> JoinAsync(VoiceServiceHost host, VoiceCredentials credentials, IAudioDeviceFactory devices, ulong uid)
    {
        // Continuations run asynchronously so that the code after the await does not run inside
        // the engine's OnJoinChannel callback.
        var joined = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var engine = new VoiceEngine();
        var init = engine.Initialize(new VoiceEngineContext
        {
            AppKey = credentials.AppKey,
            MediaHost = "127.0.0.1",
            MediaPort = host.MediaPort,
            DeviceFactory = devices,
            OnJoinChannel = (_, _, result, _) => joined.TrySetResult(result),
        });
        if (init != 0)
            throw new InvalidOperationException($"engine initialisation failed: {init}");
        engine.SetAudioProfile(3, 1);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var reply = await new VoiceTokenClient(http, credentials.AppKey, credentials.AppSecret).GetTokenAsync(host.TokenEndpoint, uid, "room_1");
        if (reply.Code != 200)
            throw new InvalidOperationException($"token refused: {reply.Code} {reply.Desc}");
        engine.JoinChannel(reply.Token!, "room_1", uid);
        var result = await joined.Task.WaitAsync(TimeSpan.FromSeconds(10));
        if (result != 0)
            throw new InvalidOperationException($"join failed: {result}");
        return engine;
    }
}
