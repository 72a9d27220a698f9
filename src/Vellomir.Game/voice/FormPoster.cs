using System.Net.Http.Headers;
using System.Text;

namespace Vellomir.Game.Voice;

/// <summary>
/// Posts a URL-encoded form and reads the reply with a size limit and a time-out, so a broken or
/// hostile endpoint can neither stall the request routine nor fill memory. The task never fails: every
/// problem comes back as an error text.
/// </summary>
internal static class FormPoster
{
    // One client for the run: sockets are pooled and no request outlives the process anyway.
    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<PostReply> PostAsync(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> form,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        TimeSpan timeout,
        int maxReplyBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return PostReply.Failed("voice token endpoint is not configured (\"" + url + "\")");

        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Encode(form)));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            foreach (var (name, value) in headers)
                request.Headers.TryAddWithoutValidation(name, value);

            using var response = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return PostReply.Failed($"voice token endpoint answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long announced && announced > maxReplyBytes)
                return PostReply.Failed($"voice token reply of {announced} bytes refused (limit {maxReplyBytes})");

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[maxReplyBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
            }
            if (total > maxReplyBytes)
                return PostReply.Failed($"voice token reply longer than {maxReplyBytes} bytes refused");
            return new PostReply(Encoding.UTF8.GetString(buffer, 0, total), null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return PostReply.Failed($"voice token endpoint gave no complete reply within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return PostReply.Failed("voice token request failed: " + e.Message);
        }
        catch (Exception e)
        {
            // The task's boundary: whatever the network stack raises becomes an error line, never a fault.
            return PostReply.Failed("voice token request failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>key=value pairs, each side URL-encoded as UTF-8, joined with "&amp;", in the given order.</summary>
    public static string Encode(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in form)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return sb.ToString();
    }
}
