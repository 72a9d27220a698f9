namespace Vellomir.Engine.Input;

/// <summary>
/// Keeps the presses and releases a backend sees between two frames and hands them out one change
/// per key or button per frame. A press and its release that both come within one frame (an
/// instant click, a touchpad tap, a quick Esc) then still give one frame in which the control is
/// down and the next in which it is up, instead of cancelling out unseen.
/// </summary>
public sealed class InputQueue
{
    /// <summary>Changes kept per control; beyond this a flood of taps is cut rather than lagging behind.</summary>
    public const int MaxPending = 8;

    private readonly Dictionary<KeyCode, Queue<bool>> _keys = new();
    private readonly Queue<bool> _pointer = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _wentDown = new();
    // The last state recorded (pending changes included), so a repeated report is not a change.
    private readonly Dictionary<KeyCode, bool> _recordedKeys = new();
    private bool _recordedPointer;
    private bool _pointerHeld;

    /// <summary>The key was seen down (true) or up (false); a report of the state it already has is ignored.</summary>
    public void Key(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        _recordedKeys.TryGetValue(key, out var was);
        if (was == down) return;
        if (!_keys.TryGetValue(key, out var q)) _keys[key] = q = new Queue<bool>();
        if (q.Count >= MaxPending) return;
        q.Enqueue(down);
        _recordedKeys[key] = down;
    }

    /// <summary>A key went down and up again between two looks at it.</summary>
    public void Tap(KeyCode key)
    {
        _recordedKeys.TryGetValue(key, out var was);
        if (was) return;
        Key(key, true);
        Key(key, false);
    }

    /// <summary>The primary pointer was seen down (true) or up (false).</summary>
    public void Pointer(bool down)
    {
        if (_recordedPointer == down || _pointer.Count >= MaxPending) return;
        _pointer.Enqueue(down);
        _recordedPointer = down;
    }

    /// <summary>The primary pointer went down and up again between two looks at it.</summary>
    public void PointerTap()
    {
        if (_recordedPointer) return;
        Pointer(true);
        Pointer(false);
    }

    /// <summary>
    /// Writes this frame's held keys and pointer into <paramref name="state"/>: each control with
    /// changes waiting takes the first of them; the rest wait for the following frames.
    /// </summary>
    public void Apply(InputState state)
    {
        _wentDown.Clear();
        if (_pointer.Count > 0) _pointerHeld = _pointer.Dequeue();
        foreach (var (key, q) in _keys)
        {
            if (q.Count == 0) continue;
            if (q.Dequeue())
            {
                if (_held.Add(key)) _wentDown.Add(key);
            }
            else _held.Remove(key);
        }
        state.PointerHeld = _pointerHeld;
        state.KeysHeld.Clear();
        state.KeysHeld.UnionWith(_held);
    }

    /// <summary>True when the key went down in the frame the last <see cref="Apply"/> made.</summary>
    public bool WentDown(KeyCode key) => _wentDown.Contains(key);
}
