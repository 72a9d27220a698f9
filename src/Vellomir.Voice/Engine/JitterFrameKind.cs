namespace Vellomir.Voice.Engine;

public enum JitterFrameKind
{
    /// <summary>Nothing to play: the talker is silent or the buffer is still filling.</summary>
    Silence,

    /// <summary>The frame due now arrived: decode its payload.</summary>
    Audio,

    /// <summary>The frame due now is missing: let the decoder conceal it.</summary>
    Lost,
}
