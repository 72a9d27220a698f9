/*
 * Turns a URL-encoded form body into a dictionary with case-sensitive keys. TryParse splits the
 * raw bytes at the separators first and decodes each key and value afterwards, so an escaped %26
 * or %3D stays part of the text.
 */
using System.Text;

namespace Vellomir.Voice.Http;

/// <summary>
/// Decodes an application/x-www-form-urlencoded body strictly: bad percent escapes, invalid UTF-8,
/// empty or repeated keys all make the form malformed instead of being guessed at.
/// </summary>
internal static class FormBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// An empty body is malformed as well. On false, fields may already hold the pairs read so far
    /// and should not be used.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> body, int maxFields, out Dictionary<string, string> fields)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.IsEmpty)
            return false;
        foreach (var range in body.Split((byte)'&'))
        {
            var pair = body[range];
            var eq = pair.IndexOf((byte)'=');
            // Refuses a missing '=', an empty key and an empty piece, as in "a=1&&b=2". The count
            // is checked before adding, so exactly maxFields pairs still pass.
            if (eq <= 0 || fields.Count == maxFields)
                return false;
            if (!TryDecode(pair[..eq], out var key) || !TryDecode(pair[(eq + 1)..], out var value))
                return false;
            if (!fields.TryAdd(key, value))
                return false;
        }
        return true;
    }

    private static bool TryDecode(ReadOnlySpan<byte> encoded, out string text)
    {
        text = "";
        // Decoding never makes the text longer, so the input length is enough.
        var bytes = new byte[encoded.Length];
        var n = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                bytes[n++] = (byte)' ';
            }
            else if (b == '%')
            {
                // Both digits must lie inside the input: "%41" gives 4 * 16 + 1 = 65, 'A', while a
                // trailing "%4" fails.
                if (i + 2 >= encoded.Length || HexValue(encoded[i + 1]) is not (var hi and >= 0) || HexValue(encoded[i + 2]) is not (var lo and >= 0))
                    return false;
                bytes[n++] = (byte)(hi * 16 + lo);
                i += 2;
            }
            else
            {
                bytes[n++] = b;
            }
        }
        try
        {
            text = StrictUtf8.GetString(bytes, 0, n);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
