/*
 * Names the first check a token failed in VoiceTokenSigner.Validate, or Valid.
 */
namespace Vellomir.Voice.Tokens;

public enum VoiceTokenCheck
{
    Valid,
    Malformed,
    BadSignature,
    Expired,
    WrongChannel,
    WrongUser,
}
