/*
 * Converts bytes to and from unpadded URL-safe base64; Decode answers null for bad text instead of
 * throwing.
 */
namespace Vellomir.Voice.Tokens;

internal static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> data) =>
        Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[]? Decode(string text)
    {
        // A remainder of 1 leaves 6 bits, too few for a byte.
        if (text.Length == 0 || text.Length % 4 == 1)
            return null;
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return null;
        }
        // Length 6 gets two '=', length 8 none.
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
