namespace Vellomir.Voice.Tokens;

internal enum NonceAdmission
{
    Admitted,
    Reused,

    /// <summary>The cache holds as many live nonces as it may: nothing is evicted early, which would reopen them to replay.</summary>
    Full,

    /// <summary>This client address holds its share of the cache already.</summary>
    AddressFull,
}
