namespace Vellomir.Voice.Engine;

/// <summary>Return values of the engine's calls; 0 is success.</summary>
public enum VoiceErrorCode
{
    Ok = 0,
    InvalidArgument = 2,
    NotInitialized = 7,
    AlreadyInitialized = 8,
    Released = 9,
    NoAudioDevice = 10,
    InvalidAppKey = 11,
    NotInChannel = 12,
}
