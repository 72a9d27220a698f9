namespace Vellomir.Voice.Tokens;

internal enum NonceAdmission
{
    Admitted,
    Reused,
    Full,
}
