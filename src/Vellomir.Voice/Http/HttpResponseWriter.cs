/*
 * Builds the status line and headers as text, then sends head and JSON body to the stream in that
 * order. The stream is left open, so closing the connection stays with the caller.
 */
using System.Globalization;
using System.Text;

namespace Vellomir.Voice.Http;

/// <summary>Writes a complete response and asks the client to close: one request per connection.</summary>
internal static class HttpResponseWriter
{
    public static async Task WriteJsonAsync(Stream stream, int status, byte[] json, CancellationToken cancellationToken)
    {
        // Content-Length counts the bytes of the encoded body, not characters, so it matches
        // exactly what is written after the blank line.
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(status)).Append("\r\n")
            .Append("Content-Type: application/json;charset=utf-8\r\n")
            .Append("Content-Length: ").Append(json.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Cache-Control: no-store\r\n")
            .Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancellationToken).ConfigureAwait(false);
        await stream.WriteAsync(json, cancellationToken).ConfigureAwait(false);
        await stream.FlushAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Status codes outside the list get the phrase "Error"; clients act on the number, so the line
    /// stays well-formed.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        409 => "Conflict",
        411 => "Length Required",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        503 => "Service Unavailable",
        _ => "Error",
    };
}
