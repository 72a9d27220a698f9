using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> on its object and children, driven by game time: the current
/// frame is the elapsed playing time times the frame rate. At the last frame playback stops and the
/// frame stays shown. Setting <see cref="Frame"/> seeks (cues in between are skipped, as a jump in a
/// video skips its sound); playing on from there runs the cues it passes.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private readonly Dictionary<string, GameObject?> _targets = new();
    private double _time;
    private long _frame = -1;
    // Cues up to this time have run (or were jumped over); below 0 before the first frame.
    private float _cuesDone = -1;

    public VideoClip? Clip;

    /// <summary>Starts playing when the object is first shown.</summary>
    public bool PlayOnAwake = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Number of frames of the clip (0 without one).</summary>
    public long FrameCount => Clip?.FrameCount ?? 0;

    /// <summary>The frame shown (0 before the first). Setting it seeks there, clamped to the clip.</summary>
    public long Frame
    {
        get => Math.Max(0, _frame);
        set => Seek(value);
    }

    /// <summary>Seconds of the clip played so far.</summary>
    public double Time => _time;

    /// <summary>True once the last frame is shown.</summary>
    public bool IsAtEnd => Clip != null && _frame >= Clip.FrameCount - 1;

    public override void Awake()
    {
        if (Clip == null) return;
        Show(0);
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays on from the current frame; from the start when the end was reached.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (IsAtEnd) Seek(0);
        if (_frame < 0) Show(0);
        IsPlaying = !IsAtEnd;
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Seek(0);
    }

    public void Seek(long frame)
    {
        if (Clip == null) return;
        frame = Math.Clamp(frame, 0, Clip.FrameCount - 1);
        _time = Clip.TimeOf(frame);
        Show(frame);
        // A jump skips the cues it passes over; a jump back to the start makes them due again.
        _cuesDone = frame == 0 ? -1 : (float)_time;
        if (IsAtEnd) IsPlaying = false;
    }

    public override void Update()
    {
        var clip = Clip;
        if (clip == null || !IsPlaying) return;
        _time += Core.Time.Delta;
        long frame = (long)Math.Floor(_time * clip.FrameRate + 1e-6);
        if (frame >= clip.FrameCount - 1)
        {
            frame = clip.FrameCount - 1;
            _time = Math.Min(_time, clip.Length);
            IsPlaying = false;
        }
        if (frame != _frame) Show(frame);
        RunCues(clip, (float)Math.Min(_time, clip.Length));
    }

    private void RunCues(VideoClip clip, float upTo)
    {
        float from = _cuesDone;
        if (upTo <= from) return;
        _cuesDone = upTo;
        foreach (var (time, action) in clip.Film.Events.ToArray())
        {
            if (time <= from || time > upTo) continue;
            try { action(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (IsDestroyed || _cuesDone != upTo) return; // destroyed, or a cue seeked
        }
    }

    private void Show(long frame)
    {
        var clip = Clip!;
        _frame = frame;
        float t = clip.TimeOf(frame);
        foreach (var track in clip.Film.Tracks)
        {
            var go = Target(track.Path);
            if (go != null && !go.IsDestroyed) track.Apply(go, t);
        }
        foreach (var st in clip.Film.SpriteTracks)
        {
            var go = Target(st.Path);
            if (go == null || go.IsDestroyed) continue;
            var sprite = st.At(t);
            if (go.GetComponent<Image>() is { } img) img.Sprite = sprite;
            if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
        }
    }

    private GameObject? Target(string path)
    {
        if (path.Length == 0) return GameObject;
        if (_targets.TryGetValue(path, out var go) && go is { IsDestroyed: false }) return go;
        go = Transform.Find(path)?.GameObject;
        _targets[path] = go;
        return go;
    }
}
