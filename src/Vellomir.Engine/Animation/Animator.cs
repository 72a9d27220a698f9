using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Animation;

/// <summary>
/// Plays named states (clips) on its object and children. The float parameter "speed" (default 1)
/// scales playback; 0 freezes it. A state that does not loop holds its last frame when it ends, or
/// moves on to its follow-up state when one is set. Advances once per frame after the update pass.
/// </summary>
public sealed class Animator : Behaviour
{
    internal static readonly List<Animator> Live = new();

    private readonly Dictionary<string, (AnimationClip Clip, string? Next)> _states = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, Core.GameObject?> _targets = new();
    private AnimationClip? _clip;
    private float _t;
    private bool _fresh;
    private bool _finished;
    private int _playSerial;

    /// <summary>State played when the animator wakes up, if any.</summary>
    public string? DefaultState;

    public string? CurrentState => _clip?.Name;

    public float StateTime => _t;

    public float NormalizedTime => _clip == null || _clip.Length <= 0 ? 1 : _t / _clip.Length;

    public bool IsPlaying => _clip != null && !_finished;

    public Animator AddState(AnimationClip clip, string? next = null)
    {
        _states[clip.Name] = (clip, next);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void SetFloat(string name, float v) => _floats[name] = v;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : name == "speed" ? 1 : 0;

    public void SetBool(string name, bool v) => _bools[name] = v;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays a state from its start. An unknown state is reported and ignored.</summary>
    public void Play(string state) => Play(state, 0);

    /// <summary>
    /// Plays a state from a moment into it: its tracks show that moment at once, and the events from
    /// that moment on run (those before it are skipped). An unknown state is reported and ignored.
    /// </summary>
    public void Play(string state, float from)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            EngineLog.Warning($"animator on {Name}: no state \"{state}\"");
            return;
        }
        _clip = s.Clip;
        _t = Math.Clamp(from, 0, s.Clip.Length);
        _fresh = true;
        _finished = false;
        _playSerial++;
        ApplyTracks();
    }

    public override void Awake()
    {
        if (DefaultState != null && _clip == null) Play(DefaultState);
    }

    public override void OnEnable() => Live.Add(this);

    public override void OnDisable() => Live.Remove(this);

    internal void Advance(float dt)
    {
        if (_clip == null || _finished) return;
        float speed = GetFloat("speed");
        // A fresh start runs the events at its own first moment too.
        float from = _fresh ? MathF.BitDecrement(_t) : _t;
        _fresh = false;
        float to = _t + dt * speed;
        var clip = _clip;
        int serial = _playSerial;
        if (clip.Loop && clip.Length > 0)
        {
            if (to >= clip.Length)
            {
                if (!FireEvents(clip, from, clip.Length, serial)) return;
                to -= clip.Length * MathF.Floor(to / clip.Length);
                from = -1;
            }
            _t = to;
            if (!FireEvents(clip, from, to, serial)) return;
            ApplyTracks();
            return;
        }
        bool ends = to >= clip.Length;
        _t = MathF.Min(to, clip.Length);
        ApplyTracks();
        if (!FireEvents(clip, from, _t, serial)) return;
        if (!ends || speed <= 0) return;
        _finished = true;
        var next = _states[clip.Name].Next;
        if (next != null) Play(next);
    }

    /// <summary>Runs the events in (from, to]; false when an event started another state (the old one stops there).</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, int serial)
    {
        foreach (var (time, action) in clip.Events.ToArray())
        {
            if (time <= from || time > to) continue;
            try { action(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (_playSerial != serial || IsDestroyed) return false;
        }
        return true;
    }

    private void ApplyTracks()
    {
        if (_clip == null) return;
        foreach (var track in _clip.Tracks)
        {
            var go = Target(track.Path);
            if (go != null && !go.IsDestroyed) track.Apply(go, _t);
        }
        foreach (var st in _clip.SpriteTracks)
        {
            var go = Target(st.Path);
            if (go == null || go.IsDestroyed) continue;
            var sprite = st.At(_t);
            if (go.GetComponent<Image>() is { } img) img.Sprite = sprite;
            if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
        }
    }

    private Core.GameObject? Target(string path)
    {
        if (path.Length == 0) return GameObject;
        if (_targets.TryGetValue(path, out var go) && go is { IsDestroyed: false }) return go;
        go = Transform.Find(path)?.GameObject;
        _targets[path] = go;
        return go;
    }

    internal static void TickAll(float dt)
    {
        foreach (var a in Live.ToArray())
            if (a.LiveEnabled) a.Advance(dt);
    }
}
