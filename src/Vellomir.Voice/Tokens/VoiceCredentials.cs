using System.Security.Cryptography;

namespace Vellomir.Voice.Tokens;

/// <summary>An application key (32 lowercase hex) and secret (12 lowercase hex).</summary>
public sealed record VoiceCredentials(string AppKey, string AppSecret)
{
    public const int AppKeyLength = 32;
    public const int AppSecretLength = 12;

    /// <summary>A fresh pair from the cryptographic random generator.</summary>
    public static VoiceCredentials Generate() =>
        new(RandomHex(AppKeyLength), RandomHex(AppSecretLength));

    public static bool IsValidAppKey(string? value) => IsLowerHex(value, AppKeyLength);

    public static bool IsValidAppSecret(string? value) => IsLowerHex(value, AppSecretLength);

    /// <summary>Never shows the secret, so a logged record cannot leak it.</summary>
    public override string ToString() => $"VoiceCredentials {{ AppKey = {AppKey}, AppSecret = *** }}";

    private static string RandomHex(int length) =>
        Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(length / 2));

    private static bool IsLowerHex(string? value, int length)
    {
        if (value is null || value.Length != length)
            return false;
        foreach (var c in value)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f'))
                return false;
        }
        return true;
    }
}
