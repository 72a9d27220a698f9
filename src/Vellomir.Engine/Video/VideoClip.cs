using Vellomir.Engine.Animation;

namespace Vellomir.Engine.Video;

/// <summary>
/// A film: numbered frames at a fixed rate. Our films are drawn, not recorded — each frame is the
/// state of the player's object tree at that frame's time, given by the tracks of
/// <see cref="Film"/> (positions, scales, alphas, shown, sprites); its events are cues (a sound, a
/// line) that run when playback passes them. A frame looks the same however it was reached.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, float frameRate, AnimationClip film)
    {
        if (!(frameRate > 0) || float.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), "a film needs a positive frame rate");
        if (!(film.Length >= 0) || float.IsInfinity(film.Length)) throw new ArgumentOutOfRangeException(nameof(film), "a film needs a finite length");
        Name = name;
        FrameRate = frameRate;
        Film = film;
        // Frame k shows time k / rate; the last frame shows the film's very end.
        FrameCount = (long)MathF.Floor(film.Length * frameRate + 1e-3f) + 1;
    }

    public string Name { get; }

    /// <summary>Frames per second of game time.</summary>
    public float FrameRate { get; }

    public AnimationClip Film { get; }

    /// <summary>Number of frames, at least 1; the last is <see cref="FrameCount"/> − 1.</summary>
    public long FrameCount { get; }

    public float Length => Film.Length;

    /// <summary>The time a frame shows.</summary>
    public float TimeOf(long frame) => frame / FrameRate;
}
