namespace Vellomir.Voice.Engine;

public enum JitterPushResult
{
    Accepted,

    /// <summary>Its slot was already played or concealed; the frame is dropped.</summary>
    Late,

    Duplicate,

    /// <summary>So far from the expected sequence that the talker must have restarted; the buffer starts over.</summary>
    Restarted,
}
