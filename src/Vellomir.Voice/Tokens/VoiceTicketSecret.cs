using System.Security.Cryptography;
using System.Text.Json;
using Vellomir.Voice.Files;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// The secret voice tickets are signed with, held by the relay and the voice service only: given in
/// the settings as hexadecimal, or made once and kept in a file readable by its owner only. A kept
/// file that is damaged, or not a regular file, is set aside (renamed with ".damaged") and a new
/// secret is made: tickets live minutes, so a new secret costs nothing but the tickets in flight.
/// </summary>
public static class VoiceTicketSecret
{
    private const int MaxFileBytes = 4096;

    /// <summary>The secret from its hexadecimal form; null unless it is at least <see cref="VoiceTicketSigner.SecretBytes"/> bytes of hex.</summary>
    public static byte[]? FromHex(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length < 2 * VoiceTicketSigner.SecretBytes || text.Length % 2 != 0 || text.Length > 1024)
            return null;
        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The kept secret, made on first use. <paramref name="warn"/> hears of a file set aside (never the secret).</summary>
    public static byte[] LoadOrCreate(string path, Action<string> warn)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (File.Exists(path) || Directory.Exists(path) || IsDanglingLink(path))
            {
                if (TryRead(path, out var secret, out var problem))
                    return secret;
                var aside = path + ".damaged";
                warn($"the voice ticket secret {path} {problem}; it is set aside as {aside} and a new secret is made");
                if (Directory.Exists(path)) Directory.Move(path, aside + "-" + Environment.TickCount64);
                else File.Move(path, aside, overwrite: true);
            }
            var fresh = RandomNumberGenerator.GetBytes(VoiceTicketSigner.SecretBytes);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(new { ticketSecret = Convert.ToHexStringLower(fresh) }));
                return fresh;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made by another process this moment: read theirs.
            }
        }
        throw new IOException($"the voice ticket secret {path} can neither be read nor made");
    }

    private static bool TryRead(string path, out byte[] secret, out string problem)
    {
        secret = [];
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxFileBytes));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("ticketSecret", out var value) && value.ValueKind == JsonValueKind.String
                && FromHex(value.GetString()) is { } parsed)
            {
                secret = parsed;
                problem = "";
                return true;
            }
            problem = "is damaged (no ticketSecret of 64 hexadecimal characters)";
        }
        catch (NotARegularFileException e)
        {
            problem = "cannot be used: " + e.Message;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = "is damaged or unreadable (" + e.GetType().Name + ")";
        }
        return false;
    }

    private static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
