namespace Vellomir.Engine.Core;

/// <summary>The game clock. Game time advances by each frame's delta; the fixed step is 0.02 s.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    /// <summary>Seconds of game time since the start; constant within a frame.</summary>
    public static float Now { get; internal set; }

    /// <summary>Duration of the current frame, or the fixed step while fixed-step callbacks run.</summary>
    public static float Delta => InFixedStep ? FixedStep : FrameDelta;

    public static float FrameDelta { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    public static void ResetForTests()
    {
        Now = 0;
        FrameDelta = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
