/*
 * Turns the bytes of a stream into a single HttpRequest, or throws HttpRequestRefusedException
 * with the status to answer. ReadAsync fills a fixed buffer until the blank line, checks the
 * request line and headers, and then reads exactly the announced number of body bytes, starting
 * with those that arrived along with the header.
 */
using System.Globalization;
using System.Text;

namespace Vellomir.Voice.Http;

/// <summary>
/// Reads one HTTP/1.1 request from a stream within fixed limits. Only Content-Length bodies are
/// accepted; chunked uploads are refused because nothing that talks to this server needs them.
/// </summary>
internal static class HttpRequestReader
{
    private static readonly byte[] Continue = "HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray();

    /// <summary>
    /// Returns null only when the peer closes before sending a single byte; a close any later is a
    /// 400.
    /// </summary>
    public static async Task<HttpRequest?> ReadAsync(Stream stream, HttpLimits limits, CancellationToken cancellationToken)
    {
        var buffer = new byte[limits.MaxHeaderBytes];
        var filled = 0;
        int headerEnd;
        // Searches all bytes so far after each read, so a terminator split across two reads is
        // still found. The terminator must fit into MaxHeaderBytes too.
        while ((headerEnd = FindHeaderEnd(buffer.AsSpan(0, filled))) < 0)
        {
            if (filled == buffer.Length)
                throw new HttpRequestRefusedException(431, "request header too large");
            var read = await stream.ReadAsync(buffer.AsMemory(filled), cancellationToken).ConfigureAwait(false);
            if (read == 0)
            {
                if (filled == 0)
                    return null;
                throw new HttpRequestRefusedException(400, "connection closed inside the header");
            }
            filled += read;
        }

        // Latin-1 maps every byte to one character, so decoding cannot fail.
        var headText = Encoding.Latin1.GetString(buffer, 0, headerEnd);
        var lines = headText.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || requestLine[0].Length == 0 || requestLine[1].Length == 0
            || requestLine[2] is not ("HTTP/1.1" or "HTTP/1.0"))
            throw new HttpRequestRefusedException(400, "bad request line");

        var headers = new List<KeyValuePair<string, string>>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            var colon = line.IndexOf(':');
            // Refuses folded continuation lines and blanks in the name or before the colon. The
            // colon test comes first, so line[0] exists.
            if (colon <= 0 || line[0] is ' ' or '\t' || line.AsSpan(0, colon).ContainsAny(' ', '\t'))
                throw new HttpRequestRefusedException(400, "bad header line");
            if (headers.Count == limits.MaxHeaderCount)
                throw new HttpRequestRefusedException(431, "too many headers");
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim(' ', '\t')));
        }

        // A provisional request without a body, made for its TryGetHeader, which answers a
        // repeated header with 400.
        var request = new HttpRequest(requestLine[0], requestLine[1], headers, []);
        if (request.TryGetHeader("Transfer-Encoding", out _))
            throw new HttpRequestRefusedException(411, "a Content-Length body is required");

        var length = 0;
        if (request.TryGetHeader("Content-Length", out var lengthText))
        {
            // Digits only: a sign, inner blanks or a value too large for int is a 400. Without the
            // header the length stays 0.
            if (!int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out length))
                throw new HttpRequestRefusedException(400, "bad Content-Length");
            if (length > limits.MaxBodyBytes)
                throw new HttpRequestRefusedException(413, "request body too large");
        }

        var body = new byte[length];
        // With 120 bytes filled and headerEnd at 96, the body starts at 100 and 20 bytes are
        // already here; a length of 50 leaves 30 to read.
        var already = Math.Min(filled - (headerEnd + 4), length);
        buffer.AsSpan(headerEnd + 4, already).CopyTo(body);
        // The interim answer goes out only while body bytes are missing, since such a client may
        // hold them back until it arrives.
        if (already < length && request.TryGetHeader("Expect", out var expect)
            && expect.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
        {
            await stream.WriteAsync(Continue, cancellationToken).ConfigureAwait(false);
            await stream.FlushAsync(cancellationToken).ConfigureAwait(false);
        }
        var got = already;
        while (got < length)
        {
            var read = await stream.ReadAsync(body.AsMemory(got), cancellationToken).ConfigureAwait(false);
            if (read == 0)
                throw new HttpRequestRefusedException(400, "connection closed inside the body");
            got += read;
        }
        return new HttpRequest(request.Method, request.Target, headers, body);
    }

    private static int FindHeaderEnd(ReadOnlySpan<byte> data) => data.IndexOf("\r\n\r\n"u8);
}
