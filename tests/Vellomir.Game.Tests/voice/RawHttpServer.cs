/*
 * Serves HTTP over plain sockets so that tests control the exact bytes of a reply and can see the
 * exact request. The constructor starts an accept loop, which hands each client to its own Serve
 * task. Serve reads one whole request, stores it and then runs the responder. Dispose cancels the
 * shared token, which ends the loop and pending reads.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellomir.Game.Tests.Voice;

/// <summary>
/// A tiny HTTP endpoint on a loopback ephemeral port: it keeps each raw request and answers with
/// whatever bytes the test's responder writes, as fast or as slowly as it likes.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _respond;
    private readonly List<string> _requests = [];
    private readonly List<TcpClient> _clients = [];

    public RawHttpServer(Func<Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public string[] Requests
    {
        // Returns a copy under the lock, as Serve tasks may be adding at the same time.
        get { lock (_requests) return [.. _requests]; }
    }

    /// <summary>A complete reply with a JSON body and its length.</summary>
    public static Func<Stream, CancellationToken, Task> Json(string body, int status = 200) => (stream, ct) =>
        Write(stream, $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}", ct);

    public static Task Write(Stream stream, string text, CancellationToken ct) => stream.WriteAsync(Encoding.UTF8.GetBytes(text), ct).AsTask();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(client);
            // Not awaited, so a slow responder does not keep other clients from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var raw = await ReadRequest(stream);
            // Stored before the responder runs, so a client that has its reply can count on the
            // request being listed.
            lock (_requests) _requests.Add(raw);
            await _respond(stream, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception) { /* the client gave up or the test ended */ }
    }

    private async Task<string> ReadRequest(Stream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        // headEnd stays -1 until the blank line is found; length stays 0 when no Content-Length
        // header is sent.
        int headEnd = -1, length = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk, _stop.Token);
            if (n == 0) break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            if (headEnd < 0)
            {
                var text = Encoding.UTF8.GetString(buffer.ToArray());
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd >= 0)
                {
                    foreach (var line in text[..headEnd].Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                    // Skips the four characters of the blank line, so headEnd now marks where the
                    // body starts.
                    headEnd += 4;
                }
            }
            // With a 100-byte head and Content-Length 20, reading goes on until 120 bytes have
            // arrived.
            if (headEnd >= 0 && buffer.Count >= headEnd + length) break;
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Closing the clients also breaks off connections whose responder is still writing.
        lock (_clients)
            foreach (var c in _clients) c.Dispose();
    }
}
