namespace Vellomir.Voice.Engine;

/// <summary>Counters of the current channel stay, for diagnostics and overlays.</summary>
public sealed record VoiceStatistics(
    long FramesSent,
    long FramesReceived,
    long FramesConcealed,
    long FramesLate,
    long FramesSkipped,
    long PlaybackUnderruns,
    int RemoteUsers)
{
    public static VoiceStatistics Empty { get; } = new(0, 0, 0, 0, 0, 0, 0);
}
