namespace Vellomir.Voice.Engine;

/// <summary>How much the engine writes to its log; each level includes those below it.</summary>
public enum VoiceLogLevel
{
    None = 0,
    Fatal = 1,
    Error = 2,
    Warning = 3,
    Info = 4,

    /// <summary>Everything short of debug output: also joins, members, device and codec details.</summary>
    Detail = 5,
    Debug = 6,
}
